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

/// <summary>Which of a collider's two pair lists (trigger overlaps or contacts) a <see cref="PairList"/> is.</summary>
internal enum PairListKind
{
    Trigger,
    Contact,
}

/// <summary>
/// The pairs that overlap or touch, kept sorted by key and reused from step to step. Each step is a
/// pass: the tracker reports every pair it finds (<see cref="Found"/>), and the end of the pass
/// queues what changed in key order: a pair not found again has ended, a new one has begun, and one
/// found again goes on. A pass that changes nothing moves no pair: a pair found again is looked up
/// and takes its new point and normal in place, so a crowd resting on a belt costs a look-up per
/// pair a step, not a sort. The look-up first tries the place where each side's last pair of this
/// list was found (a hint kept on the collider, checked against the key, so a stale one only costs
/// the binary search it would have taken anyway): an item with one pair finds it at once.
/// </summary>
internal sealed class PairList
{
    private readonly PairListKind _kind;
    private PhysicsPair[] _items = new PhysicsPair[64];
    private PhysicsPair[] _merged = new PhysicsPair[64];
    private int[] _seen = new int[64];
    private int[] _mergedSeen = new int[64];
    private PhysicsPair[] _added = new PhysicsPair[16];
    private PhysicsPair[] _scratch = new PhysicsPair[16];
    private int _addedCount;
    private int _pass;

    public PairList(PairListKind kind) => _kind = kind;

    public int Count { get; private set; }

    public ref PhysicsPair this[int index] => ref _items[index];

    /// <summary>Starts a pass: from now on every pair found is reported to <see cref="Found"/>.</summary>
    public void BeginPass()
    {
        _pass++;
        _addedCount = 0;
    }

    /// <summary>
    /// A pair found in this pass. One already listed takes the new point and normal (the first
    /// report of a pass wins when a pair is found from both of its sides); a new one waits for the
    /// end of the pass.
    /// </summary>
    public void Found(in PhysicsPair pair)
    {
        var i = Find(in pair);
        if (i >= 0)
        {
            if (_seen[i] != _pass)
            {
                _seen[i] = _pass;
                _items[i].Point = pair.Point;
                _items[i].Normal = pair.Normal;
            }

            return;
        }

        if (_addedCount == _added.Length)
        {
            Array.Resize(ref _added, _added.Length * 2);
        }

        _added[_addedCount++] = pair;
    }

    /// <summary>
    /// Ends the pass and queues what changed, in key order: a listed pair not found has ended, a
    /// new one has begun, and one found again goes on (queued only when <paramref name="persisted"/>
    /// is given).
    /// </summary>
    public void EndPass(PhysicsEvents events, PhysicsEventKind ended, PhysicsEventKind began, PhysicsEventKind? persisted)
    {
        SortAdded();
        if (_addedCount == 0)
        {
            // Nothing new: the pairs not found are dropped in place, the others stay where they are.
            var w = 0;
            for (var r = 0; r < Count; r++)
            {
                if (!Keep(r, events, ended, persisted))
                {
                    continue;
                }

                if (w != r)
                {
                    _items[w] = _items[r];
                    _seen[w] = _seen[r];
                }

                w++;
            }

            Array.Clear(_items, w, Count - w);
            Count = w;
            return;
        }

        var total = Count + _addedCount;
        var grown = _merged.Length < total;
        if (grown)
        {
            var size = Math.Max(total, _merged.Length * 2);
            _merged = new PhysicsPair[size];
            _mergedSeen = new int[size];
        }

        int i = 0, j = 0, k = 0;
        while (i < Count || j < _addedCount)
        {
            if (j >= _addedCount || (i < Count && _items[i].Key < _added[j].Key))
            {
                if (Keep(i, events, ended, persisted))
                {
                    _merged[k] = _items[i];
                    _mergedSeen[k++] = _seen[i];
                }

                i++;
            }
            else
            {
                ref var added = ref _added[j++];
                added.A.PairCount++;
                added.B.PairCount++;
                events.Enqueue(began, added);
                _merged[k] = added;
                _mergedSeen[k++] = _pass;
            }
        }

        Array.Clear(_items, 0, Count);
        Array.Clear(_added, 0, _addedCount);
        _addedCount = 0;
        (_items, _merged) = (_merged, _items);
        (_seen, _mergedSeen) = (_mergedSeen, _seen);
        Count = k;
        if (grown)
        {
            // The spare array grows in the same step, so that a new largest count costs one
            // step's allocation, not a second one at the next change.
            _merged = new PhysicsPair[_items.Length];
            _mergedSeen = new int[_items.Length];
        }
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Array.Clear(_added, 0, _addedCount);
        Count = 0;
        _addedCount = 0;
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
                _seen[w] = _seen[r];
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
        var r = IndexOf(key);
        if (r < 0)
        {
            pair = default;
            return false;
        }

        pair = _items[r];
        Array.Copy(_items, r + 1, _items, r, Count - r - 1);
        Array.Copy(_seen, r + 1, _seen, r, Count - r - 1);
        Count--;
        _items[Count] = default;
        return true;
    }

