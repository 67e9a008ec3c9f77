using System.Text;
using BenchmarkDotNet.Attributes;
using Quorvel.Game.Net.Outbox;
using Quorvel.Protocol;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Benchmarks.Game;

/// <summary>
/// What the outbox's journal costs per change, off the frame loop: a run's payout written and
/// flushed to the disk, then marked delivered (which, with nothing else waiting, rewrites the file
/// empty). The baseline beside it writes the same line to an open file without waiting for the
/// disk, so the ratio is the price of keeping a change through a crash. Run it with
/// <c>--filter *OutboxJournal*</c>. The frame loop itself only
/// hands the change to a queue; the desktop program's exit report shows its frame times.
/// </summary>
[MemoryDiagnoser]
public class OutboxJournalBenchmark
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-bench-outbox", Guid.NewGuid().ToString("N"));
    private readonly string form = FormEncoder.Encode(new StageResultSend(1, 2, 340, 340, 340, 3400));
    private OutboxJournal journal = null!;
    private FileStream plain = null!;
    private const long MaxFileBytes = 16 << 20;

    private int serial;
    private int written;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(folder);
        journal = OutboxJournal.Open(Path.Combine(folder, OutboxJournal.FileName));
        plain = new FileStream(Path.Combine(folder, "plain.jsonl"), FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        journal.Dispose();
        plain.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "same line, not flushed")]
    public void Unflushed_line()
    {
        plain.Write(Encoding.UTF8.GetBytes($"{{\"add\":{{\"Key\":\"{Key()}\",\"Path\":\"{NetPath.Protocol.Post.Result}\",\"Form\":\"{form}\"}}}}\n"));
        // Millions of calls would fill the disk: the file starts over now and then.
        if (plain.Position > MaxFileBytes) plain.SetLength(0);
    }

    // A server that is down: every change waits and the journal grows; it starts afresh every
    // thousand changes so the run cannot fill the disk (the opening is a thousandth of a call).
    [Benchmark(Description = "journal: written")]
    public void Written()
    {
        journal.Append(Entry());
        if (++written % 1000 != 0) return;
        journal.Dispose();
        File.Delete(Path.Combine(folder, OutboxJournal.FileName));
        journal = OutboxJournal.Open(Path.Combine(folder, OutboxJournal.FileName));
    }

    [Benchmark(Description = "journal: written and delivered")]
    public void Written_and_delivered()
    {
        var entry = Entry();
        journal.Append(entry);
        journal.MarkDelivered(entry.Key);
    }

    private OutboxEntry Entry() => new(Key(), NetPath.Protocol.Post.Result, form, "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef", "00000000075BCD15");

    private string Key() => (++serial).ToString("x32");
}
