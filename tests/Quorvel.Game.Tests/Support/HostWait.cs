using Quorvel.Engine.Hosting;

namespace Quorvel.Game.Tests.Support;

/// <summary>
/// Steps frames, in real time too, while the game waits on the background transfers: they finish
/// on the wall clock, not in game frames. The one wait of the game's tests.
/// </summary>
public static class HostWait
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it still does not after the patience runs out.</summary>
    public static bool Until(HeadlessHost host, Func<bool> condition) => Until(host.Step, condition, Patience);

    /// <summary>Runs <paramref name="step"/> until <paramref name="condition"/> holds; false if it still does not after <paramref name="patience"/>.</summary>
    public static bool Until(Action step, Func<bool> condition, TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            step();
            // A frame's worth of wall clock for the transfers; there is no counter of theirs to await.
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Steps frames for <paramref name="span"/> of wall clock, for checks that something does not happen.</summary>
    public static void For(HeadlessHost host, TimeSpan span)
    {
        var end = DateTime.UtcNow + span;
        Until(host.Step, () => DateTime.UtcNow >= end, span + span);
    }
}
