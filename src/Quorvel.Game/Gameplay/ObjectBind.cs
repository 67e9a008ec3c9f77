using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;

namespace Quorvel.Game.Gameplay;

/// <summary>Shows and hides a set of objects together with its own object; a scene change leaves them alone.</summary>
public sealed class ObjectBind : Behaviour
{
    /// <summary>Set in the scene.</summary>
    public SceneObject[] bindObjects = [];

    protected override void OnEnable()
    {
        foreach (var bound in bindObjects) bound.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (SceneLoader.IsSceneLoading) return;
        foreach (var bound in bindObjects)
            if (bound.ActiveInHierarchy) bound.SetActive(false);
    }
}
