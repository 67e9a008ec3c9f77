using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Assets;

/// <summary>
/// A bundle of assets: a zip archive whose "index.json" names each asset, its type and the
/// entry that holds it. The bundle keeps its file as it came (compressed); an asset's entry is
/// unpacked when the asset is first loaded, decoded and kept, so every load of a model returns
/// the same template (instantiate it for a live copy) and no asset is held both packed and
/// decoded. A load of a name the bundle lacks, or of the wrong type, or of damaged data, is
/// logged and gives null. Loads may come from any thread (a scene's models decoded ahead on the
/// thread pool, say): each asset is decoded once, and a load of one being decoded waits for it.
/// </summary>
public sealed class AssetBundle
{
    public const string IndexFile = "index.json";
    public const string ManifestAsset = "AssetBundleManifest";

    private readonly Dictionary<string, AssetEntry> byName;
    private readonly ZipArchive archive;
    private readonly Dictionary<string, ZipArchiveEntry> entries;
    private readonly Dictionary<string, Lazy<object?>> loaded = new(StringComparer.Ordinal);

    private AssetBundle(string name, List<AssetEntry> assets, ZipArchive archive, Dictionary<string, ZipArchiveEntry> entries)
    {
        Name = name;
        Assets = assets;
        this.archive = archive;
        this.entries = entries;
        byName = new Dictionary<string, AssetEntry>(StringComparer.Ordinal);
        foreach (var asset in assets)
            if (!byName.TryAdd(asset.Name, asset)) throw new InvalidDataException($"Bundle '{name}' lists asset '{asset.Name}' twice.");
    }

    public string Name { get; }

    /// <summary>The assets in index order.</summary>
    public IReadOnlyList<AssetEntry> Assets { get; }

    /// <summary>Reads a bundle file, which the bundle keeps; throws <see cref="InvalidDataException"/> when it is not a sound bundle.</summary>
    public static AssetBundle Open(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ZipArchive archive;
        var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        try
        {
            archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            foreach (var entry in archive.Entries)
                if (!entry.FullName.EndsWith('/')) entries[entry.FullName] = entry;
        }
        catch (Exception error) when (error is InvalidDataException or IOException)
        {
            throw new InvalidDataException($"Not a readable bundle archive: {error.Message}", error);
        }
        if (!entries.TryGetValue(IndexFile, out var index)) throw new InvalidDataException($"The bundle has no {IndexFile}.");
        var (name, assets) = ReadIndex(Unpack(index));
        foreach (var asset in assets)
            if (!entries.ContainsKey(asset.File)) throw new InvalidDataException($"Bundle '{name}': asset '{asset.Name}' names entry '{asset.File}', which is missing.");
        return new AssetBundle(name, assets, archive, entries) { Crc = System.IO.Hashing.Crc32.HashToUInt32(bytes) };
    }

    /// <summary>The CRC-32 of the bundle file: which build of the content this is.</summary>
    public uint Crc { get; private init; }

    public bool Contains(string name) => byName.ContainsKey(name);

    /// <summary>The model as a template object tree (never live); null when there is no such model.</summary>
    public SceneObject? LoadModel(string name) =>
        Load(name, AssetType.Model, entry => GltfModelLoader.Load(Unpack(entry), entry.Name));

    public Sprite? LoadSprite(string name) => Load(name, AssetType.Sprite, entry =>
    {
        var texture = Texture2D.FromPng(Unpack(entry), entry.Name);
        // Pictures for the UI are not tiled; clamping keeps their edges clean when scaled.
        texture.WrapMode = TextureWrapMode.Clamp;
        return new Sprite(texture, entry.Name);
    });

    /// <summary>Every sprite of the bundle, in index order (those that cannot be read are left out, and logged).</summary>
    public Sprite[] LoadAllSprites()
    {
        var sprites = new List<Sprite>();
        foreach (var asset in Assets)
            if (asset.Type == AssetType.Sprite && LoadSprite(asset.Name) is { } sprite) sprites.Add(sprite);
        return [.. sprites];
    }

