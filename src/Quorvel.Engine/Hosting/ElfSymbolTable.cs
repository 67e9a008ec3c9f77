using System.Buffers.Binary;
using System.Text;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// The full symbol table (.symtab) of a 64-bit little-endian ELF file: the addresses, relative to
/// the load base, of functions a shared library keeps to itself as well as the ones it exports.
/// </summary>
internal sealed class ElfSymbolTable
{
    private const uint SymbolTableSection = 2;
    private readonly Dictionary<string, ulong> offsets;

    private ElfSymbolTable(Dictionary<string, ulong> offsets) => this.offsets = offsets;

    /// <summary>Reads the table of <paramref name="path"/>; null when the file is no such ELF or was stripped.</summary>
    public static ElfSymbolTable? Read(string path, IReadOnlySet<string> wanted)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 64 || file[0] != 0x7F || file[1] != 'E' || file[2] != 'L' || file[3] != 'F' || file[4] != 2 || file[5] != 1) return null;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(0x28));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3A));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3C));
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int i = 0; i < sectionCount; i++)
        {
            var section = Section(file, sectionsAt, sectionSize, i);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableSection) continue;
            var strings = Section(file, sectionsAt, sectionSize, (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]));
            var names = file.AsSpan((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]));
            var symbols = file.AsSpan((int)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));
            for (int at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var symbol = symbols.Slice(at, 24);
                var name = names[(int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)..];
                name = name[..name.IndexOf((byte)0)];
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0) continue;
                string text = Encoding.ASCII.GetString(name);
                if (wanted.Contains(text)) found[text] = value;
            }
        }
        return found.Count == 0 ? null : new ElfSymbolTable(found);
    }

    public bool TryGetOffset(string name, out ulong offset) => offsets.TryGetValue(name, out offset);

    private static ReadOnlySpan<byte> Section(byte[] file, ulong sectionsAt, int sectionSize, int index) =>
        file.AsSpan((int)sectionsAt + index * sectionSize, sectionSize);
}
