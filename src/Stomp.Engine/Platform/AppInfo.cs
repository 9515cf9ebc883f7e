using System.Numerics;
using System.Reflection;

namespace Stomp.Engine.Platform;

public enum DeviceOrientation
{
    Portrait,
    Landscape,
}

/// <summary>A rectangle in screen pixels, origin at the top left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}

/// <summary>Facts about the application and its screen; the host keeps the screen ones true.</summary>
public sealed class AppInfo
{
    /// <summary>The frame rate the game asks the host for; -1 means the host's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The version text (informational version without build metadata); a host may set its own.</summary>
    public string Version { get; set; } =
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0]
        ?? "0.0.0";

    public int ScreenWidth { get; private set; } = 540;

    public int ScreenHeight { get; private set; } = 960;

    /// <summary>The part of the screen not covered by notches or system bars.</summary>
    public ScreenRect SafeArea { get; private set; } = new(0, 0, 540, 960);

    public DeviceOrientation Orientation => ScreenWidth > ScreenHeight ? DeviceOrientation.Landscape : DeviceOrientation.Portrait;

    /// <summary>Set by the host when the window changes size. The safe area defaults to the whole screen.</summary>
    public void SetScreen(int width, int height, ScreenRect? safeArea = null)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        SafeArea = safeArea ?? new ScreenRect(0, 0, ScreenWidth, ScreenHeight);
    }

    /// <summary>Set when the game asks to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
