using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Services.Sound;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>The run's sounds go through the sound front, so the player's sound switch holds for them too.</summary>
public class RunSoundTests
{
    // The rope passes under the character at 0.27: a press 0.2 s before that lifts the feet well clear.
    private const float WellTimed = 0.07f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_with_passes_a_jump_and_a_catch_is_heard_with_sound_on_and_is_silent_with_it_off(bool soundOn)
    {
        using var game = new RunTestGame(prepare: g => g.Runtime.Platform.Settings.SetString(StringValue.Accept.Sound, soundOn.ToString()));
        var heard = new SortedSet<string>(StringComparer.Ordinal);
        var outOfEarshot = new List<string>();
        game.Host.BeforeFrame += () =>
        {
            var ears = SceneObject.FindAll<AudioListener>().Single().Transform.Position;
            foreach (var source in SceneObject.FindAll<AudioSource>())
            {
                if (!source.IsPlaying) continue;
                var name = source.Clip?.Name ?? source.Name;
                heard.Add(name);
                if (source.SpatialBlend > 0f && Vector3.Distance(source.Transform.Position, ears) >= source.MaxDistance) outOfEarshot.Add(name);
            }
        };

        // The first hop's pass, a pressed jump and its pass, then no press: caught.
        game.RunToPhase(0.6f);
        game.RunToPhase(WellTimed);
        game.Press();
        game.RunToPhase(0.6f);
        Assert.Equal(2, game.Manager.Score);
        Assert.True(game.RunUntil(() => game.Player.IsDead, maxFrames: 120));
        game.Frames(10);

        // The theme's tune plays under the run's sounds.
        Assert.Equal(soundOn ? ["Music_Meadow", SoundName.Catch, SoundName.Jump, SoundName.Pass] : [], heard);
        Assert.Empty(outOfEarshot);
    }
}
