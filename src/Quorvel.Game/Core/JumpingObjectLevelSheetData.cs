namespace Quorvel.Game.Core;

/// <summary>
/// One row of the level sheet: the physics settings of one character model, looked up by the
/// model's name. <c>drag</c> is kept as designed; the game does not read it.
/// </summary>
public sealed record JumpingObjectLevelSheetData(
    string jumpingObjectLevel,
    string jumpingObjectConcept,
    float drag,
    bool hasPhysicsChildren,
    float childrenDrag)
{
    public string JumpingObjectLevel => jumpingObjectLevel;
    public string JumpingObjectConcept => jumpingObjectConcept;
    public float Drag => drag;
    public bool HasPhysicsChildren => hasPhysicsChildren;
    public float ChildrenDrag => childrenDrag;
}
