namespace Quorvel.Desktop.ContactSheet;

/// <summary>A cell on its page: the picture's rectangle in page pixels, the label under it.</summary>
internal sealed record PlacedCell(SheetCell Cell, int X, int Y, int Width, int Height, int LabelHeight);
