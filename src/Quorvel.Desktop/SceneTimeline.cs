using System.Diagnostics;

namespace Quorvel.Desktop;

/// <summary>
/// When each scene first reached the screen, counted from the moment the operating system
/// started the process (so the runtime's own start-up is in it), and how long its frames took.
/// Room for the frame times is made up front, so recording a frame allocates nothing.
/// </summary>
public sealed class SceneTimeline
{
    private const int FramesKeptPerScene = 1 << 16;
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly List<Entry> entries = [];

    public int FramesRecorded { get; private set; }

    /// <summary>Records one drawn frame of <paramref name="scene"/> that took <paramref name="seconds"/>.</summary>
    public void Record(string scene, double seconds)
    {
        var entry = entries.Count > 0 && entries[^1].Scene == scene ? entries[^1] : Find(scene);
        if (entry is null)
        {
            entry = new Entry(scene, (DateTime.UtcNow - processStart).TotalSeconds);
            entries.Add(entry);
        }
        entry.Add(seconds);
        FramesRecorded++;
    }

    public IReadOnlyList<StatusReport.SceneFrames> Summary() =>
        [.. entries.Select(static e => new StatusReport.SceneFrames(e.Scene, Math.Round(e.FirstFrameSeconds, 3), e.Frames, e.Milliseconds(0.5), e.Milliseconds(0.95)))];

    private Entry? Find(string scene)
    {
        foreach (var entry in entries)
            if (entry.Scene == scene) return entry;
        return null;
    }

    private sealed class Entry(string scene, double firstFrameSeconds)
    {
        private readonly double[] times = new double[FramesKeptPerScene];

        public string Scene { get; } = scene;
        public double FirstFrameSeconds { get; } = firstFrameSeconds;
        public int Frames { get; private set; }

        // Past the room kept, the newest frames take the place of the oldest.
        public void Add(double seconds) => times[Frames++ % times.Length] = seconds;

        public double Milliseconds(double fraction)
        {
            int count = Math.Min(Frames, times.Length);
            if (count == 0) return 0;
            var sorted = times.AsSpan(0, count).ToArray();
            Array.Sort(sorted);
            return Math.Round(sorted[Math.Clamp((int)Math.Ceiling(fraction * count) - 1, 0, count - 1)] * 1000.0, 2);
        }
    }
}
