namespace Quorvel.Game.Core;

/// <summary>The level sheet: one row per character model, looked up by the model's name.</summary>
public sealed class JumpingObjectLevelSheet : DesignSheet<JumpingObjectLevelSheetData>
{
    private protected override JumpingObjectLevelSheetData ReadRow(SheetRow row) => new(
        row.Text("jumpingObjectLevel"),
        row.Text("jumpingObjectConcept"),
        row.Float("catchWidth"),
        row.Float("catchHeight"),
        row.Float("drag"),
        row.Bool("hasPhysicsChildren"),
        row.Float("childrenDrag"));
}
