/*
 * Follows one music player from the menu into a run, changing the stored settings on the way and
 * checking what its looping audio source does. Time is stepped between a change and its check,
 * because the player reacts over frames.
 */
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Menu;
using Quorvel.Game.Presentation;
using Quorvel.Game.Services.Sound;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Menu;

namespace Quorvel.Game.Tests.Presentation;

/// <summary>The theme's tune through the real menu and run, as the player's settings allow.</summary>
public class MusicTests(WealthyServer server) : IClassFixture<WealthyServer>
{
    [Fact]
    public void The_menu_and_the_run_play_their_themes_tune_at_the_music_volume_and_the_sound_switch_silences_it()
    {
        using var game = new MenuTestGame(server.Root);
        Assert.True(game.WaitFor(() => MenuAutoplay.IsReady));
        // This reference is used again after the scene change, so the player has to outlive the
        // menu scene.
        var music = SceneObject.FindAll<MusicPlayer>().Single();
        var source = music.SceneObject.GetComponentsInChildren<AudioSource>().Single(s => s.Loop);
        game.Seconds(1f);

        Assert.Equal("Music_" + game.ThemeName, music.Playing);
        // Level is full while the source plays at the default volume, so the two are separate
        // values.
        Assert.Equal(1f, music.Level);
        Assert.True(source.IsPlaying);
        Assert.Equal(SoundPreference.DefaultMusicVolume, source.Volume, 3);

        var settings = game.Runtime.Platform.Settings;
        SoundPreference.SetMusicVolume(settings, 0.25f);
        game.Frames(2);
        Assert.Equal(0.25f, source.Volume, 3);

        // Into a run: out while the scene loads, in again on the run's screen.
        Assert.True(MenuAutoplay.SelectOwnedConcept());
        Assert.True(MenuAutoplay.StartRun());
        Assert.True(game.WaitFor(() => SceneLoader.CurrentScene == SceneType.InGame && !SceneLoader.IsSceneLoading));
        game.Seconds(1f);
        Assert.Equal("Music_" + GameManager.Instance.ThemeName, music.Playing);
        Assert.True(source.IsPlaying);

        // Only the stored setting changes; the player must notice it by itself and stop.
        settings.SetString(StringValue.Accept.Sound, "False");
        game.Seconds(1f);
        Assert.Equal("", music.Playing);
        Assert.False(source.IsPlaying);
    }
}
