using System.Globalization;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Debug;

/// <summary>
/// Counts the warnings and the errors (failed assertions and exceptions included) logged while
/// it is enabled, and shows both counts after every logged message. Enabling starts both at 0.
/// </summary>
public sealed class LogNotification : Behaviour
{
    public Text? _warning;
    public Text? _error;

    private int _warningCounter;
    private int _errorCounter;
    private Action<LogEntry>? _listener;

    public int WarningCounter => _warningCounter;

    public int ErrorCounter => _errorCounter;

    protected override void OnEnabled()
    {
        _warningCounter = 0;
        _errorCounter = 0;
        _listener ??= OnMessage;
        Log.MessageLogged += _listener;
    }

    protected override void OnDisabled() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_listener is not null && IsAttached)
        {
            // Removing a listener that is not there does nothing, so a disable and a destroy can both call this.
            Log.MessageLogged -= _listener;
        }
    }

    private void OnMessage(LogEntry entry)
    {
        switch (entry.Kind)
        {
            case LogKind.Error:
            case LogKind.Assert:
            case LogKind.Exception:
                _errorCounter++;
                break;
            case LogKind.Warning:
                _warningCounter++;
                break;
        }

        // A label the scene left unset is skipped; the other is still written.
        if (_warning is not null)
        {
            _warning.Value = _warningCounter.ToString(CultureInfo.CurrentCulture);
        }

        if (_error is not null)
        {
            _error.Value = _errorCounter.ToString(CultureInfo.CurrentCulture);
        }
    }
}
