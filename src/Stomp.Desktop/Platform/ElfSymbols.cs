using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Stomp.Desktop.Platform;

/// <summary>
/// Reads the symbol table of a 64-bit little-endian ELF shared library (its full .symtab, which
/// also names the functions the library keeps to itself), reading only its headers and those
/// tables. Used once at start-up; null wherever
/// the file is not such a library or has no such table (stripped).
/// </summary>
public static class ElfSymbols
{
    private const uint SymTab = 2;

    /// <summary>The values (offsets from the library's load address) of the named symbols; a name not found is absent.</summary>
    public static Dictionary<string, ulong>? Find(string path, IReadOnlyCollection<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        try
        {
            // Only the headers and the symbol and name tables are read, not the whole library.
            using var file = File.OpenHandle(path);
            return Find(file, RandomAccess.GetLength(file), names);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static Dictionary<string, ulong>? Find(SafeFileHandle file, long length, IReadOnlyCollection<string> names)
    {
        var elf = Read(file, 0, 64, length);
        if (elf is null || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return null;
        }

        var sectionOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(0x28));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
        if (sectionSize < 64 || sectionOffset <= 0)
        {
            return null;
        }

        var sections = Read(file, sectionOffset, (long)sectionCount * sectionSize, length);
        if (sections is null)
        {
            return null;
        }

        var wanted = names.Select(n => (Name: n, Bytes: Encoding.ASCII.GetBytes(n))).ToArray();
        var found = new Dictionary<string, ulong>();
        for (var i = 0; i < sectionCount; i++)
        {
            var header = sections.AsSpan(i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymTab)
            {
                continue;
            }

            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entry = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            if (link >= sectionCount || entry < 24)
            {
                return null;
            }

            var strings = sections.AsSpan((int)link * sectionSize, sectionSize);
            var symbols = Read(file, offset, size, length);
            var table = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]), length);
            if (symbols is null || table is null)
            {
                return null;
            }

            for (var s = 0L; s + entry <= size; s += entry)
            {
                var symbol = symbols.AsSpan((int)s, (int)entry);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0 || nameAt <= 0 || nameAt >= table.Length)
                {
                    continue;
                }

                var rest = table.AsSpan(nameAt);
                var end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                foreach (var (text, bytes) in wanted)
                {
                    if (name.SequenceEqual(bytes))
                    {
                        found[text] = value;
                    }
                }
            }
        }

        return found;
    }

    // Bytes [offset, offset + count) of the file, or null when they lie outside it.
    private static byte[]? Read(SafeFileHandle file, long offset, long count, long length)
    {
        if (offset < 0 || count < 0 || count > int.MaxValue || offset + count > length)
        {
            return null;
        }

        var bytes = new byte[count];
        var done = 0;
        while (done < bytes.Length)
        {
            var read = RandomAccess.Read(file, bytes.AsSpan(done), offset + done);
            if (read == 0)
            {
                return null;
            }

            done += read;
        }

        return bytes;
    }
}
