using System.Reflection;
using Stomp.Engine.Loop;

namespace Stomp.Engine.Tests.Architecture;

/// <summary>
/// The runtime assembles the engine's systems; none of them is handed the whole runtime. Each
/// takes what it uses through its constructor, so its parameter list is the list of its needs,
/// and scenes and components see the runtime only through its narrow view. Only the hosts, which
/// drive a runtime, hold one.
/// </summary>
public sealed class CompositionTests
{
    private const string HostingNamespace = "Stomp.Engine.Hosting";

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void No_engine_type_but_the_hosts_takes_keeps_or_hands_out_the_runtime()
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

            foreach (var property in type.GetProperties(Declared))
            {
                if (property.PropertyType == typeof(Runtime))
                {
                    found.Add($"{type.FullName}.{property.Name}: hands out the runtime");
                }
            }
        }

        Assert.True(found.Count == 0, "engine types that take, keep or hand out the whole runtime:\n" + string.Join('\n', found));
    }

    private static IEnumerable<Type> EngineTypes() =>
        typeof(Runtime).Assembly.GetTypes().Where(t => t.Namespace != HostingNamespace && !IsRuntimeOrInside(t));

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
