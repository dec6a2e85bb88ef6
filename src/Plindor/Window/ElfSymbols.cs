/*
 * Finds a function in an ELF image held in memory, without loading the library. FunctionOffset
 * checks the header, walks the section headers to a symbol table, and compares each function's
 * name in the string table linked to it. Slice cuts the ranges the file names, and an empty result
 * means there is nothing to search there.
 */
using System.Buffers.Binary;
using System.Text;

namespace Plindor.Window;

/// <summary>
/// Reads a function's offset from the full symbol table of a 64-bit little-endian ELF shared
/// library, which also names the functions the library keeps to itself. None when the file is not
/// such a library, was stripped of that table, or has no function of that name.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionSymbols = 2;
    private const int SymbolFunction = 2;
    private const int SymbolEntrySize = 24;

    public static ulong? FunctionOffset(byte[] file, string name)
    {
        var elf = file.AsSpan();
        // The length is tested first because the header reads below reach past offset 0x3C.
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1)
        {
            return null;
        }

        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        // The closing zero byte makes the match exact: "foo" does not match an entry named
        // "foobar".
        var wanted = Encoding.ASCII.GetBytes(name + "\0");
        for (var i = 0; i < sectionCount; i++)
        {
            var section = Slice(elf, sectionsAt + ((long)i * sectionSize), 64);
            if (section.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SectionSymbols)
            {
                continue;
            }

            var symbols = Slice(elf, (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));
            // The field at 0x28 is the index of the section holding this table's names.
            var namesSection = Slice(elf, sectionsAt + ((long)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]) * sectionSize), 64);
            if (namesSection.IsEmpty)
            {
                return null;
            }

            var names = Slice(elf, (long)BinaryPrimitives.ReadUInt64LittleEndian(namesSection[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(namesSection[0x20..]));
            for (var at = 0; at + SymbolEntrySize <= symbols.Length; at += SymbolEntrySize)
            {
                var symbol = symbols.Slice(at, SymbolEntrySize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // The low four bits are the symbol's type and the high four its binding, so 0x12
                // (global) and 0x02 (local) both count as functions. A value of zero marks a
                // function the library only imports.
                if ((symbol[4] & 0xF) == SymbolFunction && value != 0 && nameAt + wanted.Length <= names.Length
                    && names.Slice(nameAt, wanted.Length).SequenceEqual(wanted))
                {
                    // The first match wins. The value is relative to the library's load address,
                    // which a caller must add to get a pointer.
                    return value;
                }
            }
        }

        return null;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, long start, long length) =>
        start < 0 || length < 0 || start + length > file.Length ? default : file.Slice((int)start, (int)length);
}
