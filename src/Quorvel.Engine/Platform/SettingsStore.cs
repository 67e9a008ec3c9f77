using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.Engine.Platform;

/// <summary>
/// The device's persistent key-value store: typed text, 32-bit integer and real values in one
/// JSON file. A read names its default, which it also gets for a missing key or a value of
/// another type. Nothing reaches the disk until <see cref="Save"/>, which writes a temporary
/// file, flushes it and renames it over the old one, so a crash never leaves half a file.
/// </summary>
public sealed class SettingsStore
{
    private const string TextType = "text";
    private const string IntegerType = "int";
    private const string RealType = "real";

    private readonly Dictionary<string, (string Type, string Value)> values = new(StringComparer.Ordinal);

    public SettingsStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var entry) && entry.Type == TextType ? entry.Value : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var entry) && entry.Type == IntegerType
        && int.TryParse(entry.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var entry) && entry.Type == RealType
        && float.TryParse(entry.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public void SetString(string key, string value) => values[key] = (TextType, value);
    public void SetInt(string key, int value) => values[key] = (IntegerType, value.ToString(CultureInfo.InvariantCulture));
    public void SetFloat(string key, float value) => values[key] = (RealType, value.ToString("R", CultureInfo.InvariantCulture));

    public void DeleteKey(string key) => values.Remove(key);

    public void Save()
    {
        var root = new JsonObject();
        foreach (var (key, (type, value)) in values.OrderBy(static p => p.Key, StringComparer.Ordinal))
            root[key] = new JsonObject { ["type"] = type, ["value"] = value };

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
        var temporary = FilePath + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                root.WriteTo(writer);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, FilePath, overwrite: true);
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                ?? throw new JsonException("the settings file does not hold a JSON object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry
                    || entry["type"]?.GetValue<string>() is not { } type
                    || entry["value"]?.GetValue<string>() is not { } value)
                {
                    throw new JsonException($"the setting '{key}' is malformed");
                }

                values[key] = (type, value);
            }
        }
        // A key written twice (a hand-edited file) surfaces as an ArgumentException from the object.
        catch (Exception error) when (error is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            values.Clear();
            var setAside = $"{FilePath}.broken-{DateTime.UtcNow:yyyyMMddHHmmss}";
            File.Move(FilePath, setAside, overwrite: true);
            EngineLog.Warning($"Settings file {FilePath} was unreadable ({error.Message}); moved it to {setAside} and started with empty settings.");
        }
    }
}
