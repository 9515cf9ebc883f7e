using Stomp.TestSupport;

namespace Stomp.Game.Tests.Determinism;

/// <summary>
/// The stomp game is a pure function of its seed and its input: a fixed replay ends in the same
/// bit-exact state every time, in this process and in a fresh one, and in the state pinned here.
/// </summary>
public sealed class ReplayDeterminismTests
{
    /// <summary>
    /// The hash the replay ended in when its behaviour was last accepted. Any change to the game's
    /// or the engine's behaviour (tuning, clips, physics, even the last bit of a pose) moves it.
    /// </summary>
    private const ulong PinnedHash = 0xb7d86008b3b79444UL;

    [Fact]
    public void The_replay_plays_out_as_scripted_and_twice_in_one_process_ends_in_the_same_state()
    {
        var first = StompReplay.Run();
        var second = StompReplay.Run();

        // What the script was taken for: if these fail, the game changed under the script.
        // Take the cues afresh from a player who reacts to the game, and re-pin the hash.
        Assert.True(first.WinFrame > 0, "the ten crushes no longer win the level: " + first);
        Assert.Equal(1, first.Level);
        Assert.Equal(1, first.Item);
        Assert.Contains("Can", first.Flown);
        Assert.Contains("Cup", first.Flown);
        Assert.Equal(0, first.Errors);

        Assert.Equal(first.ToString(), second.ToString());
    }

    [Fact]
    public void The_replay_ends_in_the_pinned_state()
    {
        var outcome = StompReplay.Run();
        Assert.True(
            outcome.Hash == PinnedHash,
            $"The stomp replay ended in 0x{outcome.HashText}, the pinned state is 0x{PinnedHash:x16} ({outcome}). "
            + "Either the game or the engine now behaves differently (a determinism fault if nothing was meant to change), "
            + "or a change was meant: then check that the replay still plays out (the other replay tests), and re-pin by "
            + $"setting {nameof(ReplayDeterminismTests)}.{nameof(PinnedHash)} to 0x{outcome.HashText}UL in the same commit as the change, saying why.");
    }

    [Fact]
    public void The_replay_run_in_a_fresh_process_ends_in_the_same_state()
    {
        var here = StompReplay.Run();

        // A fresh process has its own string hash seeds and object addresses, and without tiering
        // it runs fully optimised code from the first call, where this one ran tier-0 code first.
        var child = ChildProcess.RunAssembly(typeof(StompReplay).Assembly.Location, StompReplay.Argument);

        Assert.True(child.ExitCode == 0, $"child process failed ({child.ExitCode}): {child.Errors}");
        Assert.Equal(here.ToString(), child.Output.Trim());
    }
}

/// <summary>Entry point of the test assembly: xunit's runner, except that a test can play the replay in a second process.</summary>
public static class TestAssemblyProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == StompReplay.Argument)
        {
            Console.WriteLine(StompReplay.Run().ToString());
            return 0;
        }

        // What xunit's own entry point does: `dotnet test` starts the platform's server mode,
        // any other start runs xunit's console runner.
        return args.Any(arg => arg is "--server" or "--internal-msbuild-node")
            ? Xunit.MicrosoftTestingPlatform.TestPlatformTestFramework.RunAsync(args, global::Stomp.Game.Tests.SelfRegisteredExtensions.AddSelfRegisteredExtensions).GetAwaiter().GetResult()
            : Xunit.Runner.InProc.SystemConsole.ConsoleRunner.Run(args).GetAwaiter().GetResult();
    }
}
