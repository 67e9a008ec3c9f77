/*
 * Checks the three-reel slot machine that rolls whenever the player jumps. Each test keeps the
 * angles in xValues from before the jump, lets the roll finish and compares how far each reel has
 * turned, in steps of 45 degrees. AssertFacing then ties those angles to the rotation the reel
 * really shows, so the number and the picture cannot drift apart.
 */
using System.Numerics;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay.Hud;

namespace Quorvel.Game.Tests.Gameplay.Hud;

public class SlotMachineTests
{
    /// <summary>
    /// Frames granted for a roll to come to rest; checking earlier could find a reel between two
    /// symbols.
    /// </summary>
    private const int RollFrames = 90;

    [Fact]
    public void The_machine_of_the_scene_has_its_first_three_children_as_reels()
    {
        using var game = new RunTestGame();
        var machine = game.Find<SlotMachine>();

        // The fourth child is not a reel, so the machine must stop after the first three.
        Assert.Equal(4, machine.Transform.ChildCount);
        Assert.Equal(["Reel1", "Reel2", "Reel3"], machine.slots.Select(static reel => reel.SceneObject.Name));
        Assert.Equal(machine.slots.Select(static reel => reel.LocalEulerAngles.X), machine.xValues);
    }

    [Fact]
    public void A_jump_rolls_every_reel_on_by_one_to_three_symbols_and_leaves_it_facing_a_symbol()
    {
        using var game = new RunTestGame();
        var machine = game.Find<SlotMachine>();
        // Copied, so the starting angles survive even if the machine writes into its own array.
        var before = machine.xValues.ToArray();

        game.RunToPhase(0.8f);
        game.Press();
        game.Frames(RollFrames);

        for (int i = 0; i < 3; i++)
        {
            float turned = machine.xValues[i] - before[i];
            // One symbol takes 45 degrees, so one to three symbols give 45, 90 or 135.
            Assert.Contains(turned, new[] { 45f, 90f, 135f });
            AssertFacing(machine, i);
        }
    }

    [Fact]
    public void Two_jumps_in_quick_succession_roll_twice_and_each_reel_adds_both_rolls()
    {
        using var game = new RunTestGame();
        var machine = game.Find<SlotMachine>();
        var before = machine.xValues.ToArray();
        var rolls = new List<float[]>();

        game.Manager.PlayerJumpEvent();
        game.Frames(1);
        rolls.Add([.. machine.xValues]);
        game.Manager.PlayerJumpEvent();
        game.Frames(RollFrames);

        for (int i = 0; i < 3; i++)
        {
            float turned = machine.xValues[i] - before[i];
            // Each roll adds 45 to 135 degrees, so two add 90 to 270. The remainder check below
            // rules out a first roll that was cut short between symbols.
            Assert.InRange(turned, 90f, 270f);
            Assert.Equal(0f, turned % 45f);
            AssertFacing(machine, i);
        }
        // Shows that the first roll had already moved the angle when the second jump came, so the
        // two really overlap.
        Assert.True(rolls[0][0] > before[0]);
    }

    [Fact]
    public void Under_reduced_motion_each_reel_stands_on_its_new_symbol_from_the_frame_it_starts()
    {
        using var game = new RunTestGame(prepare: static g => AccessPreference.Set(g.Runtime.Platform.Settings, AccessOption.ReducedMotion, true));
        var machine = game.Find<SlotMachine>();
        var before = machine.xValues.ToArray();

        game.RunToPhase(0.8f);
        game.Press();
        for (int frame = 0; frame < RollFrames; frame++)
        {
            game.Frames(1);
            // A reel is either where it stood or on its new symbol, never between.
            for (int i = 0; i < 3; i++)
            {
                // Reels need not start in the same frame, so one that still has its old angle is
                // left out of the check.
                if (machine.xValues[i] != before[i]) AssertFacing(machine, i);
            }
        }
        Assert.All(Enumerable.Range(0, 3), i => Assert.Contains(machine.xValues[i] - before[i], new[] { 45f, 90f, 135f }));
    }

    // The reel turns about -X from its resting half turn about Z.
    private static void AssertFacing(SlotMachine machine, int reel)
    {
        // The right-hand factor of a quaternion product acts first: the half turn about Z, then
        // the roll about -X. Swapping the factors would describe another pose.
        var expected = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, machine.xValues[reel] * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var actual = machine.slots[reel].LocalRotation;
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // of 0.9999 lets through an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"reel {reel} is at {actual}, not {expected}");
    }
}
