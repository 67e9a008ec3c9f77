/*
 * Checks the byte form of a replay and the store that keeps replays on disk. One sample replay is
 * shared by the tests, which derive variants from it by copying, so it is never changed.
 */
using Quorvel.Game.Replays;

namespace Quorvel.Game.Tests.Replays;

/// <summary>The replay file: what is written is read back, and a file cut short or damaged anywhere is refused.</summary>
public class RunReplayTests
{
    /// <summary>
    /// Two inputs share step 16 and the last one falls just before the end step, so equal steps and
    /// the upper edge are both covered.
    /// </summary>
    private static readonly RunReplay Sample = new(
        new RunStart("build", "7:0badf00d", "Meadow", "Chick", 1, 3, CoinBoost: true, Resurrection: false, Seed: 12345, Ticket: "t-1"),
        EndStep: 3000, Score: 41, Digest: 0x0123456789abcdefUL,
        [new(16, RunInput.Touch), new(16, RunInput.JumpBoost), new(400, RunInput.Touch), new(2999, RunInput.Continue)]);

    [Fact]
    public void A_replay_reads_back_as_written()
    {
        var bytes = Sample.ToBytes();
        // The inputs read back are a new list, so this equality has to compare their contents.
        Assert.Equal(Sample, RunReplay.FromBytes(bytes));
        Assert.True(bytes.Length < 90, $"{bytes.Length} bytes");
    }

    [Fact]
    public void Every_cut_and_every_flipped_byte_is_refused_as_no_replay()
    {
        var bytes = Sample.ToBytes();
        // Lengths run from empty to one byte short; the full length is left out because it is
        // valid.
        for (int length = 0; length < bytes.Length; length++)
            Assert.Throws<InvalidDataException>(() => RunReplay.FromBytes(bytes.AsSpan(0, length)));
        for (int i = 0; i < bytes.Length; i++)
        {
            var damaged = bytes.ToArray();
            // XOR with a non-zero value changes the byte whatever it was, so no round tests
            // undamaged data.
            damaged[i] ^= 0x20;
            Assert.Throws<InvalidDataException>(() => RunReplay.FromBytes(damaged));
        }
    }

    [Fact]
    public void A_theme_keeps_its_best_run_and_the_last_run_is_always_kept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvel-replays", Guid.NewGuid().ToString("N"));
        try
        {
            var store = new ReplayStore(folder);
            store.Keep(Sample);
            // A lower score in the same theme must not replace the 41, while the later run in
            // another theme gets its own entry and becomes the last run.
            store.Keep(Sample with { Score = 9 });
            store.Keep(Sample with { Score = 12, Start = Sample.Start with { Theme = "SnowWorld" } });
            Assert.Equal([41, 12], store.Best().Select(static r => r.Score));
            Assert.Equal(12, RunReplay.Load(store.LastPath).Score);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
