using System.Collections.Frozen;
using System.Reflection;
using Stomp.Engine.Loop;

namespace Stomp.Engine.Tests.Architecture;

/// <summary>
/// The runtime assembles the engine's systems; none of them is handed the whole runtime. Each
/// takes what it uses through its constructor, so its parameter list is the list of its needs.
/// Only the hosts, which drive a runtime, hold one.
/// </summary>
public sealed class CompositionTests
{
    private const string HostingNamespace = "Stomp.Engine.Hosting";

    /// <summary>Types still allowed to take or keep the whole runtime, each with why.</summary>
    private static readonly FrozenDictionary<string, string> Allowed = new Dictionary<string, string>
    {
        ["Stomp.Engine.SceneGraph.Scene"] =
            "the scene is how its objects and components reach their runtime's facilities",
    }.ToFrozenDictionary();

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void No_engine_type_but_the_hosts_takes_or_keeps_the_runtime()
    {
        var found = new List<string>();
        foreach (var type in EngineTypes())
        {
            foreach (var ctor in type.GetConstructors(Declared))
            {
                if (ctor.GetParameters().Any(p => p.ParameterType == typeof(Runtime)))
                {
                    found.Add($"{type.FullName}: a constructor takes the runtime");
                }
            }

            foreach (var field in type.GetFields(Declared))
            {
                if (field.FieldType == typeof(Runtime))
                {
                    found.Add($"{type.FullName}.{field.Name}: keeps the runtime");
                }
            }
        }

        Assert.True(found.Count == 0, "engine types that take or keep the whole runtime:\n" + string.Join('\n', found));
    }

    [Fact]
    public void Every_allowed_type_still_takes_the_runtime()
    {
        foreach (var name in Allowed.Keys)
        {
            var type = typeof(Runtime).Assembly.GetType(name);
            Assert.NotNull(type);
            Assert.Contains(type.GetConstructors(Declared), c => c.GetParameters().Any(p => p.ParameterType == typeof(Runtime)));
        }
    }

    private static IEnumerable<Type> EngineTypes() =>
        typeof(Runtime).Assembly.GetTypes().Where(t =>
            t.Namespace != HostingNamespace
            && !IsRuntimeOrInside(t)
            && !Allowed.ContainsKey(t.FullName ?? string.Empty));

    private static bool IsRuntimeOrInside(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t == typeof(Runtime))
            {
                return true;
            }
        }

        return false;
    }
}
