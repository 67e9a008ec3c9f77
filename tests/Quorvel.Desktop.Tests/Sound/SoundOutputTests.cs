using System.Diagnostics;
using System.IO.Compression;
using Quorvel.Content.Bundles;
using Quorvel.Engine.Platform;
using Quorvel.Game.Core;
using Quorvel.Game.Replays;
using Quorvel.Game.Services.Sound;
using Xunit.Abstractions;

namespace Quorvel.Desktop.Tests.Sound;

/// <summary>
/// The real program in a window, its sound played into a PulseAudio sink of nothing and recorded
/// from the sink's monitor: what a player's speakers would get.
/// </summary>
public sealed class SoundOutputTests(ITestOutputHelper log) : IDisposable
{
    // How far a heard jump may sit from its step: a frame or two of a loaded machine, and the sound's buffers.
    private const double Tolerance = 0.2;
    private const float JumpLikeness = 0.65f;
    private const float TuneLikeness = 0.5f;
    private const int Jumps = 6;
    // A machine loaded to its limit may drop a sound's buffer now and then; one jump of the six may go unheard.
    private const int MayGoUnheard = 1;
    // And one stretch between jumps may fall in such a gap: the sink's own silence, not a sample above zero,
    // which a tune that plays (however quietly) never is, and a tune that stopped is in every stretch.
    private const int MayFallInAGap = 1;
    private const float MusicVolume = 0.3f;

