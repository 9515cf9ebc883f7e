using System.Runtime.InteropServices;

namespace Stomp.Desktop.Hosting;

/// <summary>
/// Raylib crashes the process inside window creation when there is no X display, so the
/// program asks X itself first: DISPLAY must be set and XOpenDisplay must succeed.
/// </summary>
public static class DisplayCheck
{
    private delegate IntPtr XOpenDisplayFn(IntPtr name);

    private delegate int XCloseDisplayFn(IntPtr display);

    /// <summary>Whether a window can be opened; otherwise a one-line reason.</summary>
    public static bool Available(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "no display: DISPLAY is not set (run under xvfb-run, or use --headless)";
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "no display: the X client library libX11.so.6 is missing (install libx11-6)";
            return false;
        }

        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            var handle = open(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                reason = $"no display: cannot open X display '{display}'";
                return false;
            }

            close(handle);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
