using System.Reflection;
using Stomp.Engine.Scene;

namespace Stomp.Desktop.Automation;

/// <summary>The game-state singleton's play flags and counts, for the run report.</summary>
public sealed record GameStateSnapshot(int Level, int Item, int ItemMaxCount, bool IsPlay, bool IsLegPlay);

/// <summary>
/// Reads the stomp game's state singleton (<c>GameManager2.Instance</c>) when the loaded scene has one.
/// Looked up by name so that the report works for every scene, with or without that singleton.
/// </summary>
public static class GameStateProbe
{
    private const string TypeName = "GameManager2";

    public static GameStateSnapshot? Read(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var type = FindType();
        if (type is null)
        {
            return null;
        }

        var instance = ReadMember(type, null, "Instance");
        if (instance is Component c && (!c.IsAttached || !c.SceneObject.IsAlive || !ReferenceEquals(c.SceneObject.Scene, scene)))
        {
            return null;
        }

        if (instance is null)
        {
            return null;
        }

        return new GameStateSnapshot(
            Convert.ToInt32(ReadMember(type, instance, "level") ?? 0, System.Globalization.CultureInfo.InvariantCulture),
            Convert.ToInt32(ReadMember(type, instance, "item") ?? 0, System.Globalization.CultureInfo.InvariantCulture),
            Convert.ToInt32(ReadMember(type, instance, "itemMaxCount") ?? 0, System.Globalization.CultureInfo.InvariantCulture),
            ReadMember(type, instance, "isPlay") is true,
            ReadMember(type, instance, "isLegPlay") is true);
    }

    private static Type? FindType()
    {
        var gameAssembly = typeof(Stomp.Game.Content.StompContent).Assembly;
        foreach (var t in gameAssembly.GetTypes())
        {
            if (t.Name == TypeName && typeof(Component).IsAssignableFrom(t))
            {
                return t;
            }
        }

        return null;
    }

    private static object? ReadMember(Type type, object? instance, string name)
    {
        var flags = BindingFlags.Public | BindingFlags.NonPublic | (instance is null ? BindingFlags.Static : BindingFlags.Instance);
        if (type.GetField(name, flags) is { } f)
        {
            return f.GetValue(instance);
        }

        if (type.GetProperty(name, flags) is { } p && p.GetIndexParameters().Length == 0)
        {
            return p.GetValue(instance);
        }

        return null;
    }
}
