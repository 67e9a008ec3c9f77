/*
 * Checks how SoundManager hands out audio players, loops clips on moving targets, and follows the
 * sound switch and volume kept in the settings. Most tests start a NetTestGame, attach a manager
 * through NewManager with silent clips of known length from TestClip, and move time on with
 * Seconds, so IsPlaying can be compared with exact clip lengths. The last tests use the clips of
 * the built main bundle or the shared SoundManager.Instance instead. The game is made before the
 * manager, because the manager is a component in its scene.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Services.Sound;
using Quorvel.Game.Tests.Net;

namespace Quorvel.Game.Tests.Services.Sound;

public class SoundManagerTests
{
    /// <summary>
    /// Seconds takes one host step to last this long; with another step length the timings below
    /// would no longer hold.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The object initializer runs before AddComponent, so the pool size and clips are already set
    /// when the manager is attached.
    /// </summary>
    private static SoundManager NewManager(int initial, params AudioClip[] clips) =>
        new SceneObject("Sounds").AddComponent(new SoundManager { initAudioSourceCount = initial, sounds = clips });

    private static int Playing(SoundManager manager) => manager.AudioSources.Count(static p => p.IsPlaying);

    private static void Seconds(NetTestGame game, float seconds)
    {
        // Rounds to whole frames, because a quotient such as 0.35 / Frame may land just below 21
        // and truncation would lose a frame.
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) game.Host.Step();
    }

    [Fact]
    public void The_pool_grows_by_one_player_whenever_all_are_busy_and_reuses_players_that_have_finished()
    {
        using var game = new NetTestGame("");
        var manager = NewManager(2, TestClip.Of("a", 0.5f));

        // No frame passes between the three calls, so both initial players are still busy at the
        // third and the pool has to add one.
        for (int i = 0; i < 3; i++) manager.PlaySound(0, new Vector3(i, 0f, 0f));

        Assert.Equal(["AudioSource 0", "AudioSource 1", "AudioSource 2"], manager.AudioSources.Select(static p => p.Name));
        Assert.All(manager.AudioSources, p =>
        {
            Assert.Same(manager.Transform, p.Transform.Parent);
            Assert.Equal((SoundManager.SpatialBlend, SoundManager.MaxDistance), (p.SpatialBlend, p.MaxDistance));
        });
        Assert.Equal(new Vector3(2f, 0f, 0f), manager.AudioSources[2].Transform.Position);
        Assert.Equal(3, Playing(manager));

        // Longer than the 0.5 s clip, so all three players have finished.
        Seconds(game, 0.6f);
        Assert.Equal(0, Playing(manager));
        manager.PlaySound((SoundType)0, Vector3.One);

        // Still three: the first idle player was taken again and moved to the new position.
        Assert.Equal(3, manager.AudioSources.Count);
        Assert.True(manager.AudioSources[0].IsPlaying);
        Assert.Equal(Vector3.One, manager.AudioSources[0].Transform.Position);
    }

    [Fact]
    public void A_random_sound_is_drawn_from_the_whole_range_both_ends_included()
    {
        using var game = new NetTestGame("");
        var clips = Enumerable.Range(0, 6).Select(i => TestClip.Of("clip" + i, 0.1f)).ToArray();
        var manager = NewManager(1, clips);
        var drawn = new HashSet<string>();

        // No frames are stepped, so each draw finds all players busy and adds a new one at the
        // end; that is why Last() is the player of the latest draw. With three clips equally
        // likely, 300 draws miss one with a chance of about 10 to the power of -52.
        for (int i = 0; i < 300; i++)
        {
            manager.PlayRandomSound(2, 4, Vector3.Zero);
            drawn.Add(manager.AudioSources.Last().Clip!.Name);
        }

        // Sorted, since a HashSet promises no order.
        Assert.Equal(["clip2", "clip3", "clip4"], drawn.Order());
    }

    [Fact]
    public void A_loop_follows_its_target_replays_after_the_clip_and_the_pause_and_its_player_is_free_during_the_pause()
    {
        using var game = new NetTestGame("");
        var manager = NewManager(1, TestClip.Of("hum", 1f));
        var target = new SceneObject("Runner").Transform;
        target.Position = new Vector3(3f, 1f, 0f);

        manager.PlayLoopSound(0, target, hashKey: 7, delay: 0.5f);
        var player = manager.AudioSources[0];

        Assert.Same(target, player.Transform.Parent);
        Assert.Equal(target.Position, player.Transform.Position);
        Assert.True(player.IsPlaying);
        // The player is a child of the target, so it moves at once, without a frame in between.
        target.Position = new Vector3(-2f, 0f, 1f);
        Assert.Equal(target.Position, player.Transform.Position);

        // Every 1.5 s: one second of sound, then half a second of silence in which the pool may hand the player out.
        for (int period = 0; period < 3; period++)
        {
            // The checks fall at 0.9 s, inside the sound, and at 1.25 s, inside the pause; the
            // last 0.25 s completes the period of 1.5 s, or 90 frames, so rounding does not build
            // up.
            Seconds(game, 0.9f);
            Assert.True(player.IsPlaying);
            Seconds(game, 0.35f);
            Assert.False(player.IsPlaying);
            // Asking for a free player during the pause gives the loop's own one, and the pool
            // does not grow.
            Assert.Same(player, manager.GetBestAudioSource());
            Seconds(game, 0.25f);
        }
        // Three full periods have passed, so the fourth round has just begun.
        Assert.True(player.IsPlaying);
        Assert.True(manager.IsLooping(7));
    }

    [Fact]
    public void Stopping_a_loop_brings_its_player_home_silent_for_good_and_an_unknown_key_changes_nothing()
    {
        using var game = new NetTestGame("");
        var manager = NewManager(2, TestClip.Of("hum", 0.4f), TestClip.Of("buzz", 0.3f));
        var target = new SceneObject("Runner").Transform;
        manager.PlayLoopSound(0, target, hashKey: 1);
        manager.PlayLoopRandomSound(0, 1, target, hashKey: 2, delay: 0.1f);
        Seconds(game, 0.5f);

        // No loop has the key 99, so both loops go on and both players stay under the target.
        manager.StopLoopSound(99);
        Assert.True(manager.IsLooping(1) && manager.IsLooping(2));
        Assert.Equal(2, target.ChildCount);

        manager.StopLoopSound(1);
        // The loops took the players in order, so index 0 belongs to key 1 and index 1 to key 2.
        var stopped = manager.AudioSources[0];
        Assert.Same(manager.Transform, stopped.Transform.Parent);
        Assert.False(stopped.IsPlaying);
        Assert.False(manager.IsLooping(1));
        // Five lengths of the 0.4 s clip, time enough for a loop that was still alive to start
        // again.
        Seconds(game, 2f);
        Assert.False(stopped.IsPlaying);
        Assert.True(manager.IsLooping(2));
        Assert.Same(target, manager.AudioSources[1].Transform.Parent);

        // Stopping the same key twice is allowed and leaves the pool at two players.
        manager.StopLoopSound(1);
        Assert.Equal(2, manager.AudioSources.Count);
    }

    [Fact]
    public void A_loop_whose_target_is_destroyed_ends_and_the_pool_lets_its_player_go()
    {
        using var game = new NetTestGame("");
        var manager = NewManager(1, TestClip.Of("hum", 0.2f));
        var target = new SceneObject("Runner");
        manager.PlayLoopSound(0, target.Transform, hashKey: 5);

        SceneObject.Destroy(target);
        // More than two lengths of the clip, so the loop comes round to its replay with the target
        // gone.
        Seconds(game, 0.5f);

        Assert.False(manager.IsLooping(5));
        manager.PlaySound(0, Vector3.Zero);
        // Single matters: a destroyed player may not stay in the list beside the usable one.
        var player = Assert.Single(manager.AudioSources);
        Assert.False(player.IsDestroyed);
        Assert.True(player.IsPlaying);
    }

    /// <summary>
    /// The switch is read without regard to case, so "False" and "false" both turn sound off; the
    /// last row leaves it on and silences through the volume alone.
    /// </summary>
    [Theory]
    [InlineData("False", 1f)]
    [InlineData("false", 1f)]
    [InlineData("True", 0f)]
    public void With_sound_off_or_the_volume_at_zero_no_player_plays(string sound, float volume)
    {
        using var game = new NetTestGame("");
        var settings = game.Runtime.Platform.Settings;
        settings.SetString(StringValue.Accept.Sound, sound);
        SoundPreference.SetVolume(settings, volume);
        var manager = NewManager(2, TestClip.Of("a", 1f), TestClip.Of("b", 1f));

        manager.PlaySound(0, Vector3.Zero);
        manager.PlayRandomSound(0, 1, Vector3.Zero);
        manager.PlayLoopSound(1, new SceneObject("Runner").Transform, hashKey: 3);
        // Checked after each of 120 frames, two seconds in all, so a one-second loop that tried to
        // replay would be caught.
        for (int i = 0; i < 120; i++)
        {
            game.Host.Step();
            Assert.Equal(0, Playing(manager));
        }
    }

    [Fact]
    public void Switching_sound_off_silences_what_plays_and_the_volume_reaches_every_player_as_it_changes()
    {
        using var game = new NetTestGame("");
        var settings = game.Runtime.Platform.Settings;
        var manager = NewManager(1, TestClip.Of("a", 2f));
        manager.PlaySound(0, Vector3.Zero);
        manager.PlayLoopSound(0, new SceneObject("Runner").Transform, hashKey: 3);
        Assert.Equal(2, Playing(manager));

        SoundPreference.SetVolume(settings, 0.35f);
        // The new volume needs one frame to reach the players.
        game.Host.Step();
        Assert.All(manager.AudioSources, p => Assert.Equal(0.35f, p.Volume));

        settings.SetString(StringValue.Accept.Sound, "False");
        game.Host.Step();
        Assert.Equal(0, Playing(manager));
        // Outlasts the 2 s clip, so the loop comes due while sound is off and must stay silent.
        Seconds(game, 3f);
        Assert.Equal(0, Playing(manager));

        settings.SetString(StringValue.Accept.Sound, "True");
        // Gives the loop time to come round again. The single sound that was cut off does not
        // resume, so one player is expected.
        Seconds(game, 2.1f);
        Assert.Equal(1, Playing(manager));
        manager.PlaySound(0, Vector3.Zero);
        Assert.Equal(2, Playing(manager));
        Assert.All(manager.AudioSources, p => Assert.Equal(0.35f, p.Volume));
    }

    [Fact]
    public void The_volume_kept_in_the_settings_is_the_volume_of_the_next_process_and_leaves_the_sound_switch_alone()
    {
        using var first = new NetTestGame("");
        var settings = first.Runtime.Platform.Settings;
        settings.SetString(StringValue.Accept.Sound, "False");
        SoundPreference.SetVolume(settings, 0.6f);
        // Writes the file that the second store reads; unsaved values would stay in this object.
        settings.Save();

        // A new store on the same file plays the part of the next process. The volume and the
        // switch are separate entries, so 0.6 survives although sound is off.
        var again = new SettingsStore(settings.FilePath);
        Assert.Equal(0.6f, SoundPreference.Volume(again));
        Assert.False(SoundPreference.IsOn(again));
        again.SetString(StringValue.Accept.Sound, "True");
        again.Save();

        // Starts on the folder of the first game to pick up its saved settings, so the first game
        // must not be disposed before it.
        using var next = new GameTestRuntime(first.Folder, firstScene: GameTestRuntime.EmptyScene);
        var manager = NewManager(2, TestClip.Of("a", 1f));
        Assert.All(manager.AudioSources, p => Assert.Equal(0.6f, p.Volume));
        manager.PlaySound(0, Vector3.Zero);
        Assert.Equal(1, Playing(manager));
    }

    /// <summary>
    /// NaN needs a row of its own, because an ordinary clamp passes it through; here it reads as
    /// full volume.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_volume_out_of_range_is_kept_inside_it(float stored, float read)
    {
        var store = new SettingsStore(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".json"));
        // Stored directly under the key rather than through SetVolume, so it is the reading side
        // that has to limit the value.
        store.SetFloat(SoundPreference.VolumeKey, stored);
        Assert.Equal(read, SoundPreference.Volume(store));
    }

    [Fact]
    public void The_clip_table_comes_from_the_main_bundle_and_sounds_are_played_by_name()
    {
        using var game = new NetTestGame("");
        var listener = new SceneObject("Camera").AddComponent<AudioListener>();
        listener.Transform.Position = new Vector3(0f, 2f, -8f);
        var manager = NewManager(0);

        manager.LoadSounds(BuiltMainBundle.Open());

        // Compares in order, so the table must follow SoundName.All, not merely hold the same
        // clips.
        Assert.Equal(SoundName.All, manager.sounds.Select(static c => c!.Name));
        Assert.All(manager.sounds, static c => Assert.InRange(c!.Length, 0.03f, 2f));
        manager.PlaySound(SoundName.Jump, new Vector3(0.5f, 0f, 0f));
        manager.PlayUiSound(SoundName.Click);
        manager.PlaySound("Sfx_Missing", Vector3.Zero);

        // Two players for three calls: the unknown name takes none and is only logged.
        Assert.Equal([SoundName.Jump, SoundName.Click], manager.AudioSources.Select(static p => p.Clip!.Name));
        // A sound of the user interface is played at the listener, wherever that stands.
        Assert.Equal(listener.Transform.Position, manager.AudioSources[1].Transform.Position);
        Assert.Contains("No sound named Sfx_Missing", game.LogText);
    }

    [Fact]
    public void A_manager_without_a_table_takes_the_main_bundle_s_clips_once_the_bundle_registry_holds_it()
    {
        using var game = new NetTestGame("");
        var manager = SoundManager.Instance;
        manager.PlaySound(SoundName.Coin, Vector3.Zero);
        // With no table and no bundle the request is dropped before any player is made.
        Assert.Empty(manager.AudioSources);

        BundleManager.Instance.ManifestBundle = BuiltMainBundle.Open();
        // The same call now succeeds without LoadSounds: the manager fetches the table itself when
        // a sound is asked for.
        manager.PlaySound(SoundName.Coin, Vector3.Zero);

        Assert.Equal(SoundName.All.Count, manager.SoundCount);
        Assert.Equal(SoundName.Coin, Assert.Single(manager.AudioSources).Clip!.Name);
        Assert.True(manager.AudioSources[0].IsPlaying);
    }

    [Fact]
    public void Without_a_manager_the_first_use_makes_one_that_outlives_scene_changes()
    {
        using var game = new NetTestGame("");
        var manager = SoundManager.Instance;

        Assert.Equal(SoundManager.ObjectName, manager.Name);
        Assert.Same(manager, SoundManager.Instance);
        game.Runtime.Scenes.Load((int)GameTestRuntime.EmptyScene);
        // Lets the scene change take place before the manager is looked at.
        game.Host.Step();

        Assert.False(manager.IsDestroyed);
        Assert.Same(manager, SoundManager.Instance);
        Assert.Equal(0, manager.SoundCount);
    }
}
