using Stomp.Engine.Loop;

namespace Stomp.Engine.UI;

/// <summary>Routes the pointer to UI controls each frame. Placeholder until the controls land.</summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    internal void ProcessInput() => _ = _runtime;

    internal void Reset()
    {
    }
}
