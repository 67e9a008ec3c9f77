using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Desktop;

/// <summary>The one JSON line printed at exit, for tests, benchmarks and operators.</summary>
public sealed record StatusReport(
    [property: JsonPropertyName("scene")] string Scene,
    [property: JsonPropertyName("frames")] int Frames,
    [property: JsonPropertyName("seconds")] double Seconds)
{
    private static readonly JsonSerializerOptions Options = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    public string ToJsonLine() => JsonSerializer.Serialize(this, Options);
}
