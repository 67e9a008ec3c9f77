using System.Globalization;
using Quorvel.Engine.Hosting;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Tests.Gameplay;
using Quorvel.Game.Tests.Support;
using Raylib_cs;

namespace Quorvel.Game.Tests.Window;

/// <summary>A run in the real window, tapped with the mouse and Space as briefly as a touchpad taps.</summary>
public class QuickTapTests
{
    private const float PressLead = 0.22f;
    private const int Taps = 10;

    [SkippableFact]
    public void Clicks_and_key_taps_of_a_few_milliseconds_at_the_right_moment_all_jump()
    {
        Skip.If(TestDisplay.TryGet(out var whyNot) is null, whyNot);
        // The window opens before the run, and its first frames (which load the scene's meshes
        // onto the graphics card) pass with the game clock stopped, so the rope waits for them.
        WindowHost? opened = null;
        using var game = new RunTestGame(prepare: g => opened = new WindowHost(g.Runtime, "Quorvel taps"));
        using var window = opened!;
        game.Runtime.Clock.TimeScale = 0f;
        window.Run(10);
        // A slow frame on a busy machine plays a thirtieth of a second at most: the rope never
        // skips past the moment to press.
        game.Runtime.Clock.MaximumDeltaTime = 1f / 30f;
        game.Runtime.Clock.TimeScale = 1f;
        int touches = 0;
        int jumps = 0;
        // A touch on the ground is a jump; the test presses only when the player stands.
        game.Find<TouchScreen>().onTouch += () =>
        {
            touches++;
            if (game.Player.jump!.OnGround) jumps++;
        };
        var corner = Raylib.GetWindowPosition();
        TestDisplay.XDoTool("mousemove", Coordinate(corner.X + 270f), Coordinate(corner.Y + 480f));

        // Held 1 to 5 ms, all of it between two frames.
        for (int i = 0; i < Taps; i++)
        {
            WaitForPressMoment(game, window);
            Press(game, window, "mousedown", "1", "sleep", Hold(i), "mouseup", "1");
        }
        for (int i = 0; i < Taps; i++)
        {
            WaitForPressMoment(game, window);
            Press(game, window, "keydown", "space", "sleep", Hold(i), "keyup", "space");
        }
        // The last press arrives two frames on; the rope comes round again only later.
        window.Run(3);

        Assert.Equal(2 * Taps, touches);
        Assert.Equal(2 * Taps, jumps);
        Assert.False(game.Player.IsDead);
    }

    /// <summary>
    /// Sends a press with xdotool, whose start takes longer than the rope's lead on a loaded machine:
    /// the game's clock stands still meanwhile, and through the frame that takes the press in from
    /// the window system; it is read at the start of the next one.
    /// </summary>
    private static void Press(RunTestGame game, WindowHost window, params string[] xdotool)
    {
        game.Runtime.Clock.TimeScale = 0f;
        TestDisplay.XDoTool(xdotool);
        window.Run(1);
        game.Runtime.Clock.TimeScale = 1f;
    }

    private static string Hold(int i) => (0.001 * (1 + i % 5)).ToString(CultureInfo.InvariantCulture);

    private static string Coordinate(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs window frames until the rope has passed the feet and comes round again to a short lead
    /// before them, with the player on the ground. What xdotool sends is polled at the end of the
    /// next frame and read at the start of the one after, so the lead takes in two frames at the
    /// pace the rope goes.
    /// </summary>
    private static void WaitForPressMoment(RunTestGame game, WindowHost window)
    {
        var rope = game.Rope;
        bool passed = false;
        float last = rope.animationTime;
        for (int frame = 0; frame < 600; frame++)
        {
            window.Run(1);
            Assert.False(game.Player.IsDead, "The rope caught the player: a press was lost.");
            float phase = rope.animationTime;
            float step = (phase - last + 1f) % 1f;
            last = phase;
            float ahead = ((rope.arc.BottomPhase - phase) % 1f + 1f) % 1f;
            if (ahead > 0.5f) passed = true;
            if (passed && game.Player.jump!.OnGround && ahead <= PressLead + 2f * step && ahead > 2f * step + 0.08f) return;
        }
        throw new InvalidOperationException("The rope never came round.");
    }
}
