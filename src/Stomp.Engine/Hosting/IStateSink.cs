namespace Stomp.Engine.Hosting;

/// <summary>
/// Where a readout of running state goes: a hash, a JSON report, a test's table. Values come
/// with their names, in a fixed order; a block groups the values of one part under its name.
/// </summary>
public interface IStateSink
{
    void Number(string name, long value);

    void Number(string name, float value);

    void Flag(string name, bool value);

    void Text(string name, string? value);

    void BeginBlock(string name);

    void EndBlock();
}

/// <summary>
/// A component whose state matters to a run but shows in no transform (a count, a flag, a mode).
/// The scene hash takes it in with the object; the game's state readout may show it in reports.
/// The same state must always be written in the same order with the same names.
/// </summary>
public interface IStateReadout
{
    void ReadState(IStateSink sink);
}
