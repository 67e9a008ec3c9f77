using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Quorvel.Game.Core;

namespace Quorvel.Game.Replays;

/// <summary>
/// A recorded run: what it started from, the step it ended on with its score and a digest of the
/// character's path up to there, and its inputs stamped to their steps. The file is small and versioned: a magic and version, the header,
/// the inputs as one variable-length number each (the steps since the previous input, times
/// eight, plus the input), and a CRC-32 of all of it, so a truncated or damaged file is refused.
/// </summary>
public sealed record RunReplay(RunStart Start, int EndStep, int Score, ulong Digest, IReadOnlyList<StampedInput> Inputs)
{
    public const int FormatVersion = 2;

    // The low bits of an input's number are the input, the rest the steps since the one before.
    private const int InputBits = 3;
    public const string FileExtension = ".qreplay";

    /// <summary>The largest file a reader takes: hours of play are well under it.</summary>
    public const int MaximumSize = 64 * 1024;

    private static ReadOnlySpan<byte> Magic => "QRPL"u8;

    /// <summary>Seconds of game time the run lasted, at the game's step.</summary>
    public double Seconds => EndStep * (double)GameStep.Seconds;

    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write((byte)FormatVersion);
            writer.Write(Start.Build);
            writer.Write(Start.ContentVersion);
            writer.Write(Start.Theme);
            writer.Write(Start.Concept);
            writer.Write(Start.RopeType);
            writer.Write7BitEncodedInt(Start.RopeIndex);
            writer.Write((byte)((Start.CoinBoost ? 1 : 0) | (Start.Resurrection ? 2 : 0)));
            writer.Write(Start.Seed);
            writer.Write(Start.Ticket);
            writer.Write7BitEncodedInt(EndStep);
            writer.Write7BitEncodedInt(Score);
            writer.Write(Digest);
            writer.Write7BitEncodedInt(Inputs.Count);
            int previous = 0;
            foreach (var input in Inputs)
            {
                writer.Write7BitEncodedInt(((input.Step - previous) << InputBits) | (byte)input.Input);
                previous = input.Step;
            }
        }
        var crc = Crc32.HashToUInt32(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(tail, crc);
        buffer.Write(tail);
        return buffer.ToArray();
    }

    /// <summary>Reads a replay file; anything that is not a whole replay of this version is a <see cref="InvalidDataException"/>.</summary>
    public static RunReplay FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaximumSize) throw new InvalidDataException($"A replay is at most {MaximumSize} bytes; this one has {bytes.Length}.");
        if (bytes.Length < Magic.Length + 1 + 4 || !bytes[..Magic.Length].SequenceEqual(Magic)) throw new InvalidDataException("This is not a replay file.");
        if (bytes[Magic.Length] != FormatVersion) throw new InvalidDataException($"Replay version {bytes[Magic.Length]} is not version {FormatVersion}.");
        var body = bytes[..^4];
        if (Crc32.HashToUInt32(body) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]))
            throw new InvalidDataException("The replay file is damaged or cut short.");
        try
        {
            return Read(body[(Magic.Length + 1)..].ToArray());
        }
        catch (Exception error) when (error is EndOfStreamException or FormatException or ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("The replay file does not hold a whole replay.", error);
        }
    }

    public static RunReplay Load(string path) => FromBytes(File.ReadAllBytes(path));

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Written beside and moved over, so a crash never leaves half a best run.
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, ToBytes());
        File.Move(temporary, path, overwrite: true);
    }

    private static RunReplay Read(byte[] body)
    {
        using var reader = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
        var start = new RunStart(
            Build: reader.ReadString(),
            ContentVersion: reader.ReadString(),
            Theme: reader.ReadString(),
            Concept: reader.ReadString(),
            RopeType: reader.ReadByte(),
            RopeIndex: reader.Read7BitEncodedInt(),
            CoinBoost: false,
            Resurrection: false,
            Seed: 0,
            Ticket: "");
        byte flags = reader.ReadByte();
        start = start with { CoinBoost = (flags & 1) != 0, Resurrection = (flags & 2) != 0, Seed = reader.ReadInt32(), Ticket = reader.ReadString() };
        int endStep = NonNegative(reader.Read7BitEncodedInt());
        int score = NonNegative(reader.Read7BitEncodedInt());
        ulong digest = reader.ReadUInt64();
        int count = NonNegative(reader.Read7BitEncodedInt());
        if (count > body.Length) throw new FormatException("More inputs than bytes.");
        var inputs = new StampedInput[count];
        int step = 0;
        for (int i = 0; i < count; i++)
        {
            int packed = NonNegative(reader.Read7BitEncodedInt());
            step = checked(step + (packed >> InputBits));
            var input = (RunInput)(packed & ((1 << InputBits) - 1));
            if (!Enum.IsDefined(input)) throw new FormatException("An input the game does not know.");
            inputs[i] = new StampedInput(step, input);
        }
        if (step > endStep) throw new FormatException("An input comes after the end of the run.");
        if (reader.BaseStream.Position != body.Length) throw new FormatException("Bytes after the end of the replay.");
        return new RunReplay(start, endStep, score, digest, inputs);
    }

    private static int NonNegative(int value) => value >= 0 ? value : throw new FormatException("A negative count.");

    public bool Equals(RunReplay? other) =>
        other is not null && Start == other.Start && EndStep == other.EndStep && Score == other.Score && Digest == other.Digest && Inputs.SequenceEqual(other.Inputs);

    public override int GetHashCode() => HashCode.Combine(Start, EndStep, Score, Inputs.Count);
}
