/*
 * Turns the manifest's JSON into a list of bundles that can be looked up by name. Parse reads the
 * entries in file order and hands them to the constructor, which indexes them by exact,
 * case-sensitive name. A repeated name or malformed JSON ends in InvalidDataException, the type
 * AssetBundle catches to log a bad asset and return null.
 */
using System.Text.Json;

namespace Quorvel.Engine.Assets;

/// <summary>The main bundle's list of every other bundle with its content hash and CRC.</summary>
public sealed class AssetBundleManifest
{
    private readonly Dictionary<string, BundleInfo> byName;

    public AssetBundleManifest(IReadOnlyList<BundleInfo> bundles)
    {
        Bundles = bundles;
        byName = new Dictionary<string, BundleInfo>(StringComparer.Ordinal);
        foreach (var bundle in bundles)
            if (!byName.TryAdd(bundle.Name, bundle)) throw new InvalidDataException($"The manifest lists bundle '{bundle.Name}' twice.");
    }

    public IReadOnlyList<BundleInfo> Bundles { get; }

    /// <summary>
    /// An unlisted name gives null instead of throwing.
    /// </summary>
    public BundleInfo? Find(string bundleName) => byName.GetValueOrDefault(bundleName);

    /// <summary>Reads {"bundles":[{"name":..,"hash":..,"crc":..}, ...]}; throws <see cref="InvalidDataException"/> when it is not that.</summary>
    public static AssetBundleManifest Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            using var document = JsonDocument.Parse(json.ToArray());
            var list = new List<BundleInfo>();
            foreach (var item in document.RootElement.GetProperty("bundles").EnumerateArray())
            {
                var name = item.GetProperty("name").GetString() ?? throw new InvalidDataException("A manifest entry has no name.");
                var hash = item.GetProperty("hash").GetString() ?? throw new InvalidDataException($"Manifest entry '{name}' has no hash.");
                // GetUInt32 throws FormatException for a number that is negative, fractional or
                // above 4294967295, hence that type in the filter below.
                list.Add(new BundleInfo(name, hash, item.GetProperty("crc").GetUInt32()));
            }
            return new AssetBundleManifest(list);
        }
        catch (Exception error) when (error is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // InvalidDataException is not in the filter, so the specific messages thrown above
            // pass through unwrapped.
            throw new InvalidDataException($"The bundle manifest is not valid: {error.Message}", error);
        }
    }
}
