using Quorvel.Engine.Hosting;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Tests.UI;

namespace Quorvel.Engine.Tests.Hosting;

public class SceneArrivalWindowTests
{
    private const int SlowMilliseconds = 400;
    // Counted, the slow frame would move the clock by the most it takes from one frame (a third of a
    // second); a frame or two of a loaded machine stay well below that.
    private const double LessThanTheSlowFrame = 0.3;

    /// <summary>Makes the first frame that updates it slow, as a scene's first frame with all its preparing is.</summary>
    private sealed class SlowFirstFrame : Behaviour
    {
        private bool slowed;

        protected internal override void OnUpdate()
        {
            if (slowed) return;
            slowed = true;
            Thread.Sleep(SlowMilliseconds);
        }
    }

    [WindowFact]
    public void The_time_a_scene_takes_to_reach_the_screen_is_not_counted_as_its_own_so_its_animations_start_whole()
    {
        using var display = VirtualDisplay.Open();
        // A window before this one whose last frame was slow: raylib keeps that frame's time.
        using (var earlier = new TestRuntime(static _ => { }))
        using (var window = new WindowHost(earlier.Runtime, "An earlier window", 64, 64))
        {
            window.Run(1);
            new SceneObject("Slow").AddComponent<SlowFirstFrame>();
            window.Run(1);
        }
        using var test = new TestRuntime(static _ => new SceneObject("Slow").AddComponent<SlowFirstFrame>());
        var runtime = test.Runtime;
        runtime.Scenes.Register(1, "Built slowly", static _ => Thread.Sleep(SlowMilliseconds));
        using var host = new WindowHost(runtime, "Scene arrival test", 64, 64);
        var clock = runtime.Clock;

        // The first scene's first frame took everything since the window opened, and more.
        host.Run(2);
        Assert.Same(runtime.Scenes.ActiveScene, host.LastDrawnScene);
        Assert.InRange(clock.UnscaledTime, 0, LessThanTheSlowFrame);
        host.Run(3);
        Assert.True(clock.UnscaledTime > 0, "after the first frames game time runs again");

        // A scene that takes long to build: its first frame is on screen before its time starts.
        double before = clock.UnscaledTime;
        runtime.Scenes.Load(1);
        host.Run(1);
        Assert.NotSame(runtime.Scenes.ActiveScene, host.LastDrawnScene);
        host.Run(2);
        Assert.Same(runtime.Scenes.ActiveScene, host.LastDrawnScene);
        Assert.InRange(clock.UnscaledTime - before, 0, LessThanTheSlowFrame);
    }
}
