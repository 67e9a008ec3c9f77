/*
 * Turns the concept sheet's JSON rows into typed records, which the base class gathers in sheet
 * order.
 */
namespace Quorvel.Game.Core;

/// <summary>The concept sheet: one row per concept.</summary>
public sealed class JumpingObjectSheet : DesignSheet<JumpingObjectSheetData>
{
    /// <summary>
    /// A missing or null column gives empty text; a number or other non-text value makes the whole
    /// sheet fail to load.
    /// </summary>
    private protected override JumpingObjectSheetData ReadRow(SheetRow row) => new(
        row.Text("jumpingObjectConcept"),
        row.Text("themeName"),
        row.Text("appearSound"),
        row.Text("appearEffect"),
        row.Text("levelUpSound"));
}
