using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Game.Net.Outbox;

/// <summary>
/// The outbox on disk: one JSON line per written change and one per delivered change, each flushed
/// to the disk before it counts, so a crash or a closed window loses nothing written. When nothing
/// waits the file is emptied, and it is rewritten with only the waiting changes once many delivered
/// ones pile up, so it never grows without bound. A damaged tail (a crash in the middle of a line)
/// is set aside in a file of its own and the rest is kept. Not for the frame loop: it waits on the disk.
/// </summary>
public sealed class OutboxJournal : IDisposable
{
    public const string FileName = "outbox.jsonl";

    private const int DeliveredBeforeRewrite = 200;

    private readonly string path;
    private readonly List<OutboxEntry> waiting = [];
    private readonly object gate = new();
    private FileStream file;
    private int deliveredLines;

    private OutboxJournal(string path, IEnumerable<OutboxEntry> waiting, string? setAside)
    {
        this.path = path;
        this.waiting.AddRange(waiting);
        SetAside = setAside;
        file = OpenForAppend(path);
    }

    /// <summary>The changes written and not yet delivered, oldest first.</summary>
    public IReadOnlyList<OutboxEntry> Waiting
    {
        get
        {
            lock (gate)
            {
                return [.. waiting];
            }
        }
    }

    /// <summary>Where a damaged tail found at opening was set aside, or null.</summary>
    public string? SetAside { get; }

    public static OutboxJournal Open(string path)
    {
        var waiting = new List<OutboxEntry>();
        string? setAside = null;
        if (File.Exists(path))
        {
            var lines = File.ReadAllLines(path);
            for (var i = 0; i < lines.Length; i++)
            {
                if (!TryApply(lines[i], waiting))
                {
                    setAside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
                    File.WriteAllLines(setAside, lines[i..]);
                    break;
                }
            }
        }
        var journal = new OutboxJournal(path, waiting, setAside);
        journal.Rewrite();
        return journal;
    }

    public void Append(OutboxEntry entry)
    {
        lock (gate)
        {
            Write(new Line { Add = entry });
            waiting.Add(entry);
        }
    }

    public void MarkDelivered(string key)
    {
        lock (gate)
        {
            waiting.RemoveAll(e => e.Key == key);
            if (waiting.Count == 0 || ++deliveredLines >= DeliveredBeforeRewrite)
            {
                Rewrite();
                return;
            }
            Write(new Line { Done = key });
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file.Dispose();
        }
    }

    private void Write(Line line)
    {
        file.Write(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(line, OutboxJson.Default.Line) + "\n"));
        file.Flush(flushToDisk: true);
    }

    // The waiting changes into a new file that replaces the old one whole, so a crash leaves one or the other.
    private void Rewrite()
    {
        lock (gate)
        {
            file?.Dispose();
            var fresh = path + ".new";
            using (var next = OwnerOnly(fresh, FileMode.Create))
            {
                foreach (var entry in waiting)
                {
                    next.Write(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Line { Add = entry }, OutboxJson.Default.Line) + "\n"));
                }
                next.Flush(flushToDisk: true);
            }
            File.Move(fresh, path, overwrite: true);
            file = OpenForAppend(path);
            deliveredLines = 0;
        }
    }

    private static FileStream OpenForAppend(string path) => OwnerOnly(path, FileMode.Append);

    // The changes carry the player's key: the file is its owner's alone.
    private static FileStream OwnerOnly(string path, FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        return new FileStream(path, options);
    }

    private static bool TryApply(string text, List<OutboxEntry> waiting)
    {
        if (text.Length == 0)
        {
            return true;
        }
        Line? line;
        try
        {
            line = JsonSerializer.Deserialize(text, OutboxJson.Default.Line);
        }
        catch (JsonException)
        {
            return false;
        }
        if (line?.Add is { Key.Length: > 0 } added)
        {
            waiting.Add(added);
            return true;
        }
        if (line?.Done is { Length: > 0 } done)
        {
            waiting.RemoveAll(e => e.Key == done);
            return true;
        }
        return false;
    }

    internal sealed class Line
    {
        [JsonPropertyName("add")]
        public OutboxEntry? Add { get; init; }

        [JsonPropertyName("done")]
        public string? Done { get; init; }
    }
}

[JsonSerializable(typeof(OutboxJournal.Line))]
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
internal sealed partial class OutboxJson : JsonSerializerContext;
