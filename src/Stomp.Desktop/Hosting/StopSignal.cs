using System.Runtime.InteropServices;

namespace Stomp.Desktop.Hosting;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the run as a quit does: the signal is noted here, and the
/// session turns it into the game's quit request at its next frame, on the game's own thread,
/// so the recording gets its end line, the report is written and the settings are saved.
/// A second signal while the first is still being handled ends the process at once.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _raised;

    public StopSignal() =>
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal)];

    public bool Raised => _raised;

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = !_raised;
        _raised = true;
    }
}
