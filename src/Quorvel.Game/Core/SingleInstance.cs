using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Core;

/// <summary>
/// The one live component of a kind in the running engine. Components of an engine that has
/// been replaced, or that were destroyed, do not count, so every new runtime starts empty.
/// </summary>
public sealed class SingleInstance<T> where T : Component
{
    private T? instance;

    /// <summary>The live one, or null.</summary>
    public T? Live => instance is { IsInCurrentRuntime: true } live ? live : null;

    /// <summary>The first one stays: a later duplicate destroys its own object.</summary>
    /// <returns>False for a duplicate, which must stop setting itself up.</returns>
    public bool Claim(T candidate, bool persist)
    {
        if (Live is { } other && other != candidate)
        {
            SceneObject.Destroy(candidate.SceneObject);
            return false;
        }
        TakeOver(candidate, persist);
        return true;
    }

    /// <summary>The newest one is the live one; an earlier one keeps running but is no longer found.</summary>
    public void TakeOver(T candidate, bool persist)
    {
        instance = candidate;
        if (persist) candidate.SceneObject.Runtime?.Scenes.Persist(candidate.SceneObject);
    }

    /// <summary>Called when <paramref name="candidate"/> goes; frees the place if it held it.</summary>
    public void Release(T candidate)
    {
        if (instance == candidate) instance = null;
    }
}
