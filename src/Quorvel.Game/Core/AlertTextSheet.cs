
namespace Quorvel.Game.Core;

/// <summary>The alert sheet: the banner text of each <see cref="AlertType"/>.</summary>
public sealed class AlertTextSheet : DesignSheet<AlertTextSheetData>
{
    private protected override AlertTextSheetData ReadRow(SheetRow row) => new((AlertType)row.Number("alertType"), row.Text("text"));
}
