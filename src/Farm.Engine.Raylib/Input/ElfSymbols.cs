/*
 * Parses the file by hand: the ELF header leads to the section table, each symbol table section
 * there leads to its linked string table, and each function symbol whose name was asked for gives
 * its value. GlfwEvents adds these offsets to the load address to call functions the library does
 * not export. Trouble is reported only by absence, so a caller must compare the result's count
 * with the names it asked for.
 */
using System.Buffers.Binary;
using System.Text;

namespace Farm.Engine.Raylib.Input;

/// <summary>
/// Reads function symbols from the full symbol table of a 64-bit little-endian ELF shared library,
/// local ones included (the dynamic table lists only what the library exports). Values are offsets from
/// the library's load address.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int FunctionType = 2;

    private static ReadOnlySpan<byte> Magic => [0x7F, (byte)'E', (byte)'L', (byte)'F'];

    /// <summary>The offsets of the named functions that the file's symbol table holds; a file that is not such a library gives none.</summary>
    public static IReadOnlyDictionary<string, ulong> Functions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file looks the same to the caller as one without symbols.
            return found;
        }
        var data = file.AsSpan();
        // Magic, 64-bit class, little-endian.
        if (data.Length < 0x40 || !data[..4].SequenceEqual(Magic) || data[4] != 2 || data[5] != 1)
            return found;
        var sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(data[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3C..]);
        // A 64-bit section header takes 0x40 bytes, and the slices below rely on the whole table
        // lying inside the file.
        if (entrySize < 0x40 || sectionTable + (ulong)entrySize * count > (ulong)data.Length)
            return found;
        for (var i = 0; i < count; i++)
        {
            var section = data.Slice((int)sectionTable + i * entrySize, entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
                continue;
            var offset = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            var size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            // For a symbol table, the link is the index of the section holding its names.
            var link = BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var symbolSize = BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            // A malformed table ends the search but keeps what earlier sections gave.
            if (link >= count || symbolSize < 24 || offset + size > (ulong)data.Length)
                return found;
            var strings = data.Slice((int)sectionTable + (int)link * entrySize, entrySize);
            var stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > (ulong)data.Length)
                return found;
            var nameTable = data.Slice((int)stringsAt, (int)stringsSize);
            for (var s = offset; s + symbolSize <= offset + size; s += symbolSize)
            {
                var symbol = data.Slice((int)s, (int)symbolSize);
                // The low four bits are the type and the high four the binding, so 0x02 (local)
                // and 0x12 (global) both pass as functions.
                if ((symbol[4] & 0xF) != FunctionType)
                    continue;
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= nameTable.Length)
                    continue;
                // A name runs from its offset to the next zero byte, or to the table's end if none
                // follows.
                var rest = nameTable[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                // When a name occurs twice, the later symbol wins.
                if (names.Contains(name))
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }
}
