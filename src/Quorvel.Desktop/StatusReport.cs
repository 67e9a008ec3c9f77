using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Desktop;

/// <summary>The one JSON line printed at exit, for tests, benchmarks and operators.</summary>
public sealed record StatusReport(
    [property: JsonPropertyName("scene")] string Scene,
    [property: JsonPropertyName("frames")] int Frames,
    [property: JsonPropertyName("seconds")] double Seconds,
    [property: JsonPropertyName("runs")] IReadOnlyList<StatusReport.Run>? Runs = null,
    [property: JsonPropertyName("replay")] StatusReport.ReplayResult? Replay = null,
    [property: JsonPropertyName("scenes")] IReadOnlyList<StatusReport.SceneFrames>? Scenes = null,
    [property: JsonPropertyName("ruby_coin")] int? RubyCoin = null,
    [property: JsonPropertyName("pending")] int Pending = 0,
    [property: JsonPropertyName("peak_rss_mb")] double? PeakResidentMegabytes = null)
{
    /// <summary>
    /// One scene's frames: when its first frame was done, in seconds since the process started,
    /// how many frames it drew, the median and 95th percentile of their times, and the median of
    /// the managed bytes a frame allocated.
    /// </summary>
    public sealed record SceneFrames(
        [property: JsonPropertyName("scene")] string Scene,
        [property: JsonPropertyName("first_frame_s")] double FirstFrameSeconds,
        [property: JsonPropertyName("frames")] int Frames,
        [property: JsonPropertyName("median_ms")] double MedianMilliseconds,
        [property: JsonPropertyName("p95_ms")] double P95Milliseconds,
        [property: JsonPropertyName("median_bytes")] long MedianBytes);

    /// <summary>The replay played: the score its file claims and the score it reached here (none when it did not play to its end).</summary>
    public sealed record ReplayResult(
        [property: JsonPropertyName("claimed")] int Claimed,
        [property: JsonPropertyName("score")] int? Score,
        [property: JsonPropertyName("steps")] int Steps);

    /// <summary>One run the autoplay bot finished.</summary>
    public sealed record Run(
        [property: JsonPropertyName("theme")] string Theme,
        [property: JsonPropertyName("concept")] string Concept,
        [property: JsonPropertyName("score")] int Score,
        [property: JsonPropertyName("coins")] int Coins,
        [property: JsonPropertyName("level")] int Level,
        [property: JsonPropertyName("continued")] bool Continued,
        [property: JsonPropertyName("retried")] bool Retried,
        [property: JsonPropertyName("bought")] IReadOnlyList<string> Bought);

    private static readonly JsonSerializerOptions Options = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    public string ToJsonLine() => JsonSerializer.Serialize(this, Options);
}
