using System.Globalization;
using System.Runtime.InteropServices;

namespace Stomp.Engine.Platform;

/// <summary>
/// What kind of thing a path names, asked before the file is opened: opening a named pipe waits
/// for a writer (for ever, when there is none), and a device such as /dev/zero reads without end.
/// .NET tells none of that (a pipe and a device both look like empty files), so on Linux this asks
/// the C library (statx, following links); elsewhere only folders and sizes are told apart.
/// </summary>
public static class PlainFile
{
    /// <summary>The kinds a path can name (after following its links).</summary>
    public enum Kind
    {
        Missing,
        Regular,
        Folder,
        Pipe,
        Device,
        Socket,
        Other,
    }

    /// <summary>The identity of a file across its names (links, hard links): device and inode numbers.</summary>
    public readonly record struct Identity(ulong Device, ulong Inode);

    /// <summary>The kind, size and identity of what <paramref name="path"/> names; the identity is null where it cannot be told.</summary>
    public static (Kind Kind, long Size, Identity? Id) Inspect(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && TryStatx(path, out var result))
        {
            return result;
        }

        if (Directory.Exists(path))
        {
            return (Kind.Folder, 0, null);
        }

        var info = new FileInfo(path);
        return info.Exists ? (Kind.Regular, info.Length, null) : (Kind.Missing, 0, null);
    }

    /// <summary>
    /// Null when <paramref name="path"/> is missing (opening it says so) or a regular file of at
    /// most <paramref name="maxBytes"/> bytes; else why it is not one to read to its end
    /// (<paramref name="what"/> names the kind of file in the reason: "an input file").
    /// </summary>
    public static string? ReadProblem(string path, long maxBytes, string what)
    {
        var (kind, size, _) = Inspect(path);
        return kind switch
        {
            Kind.Missing => null,
            Kind.Regular when size <= maxBytes => null,
            Kind.Regular => string.Create(CultureInfo.InvariantCulture, $"it is {size} bytes, more than the {Describe(maxBytes)} {what} may be"),
            _ => NotAFile(kind),
        };
    }

    /// <summary>"it is a named pipe, not a file" and so on, for a kind other than a regular file.</summary>
    public static string NotAFile(Kind kind) => kind switch
    {
        Kind.Folder => "it is a folder, not a file",
        Kind.Pipe => "it is a named pipe, not a file",
        Kind.Device => "it is a device, not a file",
        Kind.Socket => "it is a socket, not a file",
        _ => "it is not a regular file",
    };

    /// <summary>A byte count as people say it: "32 MiB", "64 KiB", or bytes.</summary>
    public static string Describe(long bytes) =>
        bytes % (1024 * 1024) == 0 ? string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024)} MiB")
        : bytes % 1024 == 0 ? string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024} KiB")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes");

    private const int AtFdCwd = -100;
    private const uint StatxBasicStats = 0x7ff;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int InodeOffset = 32;
    private const int SizeOffset = 40;
    private const int DeviceMajorOffset = 136;
    private const int DeviceMinorOffset = 140;
    private const int FileTypeMask = 0xF000;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    /// <summary>statx has one layout on every Linux architecture, so its fields are read at fixed offsets (in the machine's byte order).</summary>
    private static bool TryStatx(string path, out (Kind Kind, long Size, Identity? Id) result)
    {
        result = default;
        var buffer = new byte[StatxSize];
        var name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        int rc;
        try
        {
            rc = Native.statx(AtFdCwd, name, 0, StatxBasicStats, buffer);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        if (rc != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR)
            {
                result = (Kind.Missing, 0, null);
                return true;
            }

            // No permission on a folder on the way, a kernel without statx: .NET's answer then.
            return false;
        }

        var mode = MemoryMarshal.Read<ushort>(buffer.AsSpan(ModeOffset));
        var kind = (mode & FileTypeMask) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0x1000 => Kind.Pipe,
            0x2000 or 0x6000 => Kind.Device,
            0xC000 => Kind.Socket,
            _ => Kind.Other,
        };
        var size = (long)Math.Min(MemoryMarshal.Read<ulong>(buffer.AsSpan(SizeOffset)), long.MaxValue);
        var device = ((ulong)MemoryMarshal.Read<uint>(buffer.AsSpan(DeviceMajorOffset)) << 32) | MemoryMarshal.Read<uint>(buffer.AsSpan(DeviceMinorOffset));
        var inode = MemoryMarshal.Read<ulong>(buffer.AsSpan(InodeOffset));
        result = (kind, size, new Identity(device, inode));
        return true;
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int statx(int dirfd, byte[] nulTerminatedPath, int flags, uint mask, byte[] statxBuffer);
    }
}
