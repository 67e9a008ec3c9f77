/*
 * Reads a whole bundle into memory and lets tests look up its assets by the names in its index.
 * Open copies the zip entries, parses index.json and closes the zip, so a BundleFile holds no file
 * handle and needs no disposal. Lookups then go in two steps: asset name to index entry, then that
 * entry's file name to bytes, which the model, sprite and sheet readers decode anew on each call.
 */
using System.IO.Compression;
using System.Text.Json;
using SharpGLTF.Schema2;
using SkiaSharp;

namespace Quorvel.Content.Tests.Support;

/// <summary>A bundle read back the way the engine reads it: the zip, its index, and its assets by name.</summary>
public sealed class BundleFile
{
    private readonly Dictionary<string, byte[]> entries;

    private BundleFile(string path, IReadOnlyList<string> entryOrder, Dictionary<string, byte[]> entries, IndexEntry index)
    {
        Path = path;
        EntryOrder = entryOrder;
        this.entries = entries;
        Index = index;
    }

    public string Path { get; }

    public IReadOnlyList<string> EntryOrder { get; }

    public IndexEntry Index { get; }

    public IReadOnlyList<ZipEntryInfo> Entries { get; private init; } = [];

    public static BundleFile Open(string path)
    {
        using var zip = ZipFile.OpenRead(path);
        var order = new List<string>();
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var infos = new List<ZipEntryInfo>();
        foreach (var entry in zip.Entries)
        {
            using var stream = entry.Open();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            order.Add(entry.FullName);
            // Add rather than the indexer: two zip entries with the same name make Open throw
            // instead of one hiding the other.
            entries.Add(entry.FullName, copy.ToArray());
            infos.Add(new ZipEntryInfo(entry.FullName, entry.LastWriteTime));
        }
        // A bundle without index.json fails here with KeyNotFoundException.
        var index = JsonSerializer.Deserialize<IndexEntry>(entries["index.json"], JsonOptions)!;
        return new BundleFile(path, order, entries, index) { Entries = infos };
    }

    public bool Has(string asset, string type) => Index.Assets.Any(a => a.Name == asset && a.Type == type);

    /// <summary>
    /// The type plays no part here: SingleOrDefault throws if two assets share a name, even when
    /// their types differ.
    /// </summary>
    public byte[] Bytes(string asset)
    {
        var entry = Index.Assets.SingleOrDefault(a => a.Name == asset)
            ?? throw new Xunit.Sdk.XunitException($"bundle {Index.Name} has no asset '{asset}'");
        return entries[entry.File];
    }

    public byte[] EntryBytes(string file) => entries[file];

    public ModelRoot Model(string asset) => ModelRoot.ParseGLB(Bytes(asset));

    public SKBitmap Sprite(string asset) => SKBitmap.Decode(Bytes(asset)) ?? throw new Xunit.Sdk.XunitException($"'{asset}' is not a picture");

    public JsonElement Sheet(string asset) => JsonDocument.Parse(Bytes(asset)).RootElement;

    /// <summary>
    /// Matching is case-sensitive, so the index must spell its keys "name", "assets", "type" and
    /// "file".
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = false, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public sealed record IndexEntry(string Name, IReadOnlyList<AssetEntry> Assets);

    public sealed record AssetEntry(string Name, string Type, string File);

    public sealed record ZipEntryInfo(string Name, DateTimeOffset LastWriteTime);
}
