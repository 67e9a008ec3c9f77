using Quorvel.Engine.Sequences;

namespace Quorvel.Game.Animation;

/// <summary>
/// One shared timed wait per duration, so repeated waits of the same length allocate nothing.
/// A wait holds no state of its own, so any number of sequences may wait on it at once.
/// </summary>
public static class WaitCache
{
    private static readonly Dictionary<float, WaitForSeconds> Waits = [];

    public static WaitForSeconds WaitForSeconds(float seconds)
    {
        if (!Waits.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            Waits.Add(seconds, wait);
        }
        return wait;
    }
}
