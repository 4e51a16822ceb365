/*
 * Looks up symbols by walking a library file held whole in memory: file header, section headers,
 * then each symbol table and the string table it links to. MouseButtonLatch adds the loaded
 * library's base address to a value found here to get a callable pointer. An unrecognised header
 * gives an empty result and a missing name is simply absent, so callers must check each name.
 * Errors from reading the file reach the caller.
 */
using System.Buffers.Binary;
using System.Text;

namespace ChromaClash.Engine.Hosting;

/// <summary>Reads the full symbol table of a 64-bit little-endian ELF shared library (the table the dynamic linker does not export).</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;

    /// <summary>The values (offsets from the load base) of the named symbols that the file defines.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlySet<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var elf = File.ReadAllBytes(path);
        // An ELF64 header is 64 bytes, so the length test covers the fixed offsets read below;
        // byte 4 being 2 means 64-bit, byte 5 being 1 little-endian.
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }
        var span = elf.AsSpan();
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + ((long)sectionSize * sectionCount) > elf.Length)
        {
            return found;
        }
        for (var i = 0; i < sectionCount; i++)
        {
            var header = span.Slice((int)(sectionsAt + ((long)i * sectionSize)), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }
            var symbolsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
            var symbolsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var entrySize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[56..]);
            // A symbol table's link field is the index of the section holding its names, and a
            // 64-bit symbol record takes 24 bytes.
            if (link >= sectionCount || entrySize < 24 || symbolsAt + symbolsSize > elf.Length)
            {
                continue;
            }
            var strings = span.Slice((int)(sectionsAt + ((long)link * sectionSize)), 64);
            var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
            if (stringsAt + stringsSize > elf.Length)
            {
                continue;
            }
            var table = span.Slice((int)stringsAt, (int)stringsSize);
            // Steps by the file's own entry size: 48 bytes at 1000 with 24-byte entries reads 1000
            // and 1024, then stops.
            for (var at = symbolsAt; at + entrySize <= symbolsAt + symbolsSize; at += entrySize)
            {
                var symbol = span.Slice((int)at, 24);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                var sectionIndex = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
                // Section index 0 marks a symbol the library imports rather than defines.
                if (value == 0 || sectionIndex == 0 || nameAt >= table.Length)
                {
                    continue;
                }
                // Names end at a zero byte; without one, the rest of the table is taken.
                var end = table[nameAt..].IndexOf((byte)0);
                var name = Encoding.UTF8.GetString(end < 0 ? table[nameAt..] : table.Slice(nameAt, end));
                if (names.Contains(name))
                {
                    // If a name occurs again, the later value replaces the earlier.
                    found[name] = value;
                }
            }
        }
        return found;
    }
}
