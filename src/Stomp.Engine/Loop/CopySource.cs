namespace Stomp.Engine.Loop;

/// <summary>
/// Content made from fixed numbers alone, that every runtime copies into content of its own (a
/// painted picture, a generated mesh, a synthesised sound): made once, on any thread, and handed
/// to the runtimes that ask. Once handed out it is held only weakly: while a runtime that may ask
/// again, or another runtime, is still about (a test process's many runtimes) it is found as it
/// is; in a process whose runtime has taken its copy (the desktop program's one) the garbage
/// collector takes it back, rather than keeping a second copy of every picture, mesh and sound
/// for the whole run. A runtime that asks after that gets it made again, the same.
/// </summary>
public sealed class CopySource<T>
    where T : class
{
    private readonly Func<T> _make;
    private readonly Lock _gate = new();
    private T? _unclaimed;
    private WeakReference<T>? _handedOut;

    public CopySource(Func<T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        _make = make;
    }

    /// <summary>Makes it now, unless it is made or has been handed out already (safe on any thread; a thread that asks meanwhile waits for it).</summary>
    public void MakeAhead()
    {
        lock (_gate)
        {
            if (_unclaimed is null && _handedOut is null)
            {
                _unclaimed = _make();
            }
        }
    }

    /// <summary>The content, to copy from and let go of: made now when it is not made yet or has been collected since.</summary>
    public T Get()
    {
        lock (_gate)
        {
            var value = _unclaimed;
            if (value is null && (_handedOut is null || !_handedOut.TryGetTarget(out value)))
            {
                value = _make();
            }

            _unclaimed = null;
            if (_handedOut is null)
            {
                _handedOut = new WeakReference<T>(value);
            }
            else
            {
                _handedOut.SetTarget(value);
            }

            return value;
        }
    }
}