    // Rates that divide both the recording's and the clips' (22050 Hz): the jump's chirp stays, the tune's lower notes too.
    private const int JumpRate = 11025;
    private const int TuneRate = 2205;

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "quorvel-desktop", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    [SkippableFact]
    public void The_window_plays_the_jump_sound_at_every_jump_and_the_themes_tune_between_them()
    {
        using var display = XvfbDisplay.TryOpen(out var noDisplay);
        Skip.If(display is null, noDisplay);
        using var sink = PulseAudioSink.TryStart(out var noSound);
        Skip.If(sink is null, noSound);

        // A run as the bot plays it, without a window (as fast as it goes); its replay is then
        // watched in the window, and listened to up to its first few jumps.
        var (exitCode, _, errors) = DesktopProcess.Run(["--headless", "--autoplay", "1", "--data-dir", dataFolder]);
        Assert.True(exitCode == 0, errors);
        var replayFile = Path.Combine(dataFolder, "Replays", "last.qreplay");
        var played = RunReplay.Load(replayFile);
        var inputs = played.Inputs;
        // A press followed by another press jumped: a press that did not would have ended the run
        // (the next input would be the continue, or nothing). The last press before a catch may not have.
        var jumped = Enumerable.Range(0, inputs.Count - 1)
            .Where(i => inputs[i].Input == RunInput.Touch && inputs[i + 1].Input == RunInput.Touch)
            .Take(Jumps).ToList();
        Assert.True(jumped.Count == Jumps, $"the bot's run had only {jumped.Count} jumps");
        double listened = inputs[jumped[^1]].Step * (double)GameStep.Seconds + 2;
        var jumps = jumped.Select(i => inputs[i].Step * (double)GameStep.Seconds).ToList();
        // Game time stands still while an advert or a pause shows, the recording's does not: each stretch
        // of the run between two such breaks has its own place in the recording.
        var stretch = jumped.Select(i => inputs.Take(i).Count(static x => x.Input != RunInput.Touch)).ToList();
        // A player who keeps the tune down: the jumps stand out of it all the more.
        var settings = new SettingsStore(Path.Combine(dataFolder, "config", "settings.json"));
        settings.SetFloat(SoundPreference.MusicVolumeKey, MusicVolume);
        settings.Save();

        var gameLog = Path.Combine(dataFolder, "game.log");
        long headlessLog = new FileInfo(gameLog).Length;
        var recording = Path.Combine(dataFolder, "heard.raw");
        var jumpSound = Clip(AssetNames.MainBundle, "Sfx_Jump.wav").At(JumpRate);
        sink.Record(recording);
        using (var program = DesktopProcess.Start(["--replay", replayFile, "--frames", "100000", "--data-dir", dataFolder],
            new Dictionary<string, string> { ["DISPLAY"] = display!.Name, ["PULSE_SERVER"] = sink.Address }))
        {
            ListenThroughTheRun(program, recording, listened, sofar => Place(sofar.Likeness(jumpSound), sofar.Rate, jumps, stretch).Found.All(static f => f is not null));
        }
        sink.StopRecording();
        // Its sound went to the sink: the windowed program found PulseAudio and opened a device on it.
        Assert.DoesNotContain("Audio is silent", File.ReadAllText(gameLog)[(int)headlessLog..]);

        var heard = SoundTrace.FromRaw(File.ReadAllBytes(recording), PulseAudioSink.SampleRate).At(JumpRate);
        var likeness = heard.Likeness(jumpSound);
        var (offsets, found) = Place(likeness, heard.Rate, jumps, stretch);
        log.WriteLine($"recorded {heard.Seconds:0.0} s; the run's step 0 at {offsets[0]:0.000} s; jumps heard: " +
            string.Join(", ", jumps.Select((t, k) => $"{t + offsets[k]:0.00} s {(found[k] is { } f ? $"{f:+0.000;-0.000}" : "missing")}")));
        var unheard = found.Select((late, k) => (late, k)).Where(static j => j.late is null).Select(j => $"jump {j.k + 1} (step {inputs[jumped[j.k]].Step})").ToList();
        Assert.True(unheard.Count <= MayGoUnheard, $"no jump sound within {Tolerance} s of {string.Join(", ", unheard)}");

        // Between the jumps heard, after the pass's chime and before the next jump: the theme's tune alone.
        var tune = Clip(played.Start.Theme.ToLowerInvariant(), $"Music_{played.Start.Theme}.wav").At(TuneRate);
        var coarse = heard.At(TuneRate);
        var heardAt = jumps.Select((t, k) => t + offsets[k] + (found[k] ?? 0)).ToList();
        var gaps = new List<string>();
        for (int k = 0; k + 1 < jumps.Count; k++)
        {
            if (found[k] is null || found[k + 1] is null || stretch[k] != stretch[k + 1]) continue;
            double from = heardAt[k] + 0.5;
            double seconds = Math.Min(0.3, heardAt[k + 1] - 0.15 - from);
            double loudness = coarse.Loudness(from, seconds);
            float tuneLike = coarse.BestPlaceIn(tune, from, seconds);
            float jumpLike = likeness.AsSpan((int)(from * heard.Rate), (int)(seconds * heard.Rate)).ToArray().Max();
            log.WriteLine($"between jumps {k + 1} and {k + 2}: {loudness:0.0} dB, likeness to the tune {tuneLike:0.00}, to the jump {jumpLike:0.00}");
            if (double.IsNegativeInfinity(loudness))
            {
                gaps.Add($"{k + 1} and {k + 2}");
                Assert.True(gaps.Count <= MayFallInAGap, $"nothing at all between jumps {string.Join(", between ", gaps)}");
                continue;
            }
            Assert.True(loudness > -50, $"silence between jumps {k + 1} and {k + 2} ({loudness:0.0} dB)");
            Assert.True(tuneLike > TuneLikeness, $"between jumps {k + 1} and {k + 2} the sound is not the tune (likeness {tuneLike:0.00})");
            Assert.True(jumpLike < JumpLikeness, $"a jump sound between jumps {k + 1} and {k + 2} (likeness {jumpLike:0.00})");
        }
    }

    /// <summary>
    /// Where each jump of the run was heard: the recording's time of the run's step 0 for the jump's
    /// stretch, and how far from its time the jump sounded (null: not heard).
    /// </summary>
    private static (double[] Offsets, double?[] Found) Place(float[] likeness, int rate, List<double> jumps, List<int> stretch)
    {
        var offsets = new double[jumps.Count];
        var found = new double?[jumps.Count];
        double earliest = double.NegativeInfinity;
        foreach (var part in jumps.Select((_, k) => k).GroupBy(k => stretch[k]))
        {
            // A later stretch sits later in the recording by as long as the break lasted.
            var (partOffset, partFound) = JumpsHeard(likeness, rate, [.. part.Select(k => jumps[k])], earliest);
            earliest = partOffset + Tolerance;
            foreach (var (k, n) in part.Select((k, n) => (k, n)))
            {
                offsets[k] = partOffset;
                found[k] = partFound[n];
            }
        }
        return (offsets, found);
    }

