using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.Content.Bundles;

/// <summary>
/// What a build produced: the main bundle and every other bundle with its version folder, CRC and hash
/// (what the server's app-version and theme records need), and the fingerprint of what it was built from.
/// Saved as "build.json" at the output root.
/// </summary>
public sealed record BuildReport(BuiltBundle Main, IReadOnlyList<BuiltBundle> Bundles, string Fingerprint)
{
    public const string FileName = "build.json";

    /// <summary>The main bundle or another bundle by file name; none when the build has no such bundle.</summary>
    public BuiltBundle? Find(string name) =>
        Main.Name == name ? Main : Bundles.FirstOrDefault(b => b.Name == name);

    public byte[] ToJson()
    {
        var json = new JsonObject
        {
            ["main"] = new JsonObject { ["version"] = Main.Version, ["crc"] = Main.Crc, ["hash"] = Main.Hash },
            ["bundles"] = new JsonArray(Bundles.Select(b => (JsonNode)new JsonObject
            {
                ["name"] = b.Name,
                ["version"] = b.Version,
                ["crc"] = b.Crc,
                ["hash"] = b.Hash,
            }).ToArray()),
            ["fingerprint"] = Fingerprint,
        };
        return JsonSerializer.SerializeToUtf8Bytes(json, new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>The report saved at an output root; none when there is none or it cannot be read.</summary>
    public static BuildReport? Load(string outputRoot)
    {
        var path = Path.Combine(outputRoot, FileName);
        if (!File.Exists(path))
            return null;
        try
        {
            var json = JsonNode.Parse(File.ReadAllBytes(path));
            var main = Required(json, "main");
            return new BuildReport(
                new BuiltBundle(AssetNames.MainBundle, Value<int>(main, "version"), Value<uint>(main, "crc"), Value<string>(main, "hash")),
                Required(json, "bundles").AsArray()
                    .Select(b => new BuiltBundle(Value<string>(b, "name"), Value<int>(b, "version"), Value<uint>(b, "crc"), Value<string>(b, "hash")))
                    .ToList(),
                Value<string>(json, "fingerprint"));
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or FormatException or InvalidDataException)
        {
            // A half-written or foreign file simply means the content has to be built again.
            return null;
        }
    }

    private static JsonNode Required(JsonNode? node, string key) =>
        node?[key] ?? throw new InvalidDataException($"{FileName} has no '{key}'");

    private static T Value<T>(JsonNode? node, string key) => Required(node, key).GetValue<T>();
}
