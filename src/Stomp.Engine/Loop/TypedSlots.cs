namespace Stomp.Engine.Loop;

/// <summary>
/// One object of each type, reached by the type: a runtime's shared content, a scene's
/// one-of-a-kind components. A slot is a place in an array numbered once per type, so a look-up
/// is an index and a cast: it allocates nothing and hashes nothing. Like the rest of a runtime it
/// is used from the thread that steps it.
/// </summary>
public sealed class TypedSlots
{
    private object?[] _items = new object?[8];

    /// <summary>The object in the slot of <typeparamref name="T"/>, or null when there is none.</summary>
    public T? Get<T>()
        where T : class
    {
        var i = SlotNumber<T>.Value;
        return i < _items.Length ? (T?)_items[i] : null;
    }

    /// <summary>The object in the slot of <typeparamref name="T"/>; throws when there is none.</summary>
    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"There is no {typeof(T).Name} here yet.");

    /// <summary>Puts <paramref name="value"/> in the slot of <typeparamref name="T"/> (null empties it).</summary>
    public void Set<T>(T? value)
        where T : class
    {
        var i = SlotNumber<T>.Value;
        if (i >= _items.Length)
        {
            if (value is null)
            {
                return;
            }

            Array.Resize(ref _items, Math.Max(i + 1, _items.Length * 2));
        }

        _items[i] = value;
    }

    /// <summary>The object in the slot of <typeparamref name="T"/>, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (Get<T>() is { } existing)
        {
            return existing;
        }

        var made = create() ?? throw new InvalidOperationException($"The maker of {typeof(T).Name} gave nothing.");
        Set(made);
        return made;
    }

    /// <summary>Empties every slot.</summary>
    public void Clear() => Array.Clear(_items);

    /// <summary>Empties the slot of <typeparamref name="T"/> if it holds <paramref name="value"/>.</summary>
    public void Release<T>(T value)
        where T : class
    {
        if (ReferenceEquals(Get<T>(), value))
        {
            Set<T>(null);
        }
    }
}

/// <summary>Gives each type that names a slot its number, the first time it does.</summary>
internal static class SlotNumbers
{
    // The count of numbered types: a fact about the program's types, the same for every runtime.
    private static int _count;

    public static int Take() => Interlocked.Increment(ref _count) - 1;
}

/// <summary>The slot number of <typeparamref name="T"/>.</summary>
internal static class SlotNumber<T>
    where T : class
{
    public static readonly int Value = SlotNumbers.Take();
}
