using Stomp.Engine.Hosting;

namespace Stomp.TestSupport;

/// <summary>A state readout as lines a test compares: "name=value", and "{name" and "}" around a block.</summary>
public sealed class StateLines : IStateSink
{
    public List<string> Lines { get; } = new();

    public void Number(string name, long value) => Lines.Add(FormattableString.Invariant($"{name}={value}"));

    public void Number(string name, float value) => Lines.Add(FormattableString.Invariant($"{name}={value}"));

    public void Flag(string name, bool value) => Lines.Add($"{name}={value}");

    public void Text(string name, string? value) => Lines.Add($"{name}={value}");

    public void BeginBlock(string name) => Lines.Add("{" + name);

    public void EndBlock() => Lines.Add("}");
}
