/*
 * Packs an index and one JSON file per sheet into a zip in memory and opens it as an AssetBundle;
 * the texts go in unchecked, so tests can also pass malformed sheets.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Quorvel.Engine.Assets;

namespace Quorvel.Game.Tests.Sheets;

/// <summary>A small "datasheet" bundle made in the test, holding the given sheet assets as their JSON texts.</summary>
public static class SheetBundle
{
    public static AssetBundle Make(params (string Asset, string Json)[] sheets)
    {
        using var stream = new MemoryStream();
        // The archive writes its directory when disposed, so this block must end before ToArray;
        // leaveOpen keeps the stream usable afterwards.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            var index = new
            {
                name = "datasheet",
                assets = sheets.Select(static s => new { name = s.Asset, type = "Sheet", file = s.Asset + ".json" }).ToArray(),
            };
            Write(zip, AssetBundle.IndexFile, JsonSerializer.Serialize(index));
            foreach (var (asset, json) in sheets) Write(zip, asset + ".json", json);
        }
        return AssetBundle.Open(stream.ToArray());
    }

    private static void Write(ZipArchive zip, string name, string text)
    {
        // A zip being created allows one open entry at a time, so each is closed before the next.
        using var entry = zip.CreateEntry(name).Open();
        entry.Write(Encoding.UTF8.GetBytes(text));
    }
}