    /// <summary>A listed pair at the end of a pass: kept (and queued as going on) when found in it, else ended.</summary>
    private bool Keep(int index, PhysicsEvents events, PhysicsEventKind ended, PhysicsEventKind? persisted)
    {
        ref var pair = ref _items[index];
        if (_seen[index] != _pass)
        {
            pair.A.PairCount--;
            pair.B.PairCount--;
            events.Enqueue(ended, pair);
            return false;
        }

        if (persisted is { } kind)
        {
            events.Enqueue(kind, pair);
        }

        return true;
    }

    /// <summary>The listed place of <paramref name="pair"/> (-1 when new): either side's hint, else a binary search whose answer becomes the hint.</summary>
    private int Find(in PhysicsPair pair)
    {
        var key = pair.Key;
        ref var hintB = ref HintOf(pair.B);
        if ((uint)hintB < (uint)Count && _items[hintB].Key == key)
        {
            return hintB;
        }

        var hintA = HintOf(pair.A);
        if ((uint)hintA < (uint)Count && _items[hintA].Key == key)
        {
            return hintA;
        }

        var i = IndexOf(key);
        if (i >= 0)
        {
            hintB = i;
        }

        return i;
    }

    private ref int HintOf(ColliderState s) => ref _kind == PairListKind.Contact ? ref s.ContactPairHint : ref s.TriggerPairHint;

    private int IndexOf(long key)
    {
        int lo = 0, hi = Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var k = _items[mid].Key;
            if (k == key)
            {
                return mid;
            }

            if (k < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return -1;
    }

    /// <summary>
    /// Sorts the pass's new pairs by key and drops repeats (the first report wins): a bottom-up
    /// merge sort into a kept scratch array, stable and without allocation once grown (the
    /// library sorts box their comparers).
    /// </summary>
    private void SortAdded()
    {
        var n = _addedCount;
        if (n < 2)
        {
            return;
        }

        var sorted = true;
        for (var i = 1; i < n && sorted; i++)
        {
            sorted = _added[i].Key >= _added[i - 1].Key;
        }

        if (!sorted)
        {
            if (_scratch.Length < n)
            {
                _scratch = new PhysicsPair[_added.Length];
            }

            var from = _added;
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

            if (!ReferenceEquals(from, _added))
            {
                Array.Copy(from, _added, n);
            }

            Array.Clear(_scratch, 0, Math.Min(_scratch.Length, n));
        }

        var w = 1;
        for (var r = 1; r < n; r++)
        {
            if (_added[r].Key != _added[w - 1].Key)
            {
                _added[w++] = _added[r];
            }
        }

        Array.Clear(_added, w, n - w);
        _addedCount = w;
    }
}
