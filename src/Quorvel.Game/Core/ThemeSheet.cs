namespace Quorvel.Game.Core;

/// <summary>The theme sheet: one row per colour theme, in index order.</summary>
public sealed class ThemeSheet : DesignSheet<ThemeSheetData>
{
    private protected override ThemeSheetData ReadRow(SheetRow row) => new(
        row.Text("themeName"),
        row.Text("levelUpEffect"),
        row.Text("deadEffect"),
        row.Text("topColor"),
        row.Text("bottomColor"),
        row.Text("skyLightColor"),
        row.Text("groundColor"),
        row.Text("trophyInfo"));
}
