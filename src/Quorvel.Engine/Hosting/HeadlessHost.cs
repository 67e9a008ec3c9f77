using System.Diagnostics;

namespace Quorvel.Engine.Hosting;


/// <summary>
/// Runs the engine with no window and no graphics, audio or input device: every frame takes
/// the same fixed real time, and frames run as fast as the CPU allows. For tests, bots and
/// benchmarks.
/// </summary>
public sealed class HeadlessHost
{
    private readonly EngineRuntime runtime;
    private readonly Stopwatch pacing = new();

    public HeadlessHost(EngineRuntime runtime, float frameTime = 1f / 60f, int windowWidth = 540, int windowHeight = 960)
    {
        this.runtime = runtime;
        FrameTime = frameTime;
        runtime.Screen.Resize(windowWidth, windowHeight);
    }

    public float FrameTime { get; }

    /// <summary>Called before every frame, so a test or a bot can report input for it.</summary>
    public event Action? BeforeFrame;

    /// <summary>
    /// While this holds, frames take their time in real time too: what the game waits for
    /// outside the process (the network, say) cannot come faster than the clock on the wall.
    /// </summary>
    public Func<bool>? RealTimeWhile { get; set; }

    public void Step()
    {
        if (RealTimeWhile?.Invoke() == true) WaitForFrameTime();
        else pacing.Reset();
        BeforeFrame?.Invoke();
        runtime.Tick(FrameTime);
    }

    private void WaitForFrameTime()
    {
        if (pacing.IsRunning)
        {
            var left = TimeSpan.FromSeconds(FrameTime) - pacing.Elapsed;
            if (left > TimeSpan.Zero) Thread.Sleep(left);
        }
        pacing.Restart();
    }

    /// <summary>Runs frames until <paramref name="maxFrames"/> are done, the game quits, or <paramref name="until"/> holds.</summary>
    public int Run(int maxFrames, Func<bool>? until = null)
    {
        int frames = 0;
        while (frames < maxFrames && !runtime.QuitRequested && !(until?.Invoke() ?? false))
        {
            Step();
            frames++;
        }
        return frames;
    }
}
