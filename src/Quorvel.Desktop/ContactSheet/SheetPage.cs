namespace Quorvel.Desktop.ContactSheet;

/// <summary>One picture file of the sheet: its size, its headings and its cells.</summary>
internal sealed record SheetPage(int Width, int Height, IReadOnlyList<SheetHeading> Headings, IReadOnlyList<PlacedCell> Cells);
