using Quorvel.Engine.Hosting;

namespace Quorvel.Game.Tests.Support;

/// <summary>
/// Steps frames, in real time too, while the game waits on the background transfers: they finish
/// on the wall clock, not in game frames.
/// </summary>
public static class HostWait
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it still does not after the patience runs out.</summary>
    public static bool Until(HeadlessHost host, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
