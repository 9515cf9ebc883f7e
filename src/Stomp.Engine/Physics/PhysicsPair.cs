using System.Numerics;

namespace Stomp.Engine.Physics;

/// <summary>
/// Two colliders that overlap (trigger) or touch (contact). <see cref="A"/> is always the side with
/// the lower id, so a pair has one key whatever side found it.
/// </summary>
internal struct PhysicsPair
{
    public ColliderState A;
    public ColliderState B;
    public long Key;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point;

    /// <summary>The contact normal, pointing from <see cref="B"/> towards <see cref="A"/>.</summary>
    public Vector3 Normal;

    public static PhysicsPair Make(ColliderState x, ColliderState y, Vector3 point, Vector3 normalTowardsX)
    {
        if (x.Id < y.Id)
        {
            return new PhysicsPair { A = x, B = y, Key = KeyOf(x.Id, y.Id), Point = point, Normal = normalTowardsX };
        }

        return new PhysicsPair { A = y, B = x, Key = KeyOf(y.Id, x.Id), Point = point, Normal = -normalTowardsX };
    }

    public static long KeyOf(int low, int high) => ((long)low << 32) | (uint)high;

    public readonly bool Involves(ColliderState s) => ReferenceEquals(A, s) || ReferenceEquals(B, s);
}

/// <summary>A growable array of pairs kept sorted by key, reused from step to step.</summary>
internal sealed class PairList
{
    private PhysicsPair[] _items = new PhysicsPair[64];
    private PhysicsPair[] _scratch = new PhysicsPair[64];

    public int Count { get; private set; }

    public ref PhysicsPair this[int index] => ref _items[index];

    /// <summary>
    /// Walks two sorted pair lists side by side and queues what changed: a pair only in
    /// <paramref name="previous"/> has ended, one only in <paramref name="next"/> has begun, and
    /// one in both goes on (queued only when <paramref name="persisted"/> is given).
    /// </summary>
    public static void Diff(PairList previous, PairList next, PhysicsEvents events, PhysicsEventKind ended, PhysicsEventKind began, PhysicsEventKind? persisted)
    {
        int i = 0, j = 0;
        while (i < previous.Count || j < next.Count)
        {
            if (j >= next.Count || (i < previous.Count && previous[i].Key < next[j].Key))
            {
                ref var gone = ref previous[i++];
                gone.A.PairCount--;
                gone.B.PairCount--;
                events.Enqueue(ended, gone);
            }
            else if (i >= previous.Count || next[j].Key < previous[i].Key)
            {
                ref var added = ref next[j++];
                added.A.PairCount++;
                added.B.PairCount++;
                events.Enqueue(began, added);
            }
            else
            {
                i++;
                if (persisted is { } kind)
                {
                    events.Enqueue(kind, next[j]);
                }

                j++;
            }
        }
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(in PhysicsPair pair)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = pair;
    }

    /// <summary>Sorts by key and drops repeated keys (a pair found from both of its sides).</summary>
    public void SortUnique()
    {
        if (Count < 2)
        {
            return;
        }

        SortByKey();

        var w = 1;
        for (var r = 1; r < Count; r++)
        {
            if (_items[r].Key != _items[w - 1].Key)
            {
                _items[w++] = _items[r];
            }
        }

        Array.Clear(_items, w, Count - w);
        Count = w;
    }

    /// <summary>Removes every pair that names <paramref name="state"/>, keeping the order, and queues its closing notification.</summary>
    public int RemoveInvolving(ColliderState state, PhysicsEvents? events, PhysicsEventKind kind)
    {
        var w = 0;
        var removed = 0;
        for (var r = 0; r < Count; r++)
        {
            if (_items[r].Involves(state))
            {
                removed++;
                _items[r].A.PairCount--;
                _items[r].B.PairCount--;
                events?.Enqueue(kind, _items[r]);
                continue;
            }

            if (w != r)
            {
                _items[w] = _items[r];
            }

            w++;
        }

        Array.Clear(_items, w, Count - w);
        Count = w;
        return removed;
    }

    /// <summary>Removes the pair with this key if present; returns whether it was there.</summary>
    public bool RemoveKey(long key, out PhysicsPair pair)
    {
        for (var r = 0; r < Count; r++)
        {
            if (_items[r].Key == key)
            {
                pair = _items[r];
                Array.Copy(_items, r + 1, _items, r, Count - r - 1);
                Count--;
                _items[Count] = default;
                return true;
            }
        }

        pair = default;
        return false;
    }

    public static void Swap(ref PairList a, ref PairList b) => (a, b) = (b, a);

    /// <summary>
    /// Bottom-up merge sort into a kept scratch array: no allocation once grown (the library
    /// sorts box their comparers). The lists come out of a step nearly sorted, so a sorted run is
    /// recognised first.
    /// </summary>
    private void SortByKey()
    {
        var n = Count;
        var sorted = true;
        for (var i = 1; i < n; i++)
        {
            if (_items[i].Key < _items[i - 1].Key)
            {
                sorted = false;
                break;
            }
        }

        if (sorted)
        {
            return;
        }

        if (_scratch.Length < n)
        {
            _scratch = new PhysicsPair[_items.Length];
        }

        var from = _items;
        var to = _scratch;
        for (var width = 1; width < n; width *= 2)
        {
            for (var lo = 0; lo < n; lo += 2 * width)
            {
                var mid = Math.Min(lo + width, n);
                var hi = Math.Min(lo + 2 * width, n);
                int i = lo, j = mid, k = lo;
                while (i < mid && j < hi)
                {
                    to[k++] = from[j].Key < from[i].Key ? from[j++] : from[i++];
                }

                while (i < mid)
                {
                    to[k++] = from[i++];
                }

                while (j < hi)
                {
                    to[k++] = from[j++];
                }
            }

            (from, to) = (to, from);
        }

        if (!ReferenceEquals(from, _items))
        {
            Array.Copy(from, _items, n);
        }

        Array.Clear(_scratch, 0, Math.Min(_scratch.Length, n));
    }
}
