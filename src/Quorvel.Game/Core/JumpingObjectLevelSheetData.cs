namespace Quorvel.Game.Core;

/// <summary>
/// One row of the level sheet: the physics settings of one character model, looked up by the
/// model's name. <c>drag</c> is kept as designed; the game does not read it. The catch box (its
/// width and depth, and its height from the feet) is what the rope hits, whatever the model looks like.
/// </summary>
public sealed record JumpingObjectLevelSheetData(
    string jumpingObjectLevel,
    string jumpingObjectConcept,
    float catchWidth,
    float catchHeight,
    float drag,
    bool hasPhysicsChildren,
    float childrenDrag)
{
    public string JumpingObjectLevel => jumpingObjectLevel;
    public string JumpingObjectConcept => jumpingObjectConcept;
    public float CatchWidth => catchWidth;
    public float CatchHeight => catchHeight;
    public float Drag => drag;
    public bool HasPhysicsChildren => hasPhysicsChildren;
    public float ChildrenDrag => childrenDrag;
}