    /// <summary>A design sheet's JSON text: an array of row objects keyed by column name.</summary>
    public string? LoadSheetJson(string name) =>
        Load(name, AssetType.Sheet, entry => Encoding.UTF8.GetString(Unpack(entry)));

    /// <summary>A sound clip (WAV); its length is known headless.</summary>
    public AudioClip? LoadClip(string name) =>
        Load(name, AssetType.Clip, entry => AudioClip.FromWav(entry.Name, Unpack(entry)));

    /// <summary>The manifest of the other bundles (held by the main bundle); null when this bundle has none.</summary>
    public AssetBundleManifest? LoadManifest() =>
        Load(ManifestAsset, AssetType.Manifest, entry => AssetBundleManifest.Parse(Unpack(entry)));

    public override string ToString() => Name;

    private T? Load<T>(string name, AssetType type, Func<AssetEntry, T> decode) where T : class
    {
        if (!byName.TryGetValue(name, out var entry))
        {
            EngineLog.Warning($"Bundle '{Name}' has no asset '{name}'.");
            return null;
        }
        if (entry.Type != type)
        {
            EngineLog.Warning($"Bundle '{Name}': asset '{name}' is a {entry.Type}, not a {type}.");
            return null;
        }
        Lazy<object?> slot;
        lock (loaded)
        {
            if (!loaded.TryGetValue(name, out slot!))
                loaded[name] = slot = new Lazy<object?>(() => Decode(name, entry, decode), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        if (slot.Value is T asset) return asset;
        // Damaged data is not kept: each load tries it again, and says so again.
        lock (loaded)
        {
            if (loaded.TryGetValue(name, out var current) && current == slot) loaded.Remove(name);
        }
        return null;
    }

    private T? Decode<T>(string name, AssetEntry entry, Func<AssetEntry, T> decode) where T : class
    {
        try
        {
            return decode(entry);
        }
        catch (InvalidDataException error)
        {
            EngineLog.Error($"Bundle '{Name}': asset '{name}' cannot be read: {error.Message}");
            return null;
        }
    }

    private byte[] Unpack(AssetEntry asset)
    {
        // Entries share the archive's one stream.
        lock (archive) return Unpack(entries[asset.File]);
    }

    private static byte[] Unpack(ZipArchiveEntry entry)
    {
        try
        {
            if (entry.Length > Array.MaxLength) throw new InvalidDataException($"Entry '{entry.FullName}' is too large.");
            var bytes = new byte[entry.Length];
            using var stream = entry.Open();
            stream.ReadExactly(bytes);
            // The archive does not check what it unpacks.
            if (System.IO.Hashing.Crc32.HashToUInt32(bytes) != entry.Crc32) throw new InvalidDataException($"Entry '{entry.FullName}' is damaged (its CRC does not match).");
            return bytes;
        }
        catch (IOException error)
        {
            throw new InvalidDataException($"Entry '{entry.FullName}' cannot be unpacked: {error.Message}", error);
        }
    }

    private static (string Name, List<AssetEntry> Assets) ReadIndex(byte[] json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var name = root.GetProperty("name").GetString() ?? throw new InvalidDataException($"{IndexFile} has no bundle name.");
            var assets = new List<AssetEntry>();
            foreach (var item in root.GetProperty("assets").EnumerateArray())
            {
                var assetName = item.GetProperty("name").GetString() ?? throw new InvalidDataException($"An asset of bundle '{name}' has no name.");
                var typeText = item.GetProperty("type").GetString();
                if (!Enum.TryParse<AssetType>(typeText, ignoreCase: false, out var type) || type.ToString() != typeText)
                    throw new InvalidDataException($"Bundle '{name}': asset '{assetName}' has unknown type '{typeText}'.");
                var file = item.GetProperty("file").GetString() ?? throw new InvalidDataException($"Bundle '{name}': asset '{assetName}' names no file.");
                assets.Add(new AssetEntry(assetName, type, file));
            }
            return (name, assets);
        }
        catch (Exception error) when (error is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new InvalidDataException($"The bundle's {IndexFile} is not valid: {error.Message}", error);
        }
    }
}
