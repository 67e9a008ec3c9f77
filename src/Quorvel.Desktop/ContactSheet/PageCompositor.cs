using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Quorvel.Desktop.ContactSheet;

/// <summary>
/// Puts a page together on the GPU with raylib: a paper-coloured sheet, the section headings, each
/// cell's picture halved into its rectangle and its label beneath (asset name, note, measured
/// size), then saves it as an RGB PNG. Labels use DejaVu Sans where Debian puts it, else raylib's
/// own font. Notes may run over several lines. Only inside a window.
/// </summary>
internal sealed class PageCompositor : IDisposable
{
    private const string RegularFontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string BoldFontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private const int HeadingSize = 28;
    private const int NameSize = 17;
    private const int NoteSize = 13;

    private static readonly Color Paper = new(244, 241, 234, 255);
    private static readonly Color Ink = new(40, 38, 52, 255);
    private static readonly Color SoftInk = new(96, 92, 108, 255);
    private static readonly Color Missing = new(200, 30, 40, 255);
    private static readonly int[] CodePoints = [.. Enumerable.Range(32, 95), '·', '×', '—'];

    private readonly Dictionary<(string File, int Size), Font> fonts = [];
    private readonly Dictionary<(int Width, int Height), Texture2D> uploads = [];
    private RenderTexture2D page;

    /// <summary>Starts a blank page with its headings.</summary>
    public void Begin(SheetPage sheet)
    {
        if (page.Id != 0) Raylib.UnloadRenderTexture(page);
        page = Raylib.LoadRenderTexture(sheet.Width, sheet.Height);
        Raylib.BeginTextureMode(page);
        Raylib.ClearBackground(Paper);
        var font = Font(BoldFontFile, HeadingSize);
        foreach (var heading in sheet.Headings)
        {
            Raylib.DrawTextEx(font, heading.Title, new Vector2(14, heading.Y + 16), HeadingSize, 0f, Ink);
            Raylib.DrawRectangle(14, heading.Y + 16 + HeadingSize + 4, sheet.Width - 28, 2, SoftInk);
        }
        Raylib.EndTextureMode();
    }

    /// <summary>Draws a cell's picture and label onto the page begun last.</summary>
    public void Draw(PlacedCell placed, CellPicture picture)
    {
        // See-through pixels of the render target would let the paper through; the pictures are opaque.
        for (int i = 3; i < picture.Rgba.Length; i += 4) picture.Rgba[i] = 255;
        var upload = Upload(picture.Width, picture.Height);
        Raylib.UpdateTexture(upload, picture.Rgba);

        Raylib.BeginTextureMode(page);
        Raylib.DrawTexturePro(upload, new Rectangle(0, 0, picture.Width, picture.Height),
            new Rectangle(placed.X, placed.Y, placed.Width, placed.Height), Vector2.Zero, 0f, Color.White);
        int top = placed.Y + placed.Height;
        Raylib.BeginScissorMode(placed.X, top, placed.Width, placed.LabelHeight);
        Raylib.DrawTextEx(Font(BoldFontFile, NameSize), placed.Cell.Name, new Vector2(placed.X + 3, top + 4), NameSize, 0f, Ink);
        float y = top + 24;
        foreach (var line in placed.Cell.Note.Split('\n'))
        {
            Raylib.DrawTextEx(Font(RegularFontFile, NoteSize), line, new Vector2(placed.X + 3, y), NoteSize, 0f, SoftInk);
            y += NoteSize + 3;
        }
        if (picture.Subject is { } subject)
            Raylib.DrawTextEx(Font(RegularFontFile, NoteSize), SizeText(subject), new Vector2(placed.X + 3, y), NoteSize, 0f, SoftInk);
        else
            Raylib.DrawTextEx(Font(BoldFontFile, NoteSize), "MISSING from its bundle", new Vector2(placed.X + 3, y), NoteSize, 0f, Missing);
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Saves the page as a PNG; false when the file could not be written.</summary>
    public bool Save(string path)
    {
        var image = Raylib.LoadImageFromTexture(page.Texture);
        try
        {
            // Render targets hold their bottom row first; and a sheet has no use for alpha.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (page.Id != 0) Raylib.UnloadRenderTexture(page);
        foreach (var upload in uploads.Values) Raylib.UnloadTexture(upload);
        var builtIn = Raylib.GetFontDefault();
        foreach (var font in fonts.Values)
            if (font.Texture.Id != builtIn.Texture.Id) Raylib.UnloadFont(font);
    }

    /// <summary>Width, height and depth, and the lowest point when it is not on the ground (y = 0).</summary>
    private static string SizeText(ModelBounds box)
    {
        var size = string.Create(CultureInfo.InvariantCulture, $"{box.Size.X:0.00} × {box.Size.Y:0.00} × {box.Size.Z:0.00} m");
        return MathF.Abs(box.Min.Y) < 0.005f ? size : size + string.Create(CultureInfo.InvariantCulture, $" · lowest y {box.Min.Y:0.00}");
    }

    private Texture2D Upload(int width, int height)
    {
        if (uploads.TryGetValue((width, height), out var texture)) return texture;
        var blank = Raylib.GenImageColor(width, height, Color.Blank);
        texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        uploads[(width, height)] = texture;
        return texture;
    }

    private Font Font(string file, int size)
    {
        if (fonts.TryGetValue((file, size), out var font)) return font;
        font = File.Exists(file) ? Raylib.LoadFontEx(file, size, CodePoints, CodePoints.Length) : Raylib.GetFontDefault();
        if (!Raylib.IsFontValid(font)) font = Raylib.GetFontDefault();
        fonts[(file, size)] = font;
        return font;
    }
}
