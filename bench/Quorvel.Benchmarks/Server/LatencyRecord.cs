/*
 * Collects latencies from many clients at once in a concurrent bag, and sorts them only when a
 * percentile is asked for.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace Quorvel.Benchmarks.Server;

/// <summary>The latency of every request of a load run, and what they add up to.</summary>
public sealed class LatencyRecord
{
    private readonly ConcurrentBag<double> milliseconds = [];
    private double wallSeconds;

    public void Add(TimeSpan latency) => milliseconds.Add(latency.TotalMilliseconds);

    /// <summary>
    /// A plain sum, so calls must not overlap; Summary divides the count by it.
    /// </summary>
    public void AddWallTime(TimeSpan elapsed) => wallSeconds += elapsed.TotalSeconds;

    public int Count => milliseconds.Count;

    public double Percentile(double fraction)
    {
        // Nearest rank: for ten samples, 0.5 gives ceil(5) - 1 = index 4, the fifth smallest.
        // Fraction 0 is clamped to the first, and no samples give 0.
        var sorted = milliseconds.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public string Summary(string what, int clients) => string.Create(CultureInfo.InvariantCulture,
        $"{what}: {Count} requests from {clients} clients, {Count / wallSeconds:0} requests/s, p50 {Percentile(0.50):0.00} ms, p99 {Percentile(0.99):0.00} ms, max {Percentile(1):0.00} ms");
}
