/*
 * Plays a real run and checks that the sky and ambient light follow the game: the Meadow palette
 * at the start, a boost's palette while that boost is on, and Meadow again afterwards. Expected
 * colours are worked out from the design sheets by Light and EventLight, and Shown reads the
 * actual ones from the render settings. Fades take several frames, so the test steps the run until
 * the colours match.
 */
using Quorvel.Engine.Rendering;
using Quorvel.Game.Core;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Gameplay;
using Quorvel.Game.Tests.Gameplay.Hud;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Presentation.ThemeColors;

public class InRunPaletteTests(RealServer server) : IClassFixture<RealServer>
{
    [Fact]
    public void A_run_shows_its_theme_and_each_boost_its_own_palette_until_the_boost_ends()
    {
        using var run = new HudRun(server.Root);
        var game = run.Game;
        var changer = GameManager.ColorChanger!;
        Assert.Equal("Meadow", changer.CurrentTheme);
        var sheets = GameManager.SheetData!;
        var meadow = Light(sheets.GetData("Meadow")!.TopColor, sheets.GetData("Meadow")!.SkyLightColor, sheets.GetData("Meadow")!.GroundColor);
        var jump = EventLight(EventThemeName.JumpBoost);
        Assert.Equal(meadow, Shown(game));

        game.Frames(30);
        run.Click("HUD/Jump Boost");
        game.Frames(40);
        Assert.Equal(jump, Shown(game));
        Assert.Equal("Meadow", changer.CurrentTheme);
        // The end of the boost and the return of the colours are awaited separately, as the fade
        // back needs frames of its own.
        Assert.True(game.RunUntil(() => !GameManager.Instance.ActiveJumpBoost, maxFrames: 1000));
        Assert.True(game.RunUntil(() => Shown(game) == meadow, maxFrames: 300));

        game.Manager.TapBoostReady();
        Assert.True(game.RunUntil(() => Shown(game) == EventLight(EventThemeName.TapBoost), maxFrames: 300));
        game.Manager.activeTapBoost = true;
        game.Manager.UpScore(true);
        Assert.True(game.RunUntil(() => Shown(game) == meadow, maxFrames: 300));

        (Color, Color, Color) EventLight(EventThemeName name)
        {
            // The enum value is used as the row index, so the event sheet's rows must stay in enum
            // order.
            var row = sheets.EventThemeSheet!.dataArray[(int)name];
            return Light(row.TopColor, row.SkyLightColor, row.GroundColor);
        }
    }

    private static (Color Tint, Color Sky, Color Ground) Shown(RunTestGame game)
    {
        var light = game.Runtime.RenderSettings;
        return (light.Skybox!.GetColor(RenderSettings.SkyTintProperty), light.AmbientSkyColor, light.AmbientGroundColor);
    }

    /// <summary>
    /// The top colour stands in the tint place because the changer tints the sky with it.
    /// </summary>
    private static (Color, Color, Color) Light(string top, string skyLight, string ground) =>
        (ThemeColorScene.Html(top), ThemeColorScene.Html(skyLight), ThemeColorScene.Html(ground));
}
