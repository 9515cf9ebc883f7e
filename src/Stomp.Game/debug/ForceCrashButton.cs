using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Debug;

/// <summary>Ends the application at once, as a fatal error would; nothing is saved first.</summary>
public sealed class ForceCrashButton : Behaviour
{
    /// <summary>Bound to a button's click (in this game behind a <see cref="ClickConfirmation"/>).</summary>
    public void OnClick() => Runtime.Diagnostics.ForceCrash();
}
