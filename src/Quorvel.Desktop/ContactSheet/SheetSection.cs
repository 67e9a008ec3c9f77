namespace Quorvel.Desktop.ContactSheet;

/// <summary>A headed block of rows, its pictures <see cref="PictureScale"/> times the sheet's height; a null in a row leaves that column empty.</summary>
internal sealed record SheetSection(string Title, IReadOnlyList<IReadOnlyList<SheetCell?>> Rows, float PictureScale = 1f);
