using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Tests.Support;

/// <summary>An ordered record of what happened, shared by the probes of one test.</summary>
internal sealed class Journal
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    public int IndexOf(string line) => Lines.IndexOf(line);

    /// <summary>Lines that start with the prefix, in order.</summary>
    public List<string> Starting(string prefix) => Lines.FindAll(l => l.StartsWith(prefix, StringComparison.Ordinal));
}

/// <summary>
/// A behaviour that writes every hook it gets into a journal as "id.hook@frame", and can run
/// a test's own action on a hook.
/// </summary>
internal sealed class Probe : Behaviour
{
    public Journal? Journal;
    public string Id = "p";
    public Action<Probe, string>? On;

    private void Note(string hook)
    {
        Journal?.Add($"{Id}.{hook}@{Time.FrameCount}");
        On?.Invoke(this, hook);
    }

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnFirstFrame() => Note("first");

    protected internal override void OnFrame() => Note("frame");

    protected internal override void OnPhysicsStep() => Note("physics");

    protected internal override void OnDestroyed() => Note("destroyed");
}

internal static class ProbeExtensions
{
    public static Probe AddProbe(this SceneObject obj, Journal journal, string id, Action<Probe, string>? on = null)
    {
        // Filled before it is attached: on a live object the hooks start inside AddComponent.
        return obj.AddComponent(new Probe { Journal = journal, Id = id, On = on });
    }
}
