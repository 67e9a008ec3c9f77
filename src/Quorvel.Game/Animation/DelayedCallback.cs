using System.Collections;

namespace Quorvel.Game.Animation;

/// <summary>Sequences that call back once after a wait; a sequence stopped before the wait ends never calls.</summary>
public static class DelayedCallback
{
    /// <summary>Calls <paramref name="callback"/> in the next frame.</summary>
    public static IEnumerator WaitThenCallback(Action callback)
    {
        yield return null;
        callback();
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="time"/> seconds of scaled game time.</summary>
    public static IEnumerator WaitThenCallback(float time, Action callback)
    {
        yield return WaitCache.WaitForSeconds(time);
        callback();
    }
}
