/*
 * Packs the icon, drawn as a PNG at each listed size, into one byte array: a file header, then
 * each image behind a header of its own.
 */
using System.Buffers.Binary;

namespace Quorvel.Content.Art.Identity;

/// <summary>The program's icon as a macOS icon file (.icns), which holds PNGs under four-letter types.</summary>
internal static class AppleIcon
{
    private static readonly (string Type, int Size)[] Entries = [("ic07", 128), ("ic08", 256)];

    public static byte[] Draw()
    {
        var images = Entries.Select(e => (e.Type, Png: AppIcon.Draw(e.Size))).ToList();
        var file = new byte[8 + images.Sum(i => 8 + i.Png.Length)];
        var at = Header(file, 0, "icns", file.Length);
        foreach (var (type, png) in images)
        {
            // The length counts the 8-byte header too, so a 100-byte PNG is entered as 108.
            at = Header(file, at, type, 8 + png.Length);
            png.CopyTo(file, at);
            at += png.Length;
        }
        return file;
    }

    /// <summary>
    /// Returns the offset just past the header, where the content goes.
    /// </summary>
    private static int Header(byte[] file, int at, string type, int length)
    {
        for (var i = 0; i < 4; i++) file[at + i] = (byte)type[i];
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), length);
        return at + 8;
    }
}
