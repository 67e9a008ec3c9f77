using Quorvel.Game.Core;

namespace Quorvel.Game.Bundles;

/// <summary>
/// The six design sheets, loaded from the "datasheet" bundle when the bundle registry reports
/// every bundle ready, and kept for the rest of the process. Until then (or when the bundle
/// failed to load) the sheets are absent and every lookup gives none.
/// </summary>
public sealed class SheetData
{
    private readonly BundleManager bundles;

    /// <summary>Subscribes <see cref="Init"/> to the registry's bundles-ready event.</summary>
    public SheetData(BundleManager bundles)
    {
        this.bundles = bundles;
        bundles.OnIntializeBundle += Init;
    }

    public ThemeSheet? ThemeSheet { get; private set; }
    public EventThemeSheet? EventThemeSheet { get; private set; }
    public JumpingObjectSheet? JumpingObjectSheet { get; private set; }
    public JumpingObjectLevelSheet? JumpingObjectLevelSheet { get; private set; }
    public AlertTextSheet? AlertTextSheet { get; private set; }
    public RopeDesignSheet? RopeDesignSheet { get; private set; }

    /// <summary>Loads the six sheets, in sheet-type order; a second call replaces them by fresh copies.</summary>
    public void Init()
    {
        ThemeSheet = bundles.GetSheet<ThemeSheet>(SheetType.Theme);
        EventThemeSheet = bundles.GetSheet<EventThemeSheet>(SheetType.EventTheme);
        JumpingObjectSheet = bundles.GetSheet<JumpingObjectSheet>(SheetType.JumpingObject);
        JumpingObjectLevelSheet = bundles.GetSheet<JumpingObjectLevelSheet>(SheetType.JumpingObjectLevel);
        AlertTextSheet = bundles.GetSheet<AlertTextSheet>(SheetType.AlertText);
        RopeDesignSheet = bundles.GetSheet<RopeDesignSheet>(SheetType.RopeDesign);
    }

    /// <summary>The first theme row named exactly <paramref name="name"/> (letter case counts); none when no row is.</summary>
    public ThemeSheetData? GetData(string name) =>
        Array.Find(ThemeSheet?.dataArray ?? [], row => string.Equals(row.themeName, name, StringComparison.Ordinal));

    /// <summary>The first level row of the character model <paramref name="name"/>; none when no row is.</summary>
    public JumpingObjectLevelSheetData? GetLevelData(string name) =>
        Array.Find(JumpingObjectLevelSheet?.dataArray ?? [], row => string.Equals(row.jumpingObjectLevel, name, StringComparison.Ordinal));

    /// <summary>What the shop calls the rope design <paramref name="ropeName"/>; none when the sheet has no row for it.</summary>
    public string? GetRopeDisplayName(string ropeName) =>
        Array.Find(RopeDesignSheet?.dataArray ?? [], row => string.Equals(row.ropeName, ropeName, StringComparison.Ordinal))?.displayName;
}
