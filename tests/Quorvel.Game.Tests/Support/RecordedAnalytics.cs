using System.Text.Json;
using Quorvel.Game.Services.Analytics;

namespace Quorvel.Game.Tests.Support;

/// <summary>The analytics events a game has recorded in its data folder.</summary>
public static class RecordedAnalytics
{
    /// <summary>The events, oldest first; none when nothing was recorded.</summary>
    public static IReadOnlyList<JsonElement> In(string folder)
    {
        var path = Path.Combine(folder, AnalyticsFile.FileName);
        if (!File.Exists(path)) return [];
        return [.. File.ReadAllLines(path).Select(static line => JsonDocument.Parse(line).RootElement.Clone())];
    }
}
