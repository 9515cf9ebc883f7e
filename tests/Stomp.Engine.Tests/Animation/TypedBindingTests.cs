using System.Reflection;
using Stomp.Engine.Animation;

namespace Stomp.Engine.Tests.Animation;

/// <summary>
/// A clip reaches components only through delegates its builder writes, so a misspelt member
/// does not compile: no way to add an event or a float curve takes a member's name alone, and
/// the engine compiles no code at run time to bind one.
/// </summary>
public sealed class TypedBindingTests
{
    [Theory]
    [InlineData(nameof(AnimationClip.Event))]
    [InlineData(nameof(AnimationClip.Curve))]
    public void Every_overload_that_names_a_target_takes_a_typed_binding(string method)
    {
        var overloads = typeof(AnimationClip).GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == method)
            .ToArray();
        Assert.NotEmpty(overloads);
        foreach (var m in overloads)
        {
            var types = m.GetParameters().Select(p => p.ParameterType).ToArray();
            Assert.True(
                types.Any(t => typeof(Delegate).IsAssignableFrom(t) || t == typeof(ClipEvent) || typeof(FloatProperty).IsAssignableFrom(t) || t == typeof(TransformProperty)),
                $"{m} names its target without a typed binding");
        }
    }

    [Fact]
    public void The_engine_binds_clips_without_compiling_expressions()
    {
        var referenced = typeof(AnimationClip).Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain("System.Linq.Expressions", referenced);
    }
}
