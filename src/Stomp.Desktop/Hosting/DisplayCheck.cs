using System.Runtime.InteropServices;

namespace Stomp.Desktop.Hosting;

/// <summary>
/// Raylib crashes the process inside window creation when there is no X display, so the
/// program asks X itself first: DISPLAY must be set, XOpenDisplay must succeed, and the
/// display must offer OpenGL (GLX) with 24-bit colour. A window run asks on another thread
/// (<see cref="Ask"/>) while it reads its files and plans, and opens the window with the answer.
/// </summary>
public static class DisplayCheck
{
    private delegate IntPtr XOpenDisplayFn(IntPtr name);

    private delegate int XCloseDisplayFn(IntPtr display);

    private delegate int XIntFn(IntPtr display);

    private delegate int XDepthFn(IntPtr display, int screen);

    private delegate int GlxQueryFn(IntPtr display, out int errorBase, out int eventBase);

    /// <summary>
    /// Whether the display offers GLX; the GL library stays loaded in <paramref name="gl"/> when it
    /// does (the window loads it again: kept, the driver it chose for the display stays loaded too).
    /// </summary>
    private static bool HasGlx(IntPtr display, out IntPtr gl)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out gl) && !NativeLibrary.TryLoad("libGLX.so.0", out gl))
        {
            return false;
        }

        var keep = false;
        try
        {
            keep = NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query)
                && Marshal.GetDelegateForFunctionPointer<GlxQueryFn>(query)(display, out _, out _) != 0;
            return keep;
        }
        finally
        {
            if (!keep)
            {
                NativeLibrary.Free(gl);
                gl = IntPtr.Zero;
            }
        }
    }

    /// <summary>The answer of <see cref="Available(out string, out IDisposable?)"/>, asked on the calling thread; disposing it lets the checking connection go.</summary>
    public static Answer Ask()
    {
        var available = Available(out var reason, out var hold);
        return new Answer(available, reason, hold);
    }

    /// <summary>Whether a window can be opened; otherwise a one-line reason.</summary>
    public static bool Available(out string reason)
    {
        var ok = Available(out reason, out var hold);
        hold?.Dispose();
        return ok;
    }

    /// <summary>
    /// As <see cref="Available(out string)"/>, keeping the checking connection open in
    /// <paramref name="hold"/> until the window is open: an X server resets when its last
    /// client leaves, and a window opened during the reset fails to connect.
    /// </summary>
    public static bool Available(out string reason, out IDisposable? hold)
    {
        hold = null;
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

            var keep = false;
            try
            {
                // GLFW fails on a server without GLX or with a shallow visual, and raylib then crashes.
                var screen = Marshal.GetDelegateForFunctionPointer<XIntFn>(NativeLibrary.GetExport(x11, "XDefaultScreen"))(handle);
                var depth = Marshal.GetDelegateForFunctionPointer<XDepthFn>(NativeLibrary.GetExport(x11, "XDefaultDepth"))(handle, screen);
                if (depth < 24)
                {
                    reason = $"no display: X display '{display}' has {depth}-bit colour; OpenGL needs 24 (Xvfb -screen 0 1280x1024x24)";
                    return false;
                }

                if (!HasGlx(handle, out var gl))
                {
                    reason = $"no display: X display '{display}' offers no OpenGL (GLX); install Mesa (libgl1-mesa-dri, libglx-mesa0)";
                    return false;
                }

                keep = true;
                hold = new Connection(x11, handle, close, gl);
                return true;
            }
            finally
            {
                if (!keep)
                {
                    close(handle);
                }
            }
        }
        finally
        {
            if (hold is null)
            {
                NativeLibrary.Free(x11);
            }
        }
    }

    /// <summary>Whether a window can be opened, why not, and the checking connection held until the window is open.</summary>
    public sealed class Answer(bool available, string reason, IDisposable? hold) : IDisposable
    {
        public bool Available => available;

        /// <summary>The one-line reason when no window can be opened; empty otherwise.</summary>
        public string Reason => reason;

        public void Dispose() => hold?.Dispose();
    }

    private sealed class Connection(IntPtr library, IntPtr display, XCloseDisplayFn close, IntPtr gl) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed)
            {
                return;
            }

            _closed = true;
            close(display);
            NativeLibrary.Free(library);
            NativeLibrary.Free(gl);
        }
    }
}
