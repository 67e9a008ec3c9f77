using System.Diagnostics;

namespace Quorvel.Desktop;

/// <summary>
/// When each scene first reached the screen, counted from the moment the operating system
/// started the process (so the runtime's own start-up is in it), how long its frames took and
/// what they allocated on the frame loop's thread. Room for the figures is made up front, so
/// recording a frame allocates nothing itself.
/// </summary>
public sealed class SceneTimeline
{
    private const int FramesKeptPerScene = 1 << 16;
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly List<Entry> entries = [];

    public int FramesRecorded { get; private set; }

    /// <summary>Records one drawn frame of <paramref name="scene"/> that took <paramref name="seconds"/> and allocated <paramref name="bytes"/>.</summary>
    public void Record(string scene, double seconds, long bytes)
    {
        var entry = entries.Count > 0 && entries[^1].Scene == scene ? entries[^1] : Find(scene);
        if (entry is null)
        {
            entry = new Entry(scene, (DateTime.UtcNow - processStart).TotalSeconds);
            entries.Add(entry);
        }
        entry.Add(seconds, bytes);
        FramesRecorded++;
    }

    public IReadOnlyList<StatusReport.SceneFrames> Summary() =>
        [.. entries.Select(static e => new StatusReport.SceneFrames(e.Scene, Math.Round(e.FirstFrameSeconds, 3), e.Frames, e.Milliseconds(0.5), e.Milliseconds(0.95), e.Bytes(0.5)))];

    private Entry? Find(string scene)
    {
        foreach (var entry in entries)
            if (entry.Scene == scene) return entry;
        return null;
    }

    private sealed class Entry(string scene, double firstFrameSeconds)
    {
        private readonly double[] times = new double[FramesKeptPerScene];
        private readonly long[] bytes = new long[FramesKeptPerScene];

        public string Scene { get; } = scene;
        public double FirstFrameSeconds { get; } = firstFrameSeconds;
        public int Frames { get; private set; }

        // Past the room kept, the newest frames take the place of the oldest.
        public void Add(double seconds, long allocated)
        {
            times[Frames % times.Length] = seconds;
            bytes[Frames % bytes.Length] = allocated;
            Frames++;
        }

        public double Milliseconds(double fraction) => Math.Round(Percentile(times, fraction) * 1000.0, 2);

        public long Bytes(double fraction) => Percentile(bytes, fraction);

        private T Percentile<T>(T[] values, double fraction) where T : struct
        {
            int count = Math.Min(Frames, values.Length);
            if (count == 0) return default;
            var sorted = values.AsSpan(0, count).ToArray();
            Array.Sort(sorted);
            return sorted[Math.Clamp((int)Math.Ceiling(fraction * count) - 1, 0, count - 1)];
        }
    }
}