    // Waits for the program's first sound (the menu's tune), then for the run to be played that long, and on
    // until every jump has sounded where the run puts it: the run's loading, its breaks and slow frames of a
    // loaded machine all make the run take longer on the wall's clock than in game time. The program is
    // ended after.
    private static void ListenThroughTheRun(DesktopProcess program, string recording, double runSeconds, Func<SoundTrace, bool> allJumpsHeard)
    {
        var clock = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(120);
        TimeSpan? sounding = null;
        while (clock.Elapsed < limit && !program.HasExited)
        {
            Thread.Sleep(250);
            if (sounding is null)
            {
                var sofar = Heard(recording);
                if (sofar.Loudness(0, sofar.Seconds) > -70) sounding = clock.Elapsed;
            }
            // The menu comes up with its tune, then the run loads; a few seconds cover both.
            if (sounding is not { } start || clock.Elapsed - start < TimeSpan.FromSeconds(runSeconds + 8)) continue;
            if (allJumpsHeard(Heard(recording).At(JumpRate))) break;
            Thread.Sleep(1000);
        }
    }

    // What the sink has recorded so far.
    private static SoundTrace Heard(string recording)
    {
        using var file = new FileStream(recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[file.Length & ~1L];
        file.ReadExactly(buffer);
        return SoundTrace.FromRaw(buffer, PulseAudioSink.SampleRate);
    }

    /// <summary>
    /// Where the run's step 0 falls in the recording (the offset under which most jumps have a jump
    /// sound near them), and for each jump how far from its time the sound was heard (null: not heard).
    /// </summary>
    private static (double Offset, double?[] Found) JumpsHeard(float[] likeness, int rate, IReadOnlyList<double> jumps, double earliest)
    {
        var onsets = Onsets(likeness, rate);
        double?[] Match(double offset) => [.. jumps.Select(t => Nearest(onsets, t + offset))];
        var candidates = onsets.SelectMany(o => jumps.Select(t => o - t)).Append(Math.Max(0.0, earliest)).Where(c => c >= earliest);
        double best = candidates.MaxBy(c => Match(c).Count(static f => f is not null));
        return (best, Match(best));
    }

    /// <summary>The times (in seconds) a jump sound begins: each peak of likeness, the strongest of any within 0.3 s.</summary>
    private static List<double> Onsets(float[] likeness, int rate)
    {
        double step = 1.0 / rate;
        var onsets = new List<double>();
        for (int i = 1; i + 1 < likeness.Length; i++)
        {
            if (likeness[i] < JumpLikeness || likeness[i] < likeness[i - 1] || likeness[i] < likeness[i + 1]) continue;
            if (onsets.Count > 0 && i * step - onsets[^1] < 0.3)
            {
                if (likeness[i] > likeness[(int)(onsets[^1] / step)]) onsets[^1] = i * step;
                continue;
            }
            onsets.Add(i * step);
        }
        return onsets;
    }

    private static double? Nearest(List<double> onsets, double at)
    {
        double? nearest = null;
        foreach (var onset in onsets)
        {
            double off = onset - at;
            if (Math.Abs(off) <= Tolerance && (nearest is null || Math.Abs(off) < Math.Abs(nearest.Value))) nearest = off;
        }
        return nearest;
    }

    private static SoundTrace Clip(string bundle, string entry)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var report = BuildReport.Load(content)!;
        var built = bundle == AssetNames.MainBundle ? report.Main : report.Find(bundle)!;
        using var zip = ZipFile.OpenRead(Path.Combine(content, built.RelativePath));
        using var stream = zip.GetEntry(entry)!.Open();
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return SoundTrace.FromWav(bytes.ToArray());
    }
}
