namespace Stomp.Game.Tests.Support;

/// <summary>
/// Tests that count the bytes a frame allocates on the test's thread. Run beside the rest of the
/// suite on a loaded machine they have now and then seen a few dozen bytes in every window of
/// steady frames that they never see alone (the source is not found: the physics library keeps
/// thread-local scratch and process-wide counters that concurrent worlds share). So they run
/// after the others, one at a time, where a count of zero means what it says.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasured
{
    public const string Name = "Frame allocation measured alone";
}
