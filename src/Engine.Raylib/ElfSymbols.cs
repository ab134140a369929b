/*
 * Finds where named functions sit inside a shared library by parsing the file itself, which also
 * reaches symbols the library does not export. TryFind checks the file header, loads the section
 * headers, takes the first symbol table among them and compares its entries with the wanted names;
 * Read fetches each block after checking its bounds. MouseButtonTap adds the resulting offsets to
 * the library's load address to get callable pointers.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.Text;

namespace Zorbalix.Engine.RaylibHost;

/// <summary>Reads the full symbol table (local symbols included) of a 64-bit little-endian ELF shared library.</summary>
internal static class ElfSymbols
{
    private const int kSymbolTable = 2;
    private const int kSectionHeaderSize = 64;
    private const int kSymbolSize = 24;

    /// <summary>
    /// The offsets from the load base of the first symbols named <paramref name="names"/> (0 for one not found);
    /// false when the file is no such library or has no symbol table.
    /// </summary>
    public static bool TryFind(string path, string[] names, out ulong[] offsets)
    {
        offsets = new ulong[names.Length];
        using FileStream file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[64];
        // Bytes 4 and 5 must say 64-bit and little-endian, because the field positions and widths
        // read below hold only for that layout.
        if (file.Read(header) != header.Length || header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F'
            || header[4] != 2 || header[5] != 1)
        {
            return false;
        }

        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        // The product is taken as long so that it cannot overflow before the comparison with the
        // file length.
        if (sectionSize != kSectionHeaderSize || sectionCount == 0 || sectionsAt <= 0 || sectionsAt + ((long)sectionCount * sectionSize) > file.Length)
        {
            return false;
        }

        byte[] sections = Read(file, sectionsAt, sectionCount * sectionSize);
        for (int i = 0; i < sectionCount; i++)
        {
            ReadOnlySpan<byte> s = sections.AsSpan(i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != kSymbolTable)
            {
                continue;
            }

            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
            // The link field is the index of the section holding this table's names, so it must
            // fall within the headers just read.
            if (link >= sectionCount || BinaryPrimitives.ReadUInt64LittleEndian(s[0x38..]) != kSymbolSize)
            {
                return false;
            }

            ReadOnlySpan<byte> strings = sections.AsSpan(link * sectionSize, sectionSize);
            byte[] symbols = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]));
            byte[] text = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            var wanted = new byte[names.Length][];
            for (int n = 0; n < names.Length; n++)
            {
                wanted[n] = Encoding.ASCII.GetBytes(names[n]);
            }

            for (int at = 0; at + kSymbolSize <= symbols.Length; at += kSymbolSize)
            {
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols.AsSpan(at));
                // Offset 0 means the symbol has no name; a value too large for int turns negative
                // in the cast and is skipped too.
                if (name <= 0 || name >= text.Length)
                {
                    continue;
                }

                // Names end with a zero byte: for InitWindow starting at 1 the zero is at 11,
                // giving length 10.
                int end = Array.IndexOf(text, (byte)0, name);
                ReadOnlySpan<byte> symbolName = text.AsSpan(name, (end < 0 ? text.Length : end) - name);
                for (int n = 0; n < names.Length; n++)
                {
                    // An entry whose value is 0, such as an undefined symbol, leaves the slot open
                    // for a later one of the same name.
                    if (offsets[n] == 0 && symbolName.SequenceEqual(wanted[n]))
                    {
                        offsets[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbols.AsSpan(at + 8));
                    }
                }
            }

            // True only means a table was searched; the caller must still check each offset for 0.
            return true;
        }

        return false;
    }

    private static byte[] Read(FileStream file, long at, int length)
    {
        if (at < 0 || length < 0 || at + length > file.Length)
        {
            throw new InvalidDataException("A section lies outside the file.");
        }

        var bytes = new byte[length];
        file.Position = at;
        file.ReadExactly(bytes);
        return bytes;
    }
}
