namespace Stomp.Engine.Hosting;

/// <summary>Hands out the events of an input script frame by frame.</summary>
public sealed class InputPlayer : IInputSource
{
    private readonly InputScript _script;
    private int _next;

    public InputPlayer(InputScript script) => _script = script ?? throw new ArgumentNullException(nameof(script));

    public void Collect(long frame, List<InputEvent> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var events = _script.Events;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            into.Add(events[_next++]);
        }
    }
}

/// <summary>Where a frame's input comes from: the window, or a script being replayed.</summary>
public interface IInputSource
{
    /// <summary>Adds the events of <paramref name="frame"/> to <paramref name="into"/>, in the order they happened.</summary>
    void Collect(long frame, List<InputEvent> into);
}
