/*
 * Checks that fixed steps are driven by scaled game time, while unscaled time follows the frames
 * alone.
 */
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Timing;

public class GameClockTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected internal override void OnFixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(0.02f, 1f, 0.02f, 50, 50)]
    [InlineData(1f / 60f, 1f, 0.02f, 60, 50)]
    [InlineData(0.02f, 0.5f, 0.02f, 50, 25)]
    [InlineData(0.02f, 0.05f, 0.001f, 50, 50)]
    [InlineData(0.02f, 0f, 0.02f, 50, 0)]
    public void Fixed_steps_run_from_accumulated_scaled_time(float frameTime, float timeScale, float fixedStep, int frames, int expectedSteps)
    {
        FixedCounter? counter = null;
        using var test = new TestRuntime(_ => counter = new SceneObject("c").AddComponent<FixedCounter>(), frameTime);
        test.Runtime.Clock.TimeScale = timeScale;
        test.Runtime.Clock.FixedDeltaTime = fixedStep;
        test.Frames(frames);
        // One step fewer is allowed, as rounding in the accumulated floats can leave the last step
        // just short. In the second case 60 frames of 1/60 s make 1 s, or 50 steps of 0.02 s; in
        // the fourth, 0.02 * 0.05 gives one 0.001 step per frame.
        Assert.InRange(counter!.Steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(frames * frameTime * timeScale, (float)test.Runtime.Clock.Time, 3);
        Assert.Equal(frames * frameTime, (float)test.Runtime.Clock.UnscaledTime, 3);
    }
}
