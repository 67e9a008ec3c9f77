using System.Buffers;
using System.Text.Json;
using Quorvel.Game.Core;

namespace Quorvel.Game.Services.Analytics;

/// <summary>
/// The analytics stand-in: each event becomes one JSON line appended to "analytics.jsonl" in the
/// running engine's data folder, e.g.
/// {"time":"…Z","event":"Buy_Theme","parameters":[{"name":"Theme_Name","value":"Sky"},{"name":"UserKey","value":"…"}]}.
/// Texts stay JSON strings and numbers JSON numbers, in the order they were given.
/// </summary>
public sealed class AnalyticsFile : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The file in the data folder of the game that runs; none before a game is attached.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Events go to "analytics.jsonl" in <paramref name="dataFolder"/> from now on.</summary>
    public static void UseDataFolder(string dataFolder) => FilePath = Path.Combine(dataFolder, FileName);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        CustomDebug.Log("Analytics event " + name);
        if (FilePath is not { } path) return;
        var line = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(line))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow);
            writer.WriteString("event", name);
            writer.WriteStartArray("parameters");
            foreach (var parameter in parameters) Write(writer, parameter);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        try
        {
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(line.WrittenSpan);
            file.WriteByte((byte)'\n');
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            CustomDebug.Error($"Could not record the analytics event {name} in {path}: {error.Message}");
        }
    }

    private static void Write(Utf8JsonWriter writer, AnalyticsParameter parameter)
    {
        writer.WriteStartObject();
        writer.WriteString("name", parameter.Name);
        switch (parameter.Value)
        {
            case long integer:
                writer.WriteNumber("value", integer);
                break;
            case double real:
                writer.WriteNumber("value", real);
                break;
            default:
                writer.WriteString("value", parameter.Value as string);
                break;
        }
        writer.WriteEndObject();
    }
}
