using System.Buffers.Binary;
using System.Text;

namespace Stomp.Desktop.Platform;

/// <summary>
/// Reads the symbol table of a 64-bit little-endian ELF shared library (its full .symtab, which
/// also names the functions the library keeps to itself). Used once at start-up; null wherever
/// the file is not such a library or has no such table (stripped).
/// </summary>
public static class ElfSymbols
{
    private const uint SymTab = 2;

    /// <summary>The values (offsets from the library's load address) of the named symbols; a name not found is absent.</summary>
    public static Dictionary<string, ulong>? Find(string path, IReadOnlyCollection<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }

        var f = file.AsSpan();
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
        {
            return null;
        }

        var sectionOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        if (sectionSize < 64 || sectionOffset <= 0 || sectionOffset + ((long)sectionCount * sectionSize) > f.Length)
        {
            return null;
        }

        var found = new Dictionary<string, ulong>();
        for (var i = 0; i < sectionCount; i++)
        {
            var header = f.Slice((int)(sectionOffset + ((long)i * sectionSize)), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymTab)
            {
                continue;
            }

            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entry = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            if (link >= sectionCount || entry < 24 || offset + size > f.Length)
            {
                return null;
            }

            var strings = f.Slice((int)(sectionOffset + ((long)link * sectionSize)), sectionSize);
            var stringsOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsOffset + stringsSize > f.Length)
            {
                return null;
            }

            var table = f.Slice((int)stringsOffset, (int)stringsSize);
            for (var s = offset; s + entry <= offset + size; s += entry)
            {
                var symbol = f.Slice((int)s, (int)entry);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0 || nameAt <= 0 || nameAt >= table.Length)
                {
                    continue;
                }

                var rest = table[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (names.Contains(name))
                {
                    found[name] = value;
                }
            }
        }

        return found;
    }
}
