using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Timing;

/// <summary>With a step time the engine runs the same steps whatever the rendered frame rate, and no press is lost or doubled.</summary>
public class EngineStepTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public int SpaceDowns;
        protected internal override void OnUpdate()
        {
            Steps++;
            if (EngineRuntime.Current!.Input.GetKeyDown(KeyCode.Space)) SpaceDowns++;
        }
    }

    private static (TestRuntime Test, StepCounter Counter) Make(float frameTime)
    {
        StepCounter? counter = null;
        var test = new TestRuntime(_ => counter = new SceneObject("c").AddComponent<StepCounter>(), frameTime);
        test.Runtime.Clock.StepTime = 1f / 60f;
        return (test, counter!);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_second_of_frames_is_sixty_steps_and_one_press_is_one_key_down(int framesPerSecond)
    {
        var (test, counter) = Make(1f / framesPerSecond);
        using var _ = test;
        bool held = false;
        test.Host.BeforeFrame += () =>
        {
            if (held) test.Runtime.Input.ReportKey(KeyCode.Space);
        };
        // A press held for exactly one frame: at 30 fps it spans two steps, at 144 it may fall between two.
        test.Frames(framesPerSecond / 2);
        held = true;
        test.Frames(1);
        held = false;
        test.Frames(framesPerSecond - framesPerSecond / 2 - 1);

        Assert.InRange(counter.Steps, 59, 61);
        Assert.Equal(1, counter.SpaceDowns);
        Assert.Equal(1.0, test.Runtime.Clock.UnscaledTime, 1);
    }
}
