namespace Quorvel.Game.Core;

/// <summary>One row of the rope design sheet: the name a player reads for the design named <c>ropeName</c>.</summary>
public sealed record RopeDesignSheetData(string ropeName, string displayName)
{
    public string RopeName => ropeName;
    public string DisplayName => displayName;
}
