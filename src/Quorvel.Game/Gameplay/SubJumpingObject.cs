using Quorvel.Engine;
using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// Marks a loose part of a character model. A part that falls into the volume tagged
/// "UnderGround" is detached from its model and kept under the shared "Sub Group" until the
/// model takes it back.
/// </summary>
public sealed class SubJumpingObject : Behaviour
{
    public const string SubGroupName = "Sub Group";

    public static Transform? subGroup;

    protected override void OnEnable()
    {
        if (subGroup is null || subGroup.SceneObject.IsDestroyed || subGroup.SceneObject.Scene != Runtime?.Scenes.ActiveScene) subGroup = new SceneObject(SubGroupName).Transform;
    }

    protected override void OnTriggerEnter(Contact contact)
    {
        if (!contact.Other.CompareTag(GameplayLayers.UnderGroundTag) || subGroup is null) return;
        Transform.SetParent(subGroup, keepWorldPose: true);
        GetComponent<LoosePartTether>()?.Release();
    }
}
