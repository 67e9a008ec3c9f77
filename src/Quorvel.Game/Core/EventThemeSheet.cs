
namespace Quorvel.Game.Core;

/// <summary>The event-theme sheet: one palette per event, in the order of <see cref="EventThemeName"/>.</summary>
public sealed class EventThemeSheet : DesignSheet<EventThemeSheetData>
{
    private protected override EventThemeSheetData ReadRow(SheetRow row) => new(
        (EventThemeName)row.Number("eventThemeName"),
        row.Text("topColor"),
        row.Text("bottomColor"),
        row.Text("skyLightColor"),
        row.Text("groundColor"));
}
