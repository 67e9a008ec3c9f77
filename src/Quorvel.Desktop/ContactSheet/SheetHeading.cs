namespace Quorvel.Desktop.ContactSheet;

/// <summary>A section title on a page, at the top of its strip.</summary>
internal sealed record SheetHeading(string Title, int Y);
