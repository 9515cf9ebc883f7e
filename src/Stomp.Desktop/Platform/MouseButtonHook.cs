using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stomp.Desktop.Platform;

/// <summary>
/// Every left-button press and release the window system delivers, in order, with the pointer's
/// place at that moment. raylib keeps only the button's state and compares it once a frame, so a
/// press and its release that both arrive between two frames (a touchpad tap, a quick click on a
/// slow frame) leave no trace there. Its window library (GLFW, built into raylib's native library
/// and not exported by it) takes one mouse-button callback a window: the hook finds GLFW's setter
/// in the library's symbol table, puts its own callback in front of raylib's and hands every event
/// on to raylib's, so raylib's own state stays as it was. Where the setter cannot be found (another
/// build of the library, a stripped one) the hook stays off and the window samples the state.
/// </summary>
public sealed unsafe class MouseButtonHook : IDisposable
{
    private const int Capacity = 256;
    private const string Setter = "glfwSetMouseButtonCallback";
    private const string Reference = "InitWindow";

    /// <summary>
    /// The hook the native callback writes to. GLFW calls a plain function with no context of ours,
    /// and there is one window (one GLFW) in the process, so this one field is process-wide.
    /// </summary>
    private static MouseButtonHook? _active;

    private readonly (bool Pressed, Vector2 At)[] _events = new (bool, Vector2)[Capacity];
    private delegate* unmanaged[Cdecl]<nint, nint, nint> _setter;
    private delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylib;
    private nint _window;
    private int _start;
    private int _count;

    private MouseButtonHook()
    {
    }

    /// <summary>Events lost because more arrived between two frames than the hook holds.</summary>
    public int Dropped { get; private set; }

    /// <summary>Puts the hook on the open window; null (and a reason) when the library gives no way to.</summary>
    public static MouseButtonHook? Install(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux())
        {
            reason = "the window library's callback is reached on Linux only";
            return null;
        }

        var path = LoadedRaylib();
        if (path is null)
        {
            reason = "raylib's library is not among the loaded files";
            return null;
        }

        var symbols = ElfSymbols.Find(path, new[] { Setter, Reference });
        if (symbols is null || !symbols.TryGetValue(Setter, out var setter) || !symbols.TryGetValue(Reference, out var reference))
        {
            reason = "raylib's library does not name the window library's callback setter";
            return null;
        }

        if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, Reference, out var referenceAddress))
        {
            reason = "raylib's library could not be opened";
            return null;
        }

        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || _active is not null)
        {
            reason = "no window to hook";
            return null;
        }

        var hook = new MouseButtonHook { _window = window };
        hook._setter = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(referenceAddress - (nint)reference + (nint)setter);
        _active = hook;
        var previous = hook._setter(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        hook._raylib = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        return hook;
    }

    /// <summary>Takes the oldest event not yet taken: whether the button went down (else up), and where the pointer was, in window pixels.</summary>
    public bool TryTake(out bool pressed, out Vector2 at)
    {
        if (_count == 0)
        {
            pressed = false;
            at = default;
            return false;
        }

        (pressed, at) = _events[_start];
        _start = (_start + 1) % Capacity;
        _count--;
        return true;
    }

    public void Dispose()
    {
        if (ReferenceEquals(_active, this))
        {
            _setter(_window, (nint)_raylib);
            _active = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        var hook = _active;
        if (hook is null)
        {
            return;
        }

        if (button == (int)MouseButton.Left && action is 0 or 1)
        {
            hook.Record(action == 1, Raylib.GetMousePosition());
        }

        if (hook._raylib != null)
        {
            hook._raylib(window, button, action, mods);
        }
    }

    private void Record(bool pressed, Vector2 at)
    {
        if (_count == Capacity)
        {
            _start = (_start + 1) % Capacity;
            _count--;
            Dropped++;
        }

        _events[(_start + _count) % Capacity] = (pressed, at);
        _count++;
    }

    /// <summary>The path of the raylib library this process has loaded, from the process's memory map.</summary>
    private static string? LoadedRaylib()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var at = line.IndexOf('/', StringComparison.Ordinal);
                if (at >= 0 && line.EndsWith("libraylib.so", StringComparison.Ordinal) || (at >= 0 && line.Contains("/libraylib.so.", StringComparison.Ordinal)))
                {
                    return line[at..];
                }
            }
        }
        catch (IOException)
        {
        }

        return null;
    }
}
