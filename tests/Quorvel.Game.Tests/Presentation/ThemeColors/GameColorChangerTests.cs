/*
 * Checks how GameColorChanger paints the background gradient, sky tint and ambient light, at once
 * or as a timed fade. A test builds a ThemeColorScene, asks its changer for a palette, steps
 * frames and compares scene.Shown, the colours read back from materials and render settings, with
 * the palette worked out from the sheet row. Fades move in game time, so durations are measured on
 * the runtime clock, with FramesFor and GameSecondsUntil turning seconds into steps.
 */
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Presentation.ThemeColors;

public class GameColorChangerTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>
    /// Seconds per step; it has to match the 60 frames a second ThemeColorScene runs at, or
    /// FramesFor gives wrong counts.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void An_immediate_change_paints_the_rows_palette_with_the_sky_tint_following_the_top_colour()
    {
        using var scene = new ThemeColorScene(server);
        var meadow = scene.Themes[0];
        // With equal top and bottom colours the tint check below could not tell which of the two
        // the sky follows.
        Assert.NotEqual(meadow.TopColor, meadow.BottomColor);

        scene.Changer.ChangeColorImmediately(0);

        Assert.Equal(scene.PaletteOf(meadow), scene.Shown);
        Assert.Equal(ThemeColorScene.Html(meadow.TopColor), scene.Light.EnvironmentColor);
        Assert.Equal(meadow.ThemeName, scene.Changer.CurrentTheme);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    public void A_fade_takes_the_time_asked_for_or_half_a_second_when_none_is(float asked, float seconds)
    {
        using var scene = new ThemeColorScene(server);
        scene.Changer.ChangeColorImmediately(0);
        var start = scene.Shown;
        var target = scene.PaletteOf(scene.Themes[2]);
        double startedAt = scene.Game.Runtime.Clock.Time;

        scene.Changer.ChangeColor(2, asked);
        // Half of the fade's frames: 30 / 2 = 15 for half a second, 15 / 2 = 7 for a quarter. The
        // colours must then differ from both ends, which rules out a jump.
        scene.Frames(FramesFor(seconds) / 2);
        var halfway = scene.Shown;
        Assert.NotEqual(start.Top, halfway.Top);
        Assert.NotEqual(target.Item1, halfway.Top);
        Assert.NotEqual(target.Item4, halfway.SkyLight);

        GameSecondsUntil(scene, () => scene.Shown == target);
        double took = scene.Game.Runtime.Clock.Time - startedAt;
        // The margin is one and a half frames, 0.025 s, because the end is noticed at a frame
        // boundary.
        Assert.InRange(took, seconds - 1.5 * Frame, seconds + 1.5 * Frame);
        Assert.Equal(2, scene.Changer.currentIndex);
    }

    [Fact]
    public void Under_reduced_motion_a_theme_fade_is_cut_short_and_a_boosts_palette_is_not_painted()
    {
        using var scene = new ThemeColorScene(server);
        AccessPreference.Set(scene.Game.Runtime.Platform.Settings, AccessOption.ReducedMotion, true);
        scene.Changer.ChangeColorImmediately(0);
        double startedAt = scene.Game.Runtime.Clock.Time;

        scene.Changer.ChangeColor(2, 1f);
        GameSecondsUntil(scene, () => scene.Shown == scene.PaletteOf(scene.Themes[2]));
        Assert.InRange(scene.Game.Runtime.Clock.Time - startedAt, 0, GameColorChanger.ReducedTime + 1.5 * Frame);

        var theme = scene.Shown;
        scene.Changer.ChangeEventColor(EventThemeName.JumpBoost, 0f);
        scene.Changer.ChangeEventColor(EventThemeName.TapBoost, 0f);
        // 40 frames outlast the 30 of a half-second fade, so a boost palette would show by now if
        // it were painted.
        scene.Frames(40);
        Assert.Equal(theme, scene.Shown);
    }

    [Fact]
    public void Browsing_shows_a_locked_theme_in_the_lock_palette_and_stops_at_both_ends()
    {
        using var scene = new ThemeColorScene(server);
        var changer = scene.Changer;
        int last = scene.Themes.Length - 1;
        Assert.True(last >= 2);
        Assert.True(scene.Data.DataByTheme[scene.Themes[0].ThemeName].isUnlocked);
        Assert.False(scene.Data.DataByTheme[scene.Themes[1].ThemeName].isUnlocked);
        changer.ChangeColorImmediately(0);

        changer.Previous();
        Assert.Equal(0, changer.currentIndex);

        changer.Next();
        scene.Frames(FramesFor(0.5f) + 1);
        Assert.Equal(scene.Themes[1].ThemeName, changer.CurrentTheme);
        Assert.Equal(scene.PaletteOf(EventThemeName.Lock), scene.Shown);

        // The locked theme's own colours, when asked for.
        changer.ChangeCurrent(false, 0f);
        scene.Frames(FramesFor(0.5f) + 1);
        Assert.Equal(scene.PaletteOf(scene.Themes[1]), scene.Shown);

        changer.Previous();
        scene.Frames(FramesFor(0.5f) + 1);
        Assert.Equal(0, changer.currentIndex);
        Assert.Equal(scene.PaletteOf(scene.Themes[0]), scene.Shown);

        // From index 0, the first calls up to last reach the end and the three further ones must
        // leave the index there.
        for (int i = 0; i < last + 3; i++) changer.Next();
        Assert.Equal(last, changer.currentIndex);
        Assert.Equal(scene.Themes[last].ThemeName, changer.CurrentTheme);
    }

    [Fact]
    public void An_event_palette_leaves_the_current_theme_and_the_theme_comes_back_when_asked()
    {
        using var scene = new ThemeColorScene(server);
        var changer = scene.Changer;
        changer.ChangeColor(scene.Themes[0].ThemeName, 0f);
        Assert.Equal(0, changer.currentIndex);

        changer.ChangeEventColor(EventThemeName.JumpBoost, 0f);
        scene.Frames(FramesFor(0.5f) + 1);
        Assert.Equal(scene.PaletteOf(EventThemeName.JumpBoost), scene.Shown);
        // The boost changes the colours but not CurrentTheme, so ChangeCurrent below still has a
        // theme to return to.
        Assert.Equal(scene.Themes[0].ThemeName, changer.CurrentTheme);

        changer.ChangeCurrent(false, 0f);
        scene.Frames(FramesFor(0.5f) + 1);
        Assert.Equal(scene.PaletteOf(scene.Themes[0]), scene.Shown);

        changer.ChangeColorImmediately(scene.Themes[3].ThemeName);
        Assert.Equal(scene.PaletteOf(scene.Themes[3]), scene.Shown);
    }

    [Fact]
    public void A_new_fade_stops_the_old_one_and_an_empty_colour_leaves_its_channel_where_the_stopped_fade_left_it()
    {
        using var scene = new ThemeColorScene(server);
        scene.Changer.ChangeColorImmediately(0);
        // The last two texts do not parse as colours, so sky light and ground get no target from
        // this row.
        var events = new[] { new EventThemeSheetData(EventThemeName.TapBoost, "#102030", "#405060", "", "not a colour") };
        var changer = new GameColorChanger(scene.Light, scene.Background, scene.Sky, scene.Themes, events);

        changer.ChangeColor(2, 1f);
        scene.Frames(10);
        var halfway = scene.Shown;
        changer.ChangeEventColor(EventThemeName.TapBoost, 0.5f);
        scene.Frames(FramesFor(0.5f) + 1);

        var shown = scene.Shown;
        Assert.Equal((ThemeColorScene.Html("#102030"), ThemeColorScene.Html("#405060"), ThemeColorScene.Html("#102030")), (shown.Top, shown.Bottom, shown.Tint));
        Assert.Equal((halfway.SkyLight, halfway.Ground), (shown.SkyLight, shown.Ground));
        // 60 more frames pass the end of the first, one-second fade; had it still been running,
        // sky light and ground would have moved on toward theme 2.
        scene.Frames(FramesFor(1f));
        Assert.Equal((halfway.SkyLight, halfway.Ground), (scene.Shown.SkyLight, scene.Shown.Ground));
    }

    [Fact]
    public void An_immediate_change_lets_a_fade_under_way_finish_and_a_stopped_clock_holds_every_fade()
    {
        using var scene = new ThemeColorScene(server);
        scene.Changer.ChangeColorImmediately(0);

        scene.Changer.ChangeColor(2, 0.5f);
        scene.Frames(3);
        // Painting at once leaves the running fade alone, and its next step writes over the paint.
        // About 27 of its 30 frames are left, 0.45 s, hence the range of 0.3 to 0.5.
        scene.Changer.ChangeColorImmediately(0);
        Assert.Equal(scene.PaletteOf(scene.Themes[0]), scene.Shown);
        Assert.InRange(GameSecondsUntil(scene, () => scene.Shown == scene.PaletteOf(scene.Themes[2])), 0.3, 0.5);

        scene.Changer.ChangeColor(1, 0.5f);
        scene.Frames(3);
        var held = scene.Shown;
        // At a time scale of 0 these 60 frames add no game time, so the fade keeps its place and
        // runs the rest once the scale is 1 again.
        scene.Game.Runtime.Clock.TimeScale = 0f;
        scene.Frames(FramesFor(1f));
        Assert.Equal(held, scene.Shown);
        scene.Game.Runtime.Clock.TimeScale = 1f;
        Assert.InRange(GameSecondsUntil(scene, () => scene.Shown == scene.PaletteOf(scene.Themes[1])), 0.3, 0.5);
    }

    [Fact]
    public void A_fade_runs_on_the_game_state_and_carries_on_into_the_next_scene()
    {
        using var scene = new ThemeColorScene(server);
        scene.Changer.ChangeColorImmediately(0);
        scene.Game.Runtime.Scenes.Register(1, "Next", static _ => new SceneObject("Something"));

        scene.Changer.ChangeColor(3, 0.5f);
        scene.Frames(5);
        // The load falls 5 frames into a 30-frame fade; a fade owned by the old scene would stop
        // here, short of theme 3's palette.
        SceneLoader.Load(1);
        scene.Frames(FramesFor(0.5f));

        Assert.Equal("Next", scene.Game.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(scene.PaletteOf(scene.Themes[3]), scene.Shown);
    }

    /// <summary>Steps frames until <paramref name="reached"/> holds (at most two seconds' worth); the game time that took.</summary>
    private static double GameSecondsUntil(ThemeColorScene scene, Func<bool> reached)
    {
        double from = scene.Game.Runtime.Clock.Time;
        // The limit of 120 frames keeps a stuck fade from looping for ever, and the assert after
        // the loop then fails the test. A condition that already holds costs no game time.
        for (int i = 0; i < FramesFor(2f) && !reached(); i++) scene.Frames(1);
        Assert.True(reached());
        return scene.Game.Runtime.Clock.Time - from;
    }

    /// <summary>
    /// Rounds because 1f / 60f is inexact, and cutting off a quotient just under a whole number
    /// would lose a frame.
    /// </summary>
    private static int FramesFor(float seconds) => (int)MathF.Round(seconds / Frame);
}
