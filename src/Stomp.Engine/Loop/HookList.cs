using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Loop;

/// <summary>
/// An ordered list of behaviours for one hook. Removal leaves a hole that is compacted at the
/// start of the next pass, so a pass sees a stable snapshot: what is added during a pass runs
/// from the next one, and what is removed during a pass is skipped.
/// </summary>
internal sealed class HookList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private readonly bool _physics;

    public HookList(bool physics) => _physics = physics;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (Slot(b) >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        SetSlot(b, _count);
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        var slot = Slot(b);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        SetSlot(b, -1);
        _holes++;
    }

    /// <summary>Compacts and returns the number of entries this pass covers.</summary>
    public int BeginPass()
    {
        if (_holes > 0)
        {
            var w = 0;
            for (var r = 0; r < _count; r++)
            {
                var b = _items[r];
                if (b is null)
                {
                    continue;
                }

                SetSlot(b, w);
                _items[w++] = b;
            }

            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
        }

        return _count;
    }

    public Behaviour? this[int index] => _items[index];

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } b)
            {
                SetSlot(b, -1);
            }
        }

        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    private int Slot(Behaviour b) => _physics ? b.PhysicsSlot : b.FrameSlot;

    private void SetSlot(Behaviour b, int slot)
    {
        if (_physics)
        {
            b.PhysicsSlot = slot;
        }
        else
        {
            b.FrameSlot = slot;
        }
    }
}
