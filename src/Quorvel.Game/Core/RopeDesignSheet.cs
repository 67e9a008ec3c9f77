namespace Quorvel.Game.Core;

/// <summary>The rope design sheet: what the shop calls each design, by the design's name.</summary>
public sealed class RopeDesignSheet : DesignSheet<RopeDesignSheetData>
{
    private protected override RopeDesignSheetData ReadRow(SheetRow row) => new(row.Text("ropeName"), row.Text("displayName"));
}
