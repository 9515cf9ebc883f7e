using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Stomp.Desktop.Hosting;
using Stomp.Engine.Loop;
using Stomp.Game.GameState;

namespace Stomp.Desktop.Tests;

/// <summary>
/// State belongs to a runtime: every static field of the program's assemblies is read-only and
/// holds something nothing can change, apart from the few below that are process-wide by nature.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>The static fields allowed to change, each with why it is the process's and no runtime's.</summary>
    private static readonly FrozenDictionary<string, string> Allowed = new Dictionary<string, string>
    {
        ["Stomp.Engine.Loop.SlotNumbers._count"] =
            "numbers each type the first time it names a slot: a fact about the program's types, the same for every runtime, no game state",
        ["Stomp.Engine.SceneGraph.HookMask.Cache"] =
            "which hooks a component type overrides, found by reflection once per type: facts about types, the same for every runtime",
        ["Stomp.Desktop.Platform.RaylibLog.State"] =
            "raylib has one log callback for the whole process, a bare native function without a context, and one window: the bridge from it to the window's log is the process's too",
        ["Stomp.Desktop.Platform.MouseButtonHook._active"] =
            "the window library calls its mouse-button callback as a bare native function without a context, and there is one window in the process: the hook it writes to is the process's too",
    }.ToFrozenDictionary();

    [Fact]
    public void No_static_field_of_the_program_holds_state_that_can_change()
    {
        var found = new List<string>();
        foreach (var assembly in new[] { typeof(Runtime).Assembly, typeof(GameManager2).Assembly, typeof(WindowRun).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral || Allowed.ContainsKey(type.FullName + "." + field.Name))
                    {
                        continue;
                    }

                    if (!field.IsInitOnly)
                    {
                        found.Add($"{type.FullName}.{field.Name}: not read-only");
                    }
                    else if (new Immutability().Why(field.GetValue(null), field.FieldType) is { } why)
                    {
                        found.Add($"{type.FullName}.{field.Name}: {why}");
                    }
                }
            }
        }

        Assert.True(found.Count == 0, "static state that can change:\n" + string.Join('\n', found));
    }

    [Fact]
    public void Every_allowed_field_is_still_there()
    {
        var assemblies = new[] { typeof(Runtime).Assembly, typeof(WindowRun).Assembly };
        foreach (var name in Allowed.Keys)
        {
            var dot = name.LastIndexOf('.');
            var type = assemblies.Select(a => a.GetType(name[..dot])).Single(t => t is not null)!;
            Assert.NotNull(type.GetField(name[(dot + 1)..], BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public));
        }
    }

    [Fact]
    public void The_scan_tells_what_can_change_from_what_cannot()
    {
        var check = new Immutability();
        Assert.Null(check.Why(ImmutableArray.Create("a", "b"), typeof(ImmutableArray<string>)));
        Assert.Null(check.Why((1, "x", (Func<int>)(() => 1)), typeof(ValueTuple<int, string, Func<int>>)));
        Assert.Null(check.Why(new Fixed(3, "x"), typeof(Fixed)));
        Assert.NotNull(check.Why(new[] { 1, 2 }, typeof(int[])));
        IReadOnlyList<string> wrapped = ["a", "b"];
        Assert.Null(check.Why(wrapped, typeof(IReadOnlyList<string>)));
        Assert.NotNull(check.Why(new List<int>(), typeof(IReadOnlyList<int>)));
        Assert.NotNull(check.Why(new Settable(), typeof(Settable)));
        Assert.NotNull(check.Why(new Lazy<int[]>(() => new[] { 1 }), typeof(Lazy<int[]>)));
        Assert.NotNull(check.Why(new Fixed(1, new Settable()), typeof(Fixed)));
        Assert.Null(check.Why(new CopySource<string>(() => "made"), typeof(CopySource<string>)));
        Assert.NotNull(check.Why(new CopySource<Settable>(() => new Settable()), typeof(CopySource<Settable>)));
        var held = new List<int>();
        Assert.NotNull(check.Why((Func<int>)(() => held.Count), typeof(Func<int>)));
    }

    private sealed class Fixed(int number, object? thing)
    {
        public readonly int Number = number;
        public readonly object? Thing = thing;
    }

    private sealed class Settable
    {
        public int Number { get; set; }
    }

    /// <summary>
    /// Whether a value held in a read-only static can change: by what it is when it is there,
    /// else by the declared type. Known immutable kinds of the framework are taken by their
    /// elements (so are the compiler's read-only wrappers of collection expressions); a class of the program counts when every field is read-only and holds something
    /// that cannot change; a struct is copied out of a read-only field, so only what its fields
    /// point at counts. A delegate counts by what it has captured (a captured local cannot be told
    /// from a captured one that the lambda writes: that much is left to review).
    /// </summary>
    private sealed class Immutability
    {
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

        public string? Why(object? value, Type declared)
        {
            if (value is not null && !_seen.Add(value))
            {
                return null;
            }

            var type = value?.GetType() ?? declared;
            if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
                || typeof(Type).IsAssignableFrom(type) || typeof(Assembly).IsAssignableFrom(type) || type == typeof(CompositeFormat))
            {
                return null;
            }

            if (typeof(Delegate).IsAssignableFrom(type))
            {
                return value is Delegate { Target: { } target } ? Members(target, target.GetType(), requireReadOnly: !target.GetType().IsDefined(typeof(CompilerGeneratedAttribute))) : null;
            }

            if (type.IsArray)
            {
                return value is Array { Length: 0 } ? null : $"an array ({type.Name}) can be written";
            }

            if (type.Name.StartsWith("<>z__ReadOnly", StringComparison.Ordinal) && type.IsDefined(typeof(CompilerGeneratedAttribute)))
            {
                // The read-only wrapper the compiler makes for a collection expression given as a read-only list.
                return Elements(value, typeof(object));
            }

            if (type.IsGenericType)
            {
                var definition = type.GetGenericTypeDefinition();
                if (definition == typeof(ImmutableArray<>) || definition == typeof(Nullable<>))
                {
                    return Elements(value, type.GetGenericArguments()[0]);
                }

                if (definition == typeof(Lazy<>))
                {
                    var made = value is not null && (bool)type.GetProperty("IsValueCreated")!.GetValue(value)! ? type.GetProperty("Value")!.GetValue(value) : null;
                    return Why(made, type.GetGenericArguments()[0]);
                }

                if (definition == typeof(CopySource<>))
                {
                    // Content made from fixed numbers, kept or made again as runtimes ask: judged, as a lazy value is, by what it hands out.
                    return Why(null, type.GetGenericArguments()[0]);
                }

                if (type.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen")
                {
                    foreach (var argument in type.GetGenericArguments())
                    {
                        if (Why(null, argument) is { } why)
                        {
                            return why;
                        }
                    }

                    return value is System.Collections.IEnumerable items ? Elements(items, typeof(object)) : null;
                }
            }

            if (type.IsValueType)
            {
                return Members(value, type, requireReadOnly: false);
            }

            if (type.Assembly != typeof(Runtime).Assembly && type.Assembly != typeof(GameManager2).Assembly && type.Assembly != typeof(WindowRun).Assembly
                && type.Assembly != typeof(StaticStateTests).Assembly)
            {
                return $"{type.Name} is not known to be unchangeable";
            }

            if (value is null && !type.IsSealed)
            {
                return $"{type.Name} may be anything";
            }

            return Members(value, type, requireReadOnly: true);
        }

        private string? Elements(object? value, Type element)
        {
            if (value is System.Collections.IEnumerable items)
            {
                foreach (var item in items)
                {
                    if (Why(item, element) is { } why)
                    {
                        return "an element: " + why;
                    }
                }

                return null;
            }

            return Why(null, element);
        }

        private string? Members(object? value, Type type, bool requireReadOnly)
        {
            for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (requireReadOnly && !field.IsInitOnly)
                    {
                        return $"{t.Name}.{field.Name} can be set";
                    }

                    if (Why(value is null ? null : field.GetValue(value), field.FieldType) is { } why)
                    {
                        return $"{t.Name}.{field.Name}: {why}";
                    }
                }
            }

            return null;
        }
    }
}
