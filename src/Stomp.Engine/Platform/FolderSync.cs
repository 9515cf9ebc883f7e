using System.Runtime.InteropServices;

namespace Stomp.Engine.Platform;

/// <summary>
/// Flushes a folder's entries to disk (POSIX fsync on the folder), so that a file renamed into
/// it is still there, under its new name, after a power cut. .NET opens no handle on a folder,
/// so this goes to libc; elsewhere than Linux and macOS it does nothing.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;

    /// <summary>True when the folder's entries reached the disk.</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return false;
        }

        var path = System.Text.Encoding.UTF8.GetBytes(folder + "\0");
        var fd = Native.open(path, ReadOnly);
        if (fd < 0)
        {
            return false;
        }

        try
        {
            return Native.fsync(fd) == 0;
        }
        finally
        {
            _ = Native.close(fd);
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int open(byte[] nulTerminatedPath, int flags);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int close(int fd);
    }
}
