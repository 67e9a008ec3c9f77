namespace Quorvel.Desktop.ContactSheet;

/// <summary>A rendered cell: RGBA pixels, top row first, and the size of the asset it shows (null when it was missing).</summary>
internal sealed record CellPicture(byte[] Rgba, int Width, int Height, ModelBounds? Subject);
