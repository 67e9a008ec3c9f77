using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// A trigger volume that reports a pass of the rope: one report each time a collider on one of
/// the layers of <see cref="layerMask"/> enters it, unless detection is stopped.
/// </summary>
public sealed class Detector : Behaviour
{
    /// <summary>Bit n set: colliders on layer n count; set in the scene.</summary>
    public int layerMask;

    public bool isStopDetection;

    /// <summary>Raised at each counted entry; its listeners are set in the scene.</summary>
    public event Action? detectionCallback;

    protected override void OnCreate() => isStopDetection = false;

    public void SetStopDetection(bool isStop) => isStopDetection = isStop;

    public bool IsInLayerMask(int layer) => ((layerMask >> (layer & 31)) & 1) != 0;

    protected override void OnTriggerEnter(Contact contact)
    {
        if (!isStopDetection && IsInLayerMask(contact.OtherCollider.Layer)) detectionCallback?.Invoke();
    }
}
