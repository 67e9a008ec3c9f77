/*
 * Checks when an AudioSource counts as playing and how loud it is heard, with no audio device
 * open. Scene builds a runtime with one speaker, and the tests step it in frames of 1/50 s,
 * counting frames instead of waiting. Clip lengths such as 0.49 s fall halfway between two frames,
 * so rounding cannot move the frame on which a clip ends.
 */
using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 1f / 50f;

    /// <summary>
    /// Runs more on the speaker before the first frame, then steps one frame before handing the
    /// source back. The caller owns the runtime and must dispose it.
    /// </summary>
    private static (TestRuntime Test, AudioSource Source) Scene(Action<SceneObject>? more = null)
    {
        AudioSource? source = null;
        var test = new TestRuntime(scene =>
        {
            var speaker = new SceneObject("speaker");
            source = speaker.AddComponent<AudioSource>();
            more?.Invoke(speaker);
        }, Frame);
        test.Frames(1);
        return (test, source!);
    }

    [Fact]
    public void Without_a_device_a_source_plays_for_the_clips_length_and_then_stops()
    {
        var (test, source) = Scene();
        using var _ = test;
        source.Clip = AudioClip.FromWav("ping", Wav.Silence(0.49f));

        source.Play();
        Assert.False(AudioDevice.IsOpen);
        int frames = 0;
        // The cap of 100 frames ends the test with a failure, not a hang, if the source never
        // stops.
        while (source.IsPlaying && frames < 100)
        {
            test.Frames(1);
            frames++;
        }

        // 0.49 s at 50 frames a second: playing through frame 24, over at frame 25.
        Assert.Equal(25, frames);
        test.Frames(10);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sound_keeps_real_time_when_the_game_slows_down()
    {
        var (test, source) = Scene();
        using var _ = test;
        // At this scale 25 frames are only 0.025 s of game time, so a source counting scaled time
        // would still be playing at the end.
        test.Runtime.Clock.TimeScale = 0.05f;
        source.Clip = AudioClip.FromWav("ping", Wav.Silence(0.49f));

        source.Play();
        test.Frames(24);
        Assert.True(source.IsPlaying);
        test.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped_and_play_restarts_the_clip()
    {
        var (test, source) = Scene();
        using var _ = test;
        source.Clip = AudioClip.FromWav("hum", Wav.Silence(0.29f));
        source.Loop = true;

        source.Play();
        // 100 frames are 2 s, almost seven times round the 0.29 s clip.
        test.Frames(100);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Loop = false;
        source.Play();
        test.Frames(10);
        // The clip lasts 14.5 frames. After 10 frames it starts over, so it still plays 14 frames
        // later, 24 after the first Play, and ends on the next.
        source.Play();
        test.Frames(14);
        Assert.True(source.IsPlaying);
        test.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_play_over_each_other_and_the_source_is_busy_until_the_longest_ends()
    {
        var (test, source) = Scene();
        using var _ = test;
        var shortClip = AudioClip.FromWav("tick", Wav.Silence(0.19f));
        var longClip = AudioClip.FromWav("whoosh", Wav.Silence(0.59f));

        source.PlayOneShot(longClip);
        test.Frames(5);
        source.PlayOneShot(shortClip);
        // Frame 25 since the long clip began. The short one, started at frame 5 and lasting 9.5
        // frames, is over, so only the long one, at 29.5 frames, keeps the source busy until frame
        // 30.
        test.Frames(20);
        Assert.True(source.IsPlaying);
        test.Frames(5);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_disabling_stops_it()
    {
        var (test, source) = Scene();
        using var _ = test;
        source.Clip = AudioClip.FromWav("ping", Wav.Silence(1f));

        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Play on a disabled source must be ignored. No frame is run in this test, so the clip
        // cannot simply have run out.
        source.Play();
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        // Enabled again but with no clip, Play does nothing and does not throw.
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_spatial_source_is_heard_by_its_distance_to_the_listener()
    {
        // Position (3, 0, 4) is 5 units from the origin, where the listener will first stand.
        var (test, source) = Scene(speaker => speaker.Transform.Position = new Vector3(3f, 0f, 4f));
        using var _ = test;
        source.SpatialBlend = 1f;
        source.MaxDistance = 10f;
        source.Volume = 0.8f;

        // With no listener in the scene, distance is left out and the full volume is heard.
        Assert.Equal(0.8f, source.CurrentGain(1f), 1e-5f);
        var ear = new SceneObject("ear");
        ear.AddComponent<AudioListener>();
        // 5 of 10 units gives half of 0.8. No frame runs between these steps, so the gain must
        // follow the positions as they are when asked.
        Assert.Equal(0.4f, source.CurrentGain(1f), 1e-5f);
        // Now exactly 10 units away along z, the maximum distance, where the sound is silent.
        ear.Transform.Position = new Vector3(3f, 0f, -6f);
        Assert.Equal(0f, source.CurrentGain(1f), 1e-5f);
        source.SpatialBlend = 0f;
        Assert.Equal(0.8f, source.CurrentGain(1f), 1e-5f);
    }
}
