namespace Stomp.TestSupport;

/// <summary>
/// The fuzz seeds that once found a fault, with what they found. The game's tests replay each as
/// it ran then (<see cref="FuzzRunner.RunOne"/> with the default options); a seed that finds a new
/// fault joins this table.
/// </summary>
public static class FuzzSeeds
{
    public static readonly IReadOnlyList<(int Seed, string Found)> FoundFaults =
    [
        (1, "the first seed of the bench's fuzz command, replayed since the runner was written"),
        (93, "the start button pressed by its key on a scene's very first frame, before the screens had found their parts"),
        (1002, "a frame of float.MaxValue seconds pushed the belt to infinity and the physics threw out of the frame loop"),
        (1007, "a frame of float.MaxValue seconds pushed the belt to infinity and the physics threw out of the frame loop"),
    ];

    /// <summary>The table as xunit member data: the seed, and what it found as the case's label.</summary>
    public static IEnumerable<object[]> Cases => FoundFaults.Select(f => new object[] { f.Seed, f.Found });
}
