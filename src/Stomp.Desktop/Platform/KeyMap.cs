using System.Collections.Immutable;
using Raylib_cs;
using Stomp.Engine.Platform;

namespace Stomp.Desktop.Platform;

/// <summary>The keyboard keys the game can read, paired with raylib's keys.</summary>
public static class KeyMap
{
    /// <summary>Keys the window itself answers (fullscreen, screenshot); the game does not get them. Escape is the game's: it pauses, and quits from the pause panel.</summary>
    public static bool IsHostKey(Key key) => key is Key.F11 or Key.F12;

    public static readonly ImmutableArray<(Key Key, KeyboardKey Raylib)> All = Build();

    private static ImmutableArray<(Key Key, KeyboardKey Raylib)> Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
        {
            list.Add((k, KeyboardKey.A + (k - Key.A)));
        }

        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        }

        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Delete, KeyboardKey.Delete));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Home, KeyboardKey.Home));
        list.Add((Key.End, KeyboardKey.End));
        list.Add((Key.Period, KeyboardKey.Period));
        list.Add((Key.Comma, KeyboardKey.Comma));
        list.Add((Key.Minus, KeyboardKey.Minus));
        list.Add((Key.Plus, KeyboardKey.Equal));
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }

        list.Add((Key.Backquote, KeyboardKey.Grave));

        return [.. list];
    }
}
