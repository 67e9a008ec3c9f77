
namespace Quorvel.Game.Core;

/// <summary>One row of the alert sheet: the message the alert banner shows for an alert type.</summary>
public sealed record AlertTextSheetData(AlertType alertType, string text)
{
    public AlertType AlertType => alertType;
    public string Text => text;
}
