namespace Stomp.Engine.Platform;

/// <summary>
/// The components one frame step advances (animators, particle systems). A pass walks a copy
/// taken at its start: what is added during the pass waits for the next one, and the caller
/// skips what was disabled during it. The copy is reused, so a pass allocates nothing once grown.
/// </summary>
internal sealed class LiveList<T>
    where T : class
{
    private readonly List<T> _items = new();
    private T?[] _pass = new T?[16];

    public int Count => _items.Count;

    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (!_items.Contains(item))
        {
            _items.Add(item);
        }
    }

    public void Remove(T item) => _items.Remove(item);

    public void Clear() => _items.Clear();

    /// <summary>Copies the list for a pass and returns how many entries the pass covers.</summary>
    public int BeginPass()
    {
        var n = _items.Count;
        if (_pass.Length < n)
        {
            _pass = new T?[Math.Max(n, _pass.Length * 2)];
        }

        _items.CopyTo(_pass!);
        return n;
    }

    /// <summary>Entry <paramref name="i"/> of the pass; its slot is cleared so the copy keeps no object alive.</summary>
    public T Take(int i)
    {
        var item = _pass[i]!;
        _pass[i] = null;
        return item;
    }
}
