using System.Globalization;
using Stomp.TestSupport;

namespace Stomp.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void A_scene_stepped_in_two_separate_processes_ends_in_the_same_state_hash()
    {
        var here = DeterminismScene.RunAndHash();
        Assert.Equal(here, DeterminismScene.RunAndHash());
        Assert.NotEqual(here, DeterminismScene.RunAndHash(seed: 8)); // the hash does see the state

        // The child is a fresh process (its own hash seeds) and runs fully optimised code from the start.
        var child = ChildProcess.RunAssembly(typeof(DeterminismScene).Assembly.Location, DeterminismScene.Argument);

        Assert.True(child.ExitCode == 0, $"child process failed ({child.ExitCode}): {child.Errors}");
        Assert.Equal(here, ulong.Parse(child.Output.Trim(), CultureInfo.InvariantCulture));
    }
}
