using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Tests.Physics;

/// <summary>
/// The pair list against a plain model of what a pass must give: the pairs found, each with the
/// point of its first report, and ended / begun / persisted queued in key order. Passes find
/// random subsets in random order, some pairs twice, with removals by key and by collider in
/// between, so that the places remembered from earlier passes go stale again and again.
/// </summary>
public sealed class PairListTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Passes_with_pairs_coming_and_going_queue_exactly_what_changed_in_key_order(int seed, bool contactList)
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            for (var i = 0; i < 12; i++)
            {
                s.CreateObject("c" + i).AddComponent<BoxCollider>();
            }
        });
        var states = new List<ColliderState>();
        for (var i = 0; i < 12; i++)
        {
            // A second state of each collider, with the id the world gave it, for a list of its own.
            states.Add(new ColliderState(host.Scene.Get<BoxCollider>("c" + i)));
        }

        var receiver = new Recorder();
        var events = new PhysicsEvents(receiver);
        var list = new PairList(contactList ? PairListKind.Contact : PairListKind.Trigger);
        var model = new SortedDictionary<long, (ColliderState A, ColliderState B, Vector3 Point)>();
        Assert.Equal(states.Count, states.Select(x => x.Id).Where(id => id > 0).Distinct().Count());
        var random = new Random(seed);

        for (var pass = 0; pass < 300; pass++)
        {
            // Between passes: a pair or a collider leaves now and then, as when one is ignored or removed.
            if (random.Next(6) == 0 && model.Count > 0)
            {
                var key = model.Keys.ElementAt(random.Next(model.Count));
                Assert.True(list.RemoveKey(key, out var removed));
                Assert.Equal(key, removed.Key);
                model.Remove(key);
            }

            if (random.Next(10) == 0)
            {
                var leaving = states[random.Next(states.Count)];
                var gone = model.Where(p => ReferenceEquals(p.Value.A, leaving) || ReferenceEquals(p.Value.B, leaving)).Select(p => p.Key).ToList();
                Assert.Equal(gone.Count, list.RemoveInvolving(leaving, events: null, PhysicsEventKind.ContactEnd));
                gone.ForEach(k => model.Remove(k));
            }

            var reports = new List<PhysicsPair>();
            foreach (var a in states)
            {
                foreach (var b in states)
                {
                    if (a.Id < b.Id && random.Next(4) == 0)
                    {
                        var point = new Vector3(pass, a.Id, b.Id * random.Next(1, 100));
                        reports.Add(random.Next(2) == 0 ? PhysicsPair.Make(a, b, point, Vector3.UnitY) : PhysicsPair.Make(b, a, point, -Vector3.UnitY));
                        if (random.Next(5) == 0)
                        {
                            reports.Add(PhysicsPair.Make(b, a, point + Vector3.One, Vector3.UnitY));
                        }
                    }
                }
            }

            var order = reports.OrderBy(_ => random.Next()).ToList();
            var expected = new List<string>();
            var found = new SortedDictionary<long, (ColliderState A, ColliderState B, Vector3 Point)>();
            foreach (var r in order)
            {
                found.TryAdd(r.Key, (r.A, r.B, r.Point));
            }

            foreach (var key in model.Keys.Union(found.Keys).Order())
            {
                var before = model.ContainsKey(key);
                var now = found.TryGetValue(key, out var f);
                if (before && !now)
                {
                    expected.Add($"end {key} {model[key].Point}");
                }
                else if (!before)
                {
                    expected.Add($"begin {key} {f.Point}");
                }
                else
                {
                    // A pair found again takes its new point in place.
                    expected.Add($"persist {key} {f.Point}");
                }
            }

            model = found;
            receiver.Lines.Clear();
            list.BeginPass();
            foreach (var r in order)
            {
                list.Found(r);
            }

            list.EndPass(events, PhysicsEventKind.ContactEnd, PhysicsEventKind.ContactBegin, PhysicsEventKind.ContactPersist);
            events.Deliver();
            Assert.Equal(expected, receiver.Lines);
            Assert.Equal(model.Keys, Enumerable.Range(0, list.Count).Select(i => list[i].Key));
        }
    }

    private sealed class Recorder : IPhysicsEventReceiver
    {
        public List<string> Lines { get; } = new();

        public void SendTrigger(SceneObject target, Collider other, bool enter) => throw new InvalidOperationException("no trigger notifications here");

        public bool Listens(SceneObject target, ContactPhase phase) => true;

        public void SendContact(SceneObject target, in Contact contact, ContactPhase phase)
        {
            // Each event goes to both sides: record it once, from the lower id's side.
            if (contact.Self.PhysicsId > contact.Other.PhysicsId)
            {
                return;
            }

            var key = PhysicsPair.KeyOf(contact.Self.PhysicsId, contact.Other.PhysicsId);
            var name = phase switch
            {
                ContactPhase.Begin => "begin",
                ContactPhase.Persist => "persist",
                _ => "end",
            };
            Lines.Add($"{name} {key} {contact.Point}");
        }
    }
}
