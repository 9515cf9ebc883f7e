using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Physics;

/// <summary>
/// The rigid-body world of the runtime, on a Jitter2 world stepped single-threaded in its
/// deterministic solve mode. Each step: transforms moved by code are written to their bodies,
/// the world steps, moving bodies are written back to their transforms, then trigger and
/// contact notifications are delivered. Bodies and colliders are kept in registration order,
/// so that the same scene and input give the same results in every process.
/// <para>
/// Notifications go to both sides: the behaviours on each collider's own object and, for a
/// collider that is part of a compound body on another object, those on the body's object too.
/// Contacts exist only where a dynamic body takes part (the library's rule); trigger overlaps
/// are tested by the engine for every pair, whatever the motion types and sleep states. A
/// collider that leaves (disabled, deactivated, destroyed, ignored, its layers turned off)
/// while it overlaps or touches gives leave / end at once. A layer change on an object takes
/// effect for new pairs; a touch already under way ends when the two part.
/// </para>
/// <para>
/// It owns the library world: a scene load replaces it (the old one is disposed), and
/// disposing the runtime disposes the last one.
/// </para>
/// <para>
/// A library body cannot come back once removed from its world, so a switched-off object's
/// body and shapes are parked instead (<see cref="BodyParking"/>) and switched on again from
/// there: a pooled object going on and off builds nothing. A parked body has no shapes in the
/// world (no pair, contact, trigger or event can name it) and is static and asleep (it is
/// neither integrated nor moved). Only destroying the component removes it from the world.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Log _log;
    private readonly List<BodyState> _bodies = new();
    private readonly List<ColliderState> _colliders = new();
    private readonly List<ColliderState> _statics = new();
    private readonly List<ColliderState> _triggers = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<Jitter2.Dynamics.RigidBody> _scratchBodies = new();
    private readonly List<ShapePlacement> _placements = new();
    private readonly TriggerTracker _triggerTracker = new();
    private readonly ContactTracker _contactTracker = new();
    private readonly BodyParking _parking = new();
    private readonly PhysicsEvents _events;
    private World _world = null!;
    private CollisionFilter _filter = null!;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private bool _structureDirty;
    private int _nextColliderId = 1;
    private int _nextBodyOrder = 1;
    private bool _disposed;

    internal PhysicsWorld(Log log, IPhysicsEventReceiver receiver)
    {
        _log = log;
        _events = new PhysicsEvents(receiver);
        CreateWorld();
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _gravity = value;
            _world.Gravity = value;
        }
    }

    /// <summary>Registered rigid bodies (active ones).</summary>
    private NonFinitePoses? _nonFinite;

    public int BodyCount => _bodies.Count;

    /// <summary>Poses refused as not finite: the first of each object warned, the rest counted.</summary>
    public NonFinitePoses NonFinite => _nonFinite ??= new NonFinitePoses(_log);

    /// <summary>Registered colliders (enabled ones on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Switched-off bodies and colliders kept for when they are switched on again.</summary>
    public int ParkedBodyCount => _parking.BodyCount;

    public int ParkedColliderCount => _parking.ColliderCount;

    /// <summary>
    /// Managed bytes the physics library's own step has allocated on the frame's thread since the
    /// world was made: its per-body contact and connection sets and its islands' body sets grow at
    /// a body's first contacts (the library has no way to size them ahead). Kept apart so that what
    /// the engine and the game allocate in play can be told from it.
    /// </summary>
    public long LibraryStepAllocatedBytes { get; private set; }

    /// <summary>
    /// Whether each step runs on the library's worker threads, for measurements only: off in play.
    /// The threaded step is not reproducible even in the deterministic solve mode (2 of 40 threaded
    /// runs of a busy scene ended in another state than the single-threaded run), so replays would
    /// not keep their hashes; and its workers spin while they wait, costing several times the
    /// processor time of a single-threaded step.
    /// </summary>
    internal bool MultiThreaded { get; set; }

    /// <summary>The library world, for tools and benchmarks.</summary>
    internal World JitterWorld => _world;

    /// <summary>From now on the two colliders pass through each other and report nothing.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b) || CollisionFilter.IsIgnored(a, b) == ignore)
        {
            return;
        }

        if (ignore)
        {
            (a.IgnoredWith ??= new List<Collider>()).Add(b);
            (b.IgnoredWith ??= new List<Collider>()).Add(a);
            EndPairNow(a, b);
        }
        else
        {
            // The emptied lists are kept: a collider that ignores again (a reused trap) makes none.
            a.IgnoredWith!.Remove(b);
            b.IgnoredWith!.Remove(a);
        }
    }

    public bool IsCollisionIgnored(Collider a, Collider b) => CollisionFilter.IsIgnored(a, b);

    /// <summary>
    /// The collider collides again with every collider it was set to pass through: for an object
    /// put back to its built state (a pool's instance returning), whom play made it ignore.
    /// </summary>
    public void ForgetIgnoredCollisions(Collider c)
    {
        ArgumentNullException.ThrowIfNull(c);
        while (c.IgnoredWith is { Count: > 0 } list)
        {
            IgnoreCollision(c, list[^1], ignore: false);
        }
    }

    /// <summary>Whether objects on the two layers (0..31) collide and see each other in triggers. All do by default.</summary>
    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return _filter.LayersCollide(layerA, layerB);
    }

    /// <summary>Sets whether the two layers collide; pairs that touch or overlap now end at once when turned off.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (_filter.LayersCollide(layerA, layerB) == collide)
        {
            return;
        }

        _filter.SetLayersCollide(layerA, layerB, collide);
        if (!collide)
        {
            EndDisallowedPairs(_contactTracker.Current, contact: true);
            EndDisallowedPairs(_triggerTracker.Current, contact: false);
            _events.Deliver();
        }
    }

    /// <summary>
    /// The rigid bodies on <paramref name="root"/> and its active descendants, depth first in
    /// child order (a stable order), added to <paramref name="results"/>.
    /// </summary>
    public void GetBodies(SceneObject root, List<RigidBody> results)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.GetComponentsInChildren(results);
    }

    /// <summary>
    /// Builds now what objects switched on since the last step left for it to build (their bodies'
    /// shapes, centres of mass and inertia), as the step would. For objects that are brought to life
    /// once and switched off again at once to be made ahead (a pool's instances): switching off keeps
    /// what was built for the next switch-on, which then builds nothing.
    /// </summary>
    public void BuildPending()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Resolve();
    }

    internal void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (dt <= 0)
        {
            return;
        }

        Resolve();
        var rebuild = false;
        for (var i = 0; i < _statics.Count; i++)
        {
            rebuild |= PoseSync.SyncStatic(_statics[i], NonFinite);
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            rebuild |= PoseSync.SyncBodyIn(b, dt, NonFinite);
            if (b.HasChildColliders)
            {
                rebuild |= PoseSync.SyncCompoundChildren(b);
            }

            ApplyAcceleration(b, dt);
        }

        _structureDirty |= rebuild;

        // Scale changes found above rebuild shapes before the world steps.
        Resolve();

        var before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt, multiThread: MultiThreaded);
        LibraryStepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;

        for (var i = 0; i < _bodies.Count; i++)
        {
            PoseSync.SyncBodyOut(_bodies[i]);
        }

        _triggerTracker.Update(_world, _triggers, _filter, _events);
        _contactTracker.Update(_bodies, _events);
        _events.Deliver();
    }

    /// <summary>
    /// Forgets every body and collider, for a scene load. With <paramref name="keepStorage"/> the
    /// library world is emptied and kept, with its pair table, tree and pools (about 350 KB that a
    /// new world allocates), and every layer collides again; otherwise a fresh world replaces it.
    /// </summary>
    internal void Reset(bool keepStorage = false)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Clear();
        if (keepStorage)
        {
            if (_parking.BodyCount + _parking.ColliderCount == 0)
            {
                _world.Clear();
            }
            else
            {
                RemoveAllButParked();
            }

            _filter.AllowAll();
            return;
        }

        _parking.Clear();

        _world.Dispose();
        CreateWorld();
    }

    /// <summary>Forgets every body and collider and releases the library world; the physics is unusable afterwards.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Clear();
        _parking.Clear();
        _world.Dispose();
    }

    private void Clear()
    {
        foreach (var c in _colliders)
        {
            c.Removed = true;
            c.Collider.Handle = null;
        }

        foreach (var b in _bodies)
        {
            b.Removed = true;
            b.Component.Handle = null;
        }

        _parking.ClearAllButHandedOver();
        _colliders.Clear();
        _statics.Clear();
        _triggers.Clear();
        _bodies.Clear();
        _triggerTracker.Clear();
        _contactTracker.Clear();
        _events.Clear();
        _structureDirty = false;
    }

    internal void AddCollider(Collider c)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (c.Handle is ColliderState)
        {
            return;
        }

        if (c.PhysicsId == 0)
        {
            c.PhysicsId = _nextColliderId++;
        }

        ColliderState state;
        if (_parking.TakeCollider(c) is { } parked)
        {
            state = parked;
            state.Reuse(c.IsTrigger);
        }
        else
        {
            state = new ColliderState(c) { IsTrigger = c.IsTrigger };
        }

        c.Handle = state;
        InsertOrdered(_colliders, state);
        if (state.IsTrigger)
        {
            InsertOrdered(_triggers, state);
        }

        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Handle is not ColliderState state)
        {
            return;
        }

        c.Handle = null;
        state.Removed = true;
        EndPairsOf(state);
        DetachShape(state);
        _colliders.Remove(state);
        if (state.IsTrigger)
        {
            _triggers.Remove(state);
        }

        _parking.ParkCollider(state);
        _events.Deliver();
    }

    /// <summary>The trigger flag changed: the collider leaves the world and comes back as the other kind.</summary>
    internal void ColliderChanged(Collider c)
    {
        if (c.Handle is not ColliderState)
        {
            return;
        }

        RemoveCollider(c);
        AddCollider(c);
    }

    internal void ShapeChanged(Collider c)
    {
        if (c.Handle is ColliderState state)
        {
            state.ShapeDirty = true;
            _structureDirty = true;
        }
    }

    /// <summary>A destroyed collider drops its ignore entries, and its parked library objects leave the world.</summary>
    internal void ColliderDestroyed(Collider c)
    {
        if (!_disposed && _parking.TakeCollider(c) is { } parked)
        {
            if (parked.SpareStaticBody is { } jb)
            {
                _world.Remove(jb);
                parked.SpareStaticBody = null;
            }

            parked.SpareShape = null;
        }

        if (c.IgnoredWith is not { } list)
        {
            return;
        }

        foreach (var other in list)
        {
            other.IgnoredWith?.Remove(c);
            if (other.IgnoredWith is { Count: 0 })
            {
                other.IgnoredWith = null;
            }
        }

        c.IgnoredWith = null;
    }

    /// <summary>
    /// A parked collider lets go of its spare library shape, so that it gets a new one when it is
    /// switched on: for an object handed over to the next load of its scene, whose shapes must be
    /// made beside those of the objects that load builds, as a new instance's are.
    /// </summary>
    internal static void ForgetShape(Collider c)
    {
        if (c.Parked is ColliderState parked)
        {
            parked.SpareShape = null;
        }
    }

    /// <summary>
    /// A parked body lets go of its library body, so that it gets a new one when it is switched on:
    /// a new library body starts awake, where a parked one wakes only at the next step. For an
    /// object handed over to the next load of its scene and switched on in that load's build, where
    /// a new instance's bodies are new.
    /// </summary>
    internal void ForgetParkedBody(RigidBody b) => BodyDestroyed(b);

    internal void AddBody(RigidBody b)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (b.Handle is BodyState)
        {
            return;
        }

        BodyState state;
        if (_parking.TakeBody(b) is { } parked)
        {
            state = parked;
            state.Reuse(_nextBodyOrder++);
        }
        else
        {
            state = new BodyState(b, _world.CreateRigidBody(), _nextBodyOrder++);
            state.Jitter.Tag = state;
        }

        var jb = state.Jitter;
        state.IsKinematic = b.IsKinematic;
        jb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = b.UseGravity;

        var t = b.Transform;
        JVector p = t.Position;
        JQuaternion q = t.Rotation;
        jb.Position = p;
        jb.Orientation = q;
        state.Stamp = t.ChangeStamp;
        state.Scale = t.LossyScale;
        if (b.IsKinematic)
        {
            state.KinematicOwnVelocity = b.PendingVelocity;
            state.KinematicOwnAngularVelocity = b.PendingAngularVelocity;
        }

        jb.Velocity = b.PendingVelocity;
        jb.AngularVelocity = b.PendingAngularVelocity;
        b.Handle = state;
        _bodies.Add(state);
        MarkSubtreeForAssignment(b.SceneObject);
        _structureDirty = true;
    }

    internal void RemoveBody(RigidBody b)
    {
        if (b.Handle is not BodyState state)
        {
            return;
        }

        // The velocities are kept for when the body comes back.
        b.PendingVelocity = state.Jitter.Velocity;
        b.PendingAngularVelocity = state.Jitter.AngularVelocity;
        b.Handle = null;
        state.Removed = true;
        for (var i = state.Colliders.Count - 1; i >= 0; i--)
        {
            var c = state.Colliders[i];
            EndPairsOf(c);
            DetachShape(c);
            c.NeedsAssign = true;
        }

        // Without shapes it meets nothing; static, it is put to sleep and no longer integrated.
        state.Jitter.MotionType = MotionType.Static;
        _parking.ParkBody(state);
        _bodies.Remove(state);
        _structureDirty = true;
        _events.Deliver();
    }

    /// <summary>A destroyed body's parked library body leaves the world for good.</summary>
    internal void BodyDestroyed(RigidBody b)
    {
        if (!_disposed && _parking.TakeBody(b) is { } parked)
        {
            _world.Remove(parked.Jitter);
        }
    }

    internal void BodyChanged(RigidBody b)
    {
        if (b.Handle is not BodyState state)
        {
            return;
        }

        var jb = state.Jitter;
        state.IsKinematic = b.IsKinematic;
        var motion = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != motion)
        {
            jb.MotionType = motion;
            state.KinematicDriven = false;
            state.KinematicOwnVelocity = Vector3.Zero;
            state.KinematicOwnAngularVelocity = Vector3.Zero;
            if (motion == MotionType.Kinematic)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            else
            {
                FindPairsAgain(jb);
            }
        }

        jb.AffectedByGravity = b.UseGravity;
        jb.SetActivationState(true);
        if (b.Mass != state.AppliedMass || b.CenterOfMassSet != state.AppliedCenterSet || b.CenterOfMassValue != state.AppliedCenter)
        {
            state.MassDirty = true;
            _structureDirty = true;
        }
    }

    /// <summary>
    /// The broad phase left out this body's pairs with static and kinematic bodies while it could
    /// not move by itself; now that it can, its shapes are put into the tree again, which finds
    /// their pairs (and only theirs) under the filter. Setting the tree's filter again would do
    /// the same by rebuilding the pair set of the whole world.
    /// </summary>
    private void FindPairsAgain(Jitter2.Dynamics.RigidBody jb)
    {
        var shapes = jb.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            _world.DynamicTree.Update(shapes[i]);
        }
    }

    /// <summary>The body's pose was set through the body: it is taken from its transform before the next step.</summary>
    internal static void Teleport(RigidBody b)
    {
        if (b.Handle is BodyState state)
        {
            state.Stamp = int.MinValue;
        }
    }

    internal static Vector3? GetVelocity(RigidBody b) => b.Handle is BodyState s ? s.Jitter.Velocity : null;

    internal static void SetVelocity(RigidBody b, Vector3 v)
    {
        if (b.Handle is not BodyState s)
        {
            return;
        }

        if (s.IsKinematic)
        {
            s.KinematicOwnVelocity = v;
        }

        s.Jitter.Velocity = v;
        s.Jitter.SetActivationState(true);
    }

    internal static Vector3? GetAngularVelocity(RigidBody b) => b.Handle is BodyState s ? s.Jitter.AngularVelocity : null;

    internal static void SetAngularVelocity(RigidBody b, Vector3 v)
    {
        if (b.Handle is not BodyState s)
        {
            return;
        }

        if (s.IsKinematic)
        {
            s.KinematicOwnAngularVelocity = v;
        }

        s.Jitter.AngularVelocity = v;
        s.Jitter.SetActivationState(true);
    }

    internal Vector3? ComputedCenterOfMass(RigidBody b)
    {
        if (b.Handle is not BodyState s)
        {
            return null;
        }

        Resolve();
        return s.ComputedComLocal;
    }

    internal static void AddAcceleration(RigidBody b, Vector3 a)
    {
        if (b.Handle is BodyState s && !s.IsKinematic)
        {
            s.PendingAcceleration += a;
        }
    }

    internal static bool? IsSleeping(RigidBody b) => b.Handle is BodyState s ? !s.Jitter.IsActive : null;

    private static void ApplyAcceleration(BodyState b, float dt)
    {
        if (b.PendingAcceleration == Vector3.Zero)
        {
            return;
        }

        // Acceleration mode: the change of velocity does not depend on the mass.
        Vector3 v = b.Jitter.Velocity;
        b.Jitter.Velocity = v + b.PendingAcceleration * dt;
        b.Jitter.SetActivationState(true);
        b.PendingAcceleration = Vector3.Zero;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
        }
    }

    private static void InsertOrdered(List<ColliderState> list, ColliderState state)
    {
        // Ids grow with registration; a collider enabled again keeps its old id and its place.
        var i = list.Count;
        while (i > 0 && list[i - 1].Id > state.Id)
        {
            i--;
        }

        list.Insert(i, state);
    }

    /// <summary>
    /// Empties the library world but for the parked bodies of instances handed over to the next
    /// load (their bodies and shapes are kept for them, as for any switched-off object): the
    /// scene's teardown has already taken every other body out, this removes what may be left.
    /// </summary>
    private void RemoveAllButParked()
    {
        _scratchBodies.Clear();
        foreach (var jb in _world.RigidBodies)
        {
            if (!ReferenceEquals(jb, _world.NullBody) && !BodyParking.Holds(jb))
            {
                _scratchBodies.Add(jb);
            }
        }

        foreach (var jb in _scratchBodies)
        {
            _world.Remove(jb);
        }

        _scratchBodies.Clear();
    }

    private void CreateWorld()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity,
        };
        _filter = new CollisionFilter(_world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _filter;
        _world.DynamicTree.Filter = _filter.TreeFilter;
    }

    private void MarkSubtreeForAssignment(SceneObject root)
    {
        _scratchColliders.Clear();
        root.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.Handle is ColliderState s)
            {
                s.NeedsAssign = true;
            }
        }

        _scratchColliders.Clear();
    }

    /// <summary>Builds what registration left pending: body assignment of colliders, shapes, masses.</summary>
    private void Resolve()
    {
        if (!_structureDirty)
        {
            return;
        }

        _structureDirty = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var s = _colliders[i];
            if (s.NeedsAssign)
            {
                s.NeedsAssign = false;
                var body = s.Collider.SceneObject.GetComponentInParent<RigidBody>()?.Handle as BodyState;
                if (!ReferenceEquals(body, s.Body) || s.Shape is null)
                {
                    EndPairsOf(s);
                    DetachShape(s);
                    s.Body = body;
                    s.ShapeDirty = true;
                }
            }

            if (s.ShapeDirty)
            {
                s.ShapeDirty = false;
                BuildShape(s);
            }
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].MassDirty)
            {
                RebuildBody(_bodies[i]);
            }
        }

        _events.Deliver();
    }

    private void BuildShape(ColliderState s)
    {
        DetachShape(s);
        if (s.Body is { } body)
        {
            // A body's shapes are built together, once its centre of mass is known.
            body.Colliders.Add(s);
            body.HasChildColliders |= s.OnChildObject;
            body.MassDirty = true;
            return;
        }

        var t = s.Collider.Transform;
        var jb = s.SpareStaticBody;
        s.SpareStaticBody = null;
        if (jb is null)
        {
            jb = _world.CreateRigidBody();
            jb.Tag = s;
            jb.MotionType = MotionType.Static;
        }

        // Posed before its shape goes into the broad phase, so the shape is placed once.
        JVector p = t.Position;
        JQuaternion q = t.Rotation;
        jb.Position = p;
        jb.Orientation = q;
        var placement = ShapeFactory.Place(s, t.Position, t.Rotation);
        var own = ShapeFactory.Create(s, in placement, Vector3.Zero);
        s.Shape = own;
        jb.AddShape(own, MassInertiaUpdateMode.Preserve);
        s.Stamp = t.ChangeStamp;
        s.StaticBody = jb;
        _statics.Add(s);
    }

    /// <summary>
    /// Takes a collider's shape out of the world (its pairs and contacts go with it) and keeps it,
    /// and a static collider's library body, as spares for when the collider is built again.
    /// </summary>
    private void DetachShape(ColliderState s)
    {
        if (s.Shape is { } shape)
        {
            shape.RigidBody?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            s.SpareShape = shape;
        }

        if (s.Body is { } body && body.Colliders.Remove(s) && !body.Removed)
        {
            body.MassDirty = true;
            _structureDirty = true;
        }

        if (s.StaticBody is { } jb)
        {
            s.SpareStaticBody = jb;
            s.StaticBody = null;
            _statics.Remove(s);
        }

        if (s.Removed || s.Body is { Removed: true })
        {
            s.Body = null;
        }

        s.Shape = null;
    }

    /// <summary>
    /// Builds a body's shapes about its centre of mass (from the solid colliders' volumes, or as
    /// set), so that the library body's origin is that centre, and gives it the inertia of those
    /// shapes scaled to the body's mass. The object's pivot stays where it is.
    /// </summary>
    private void RebuildBody(BodyState b)
    {
        b.MassDirty = false;
        var jb = b.Jitter;
        var component = b.Component;
        var bt = component.Transform;
        var scale = bt.LossyScale;
        b.Scale = scale;
        var pivot = PoseSync.PivotPosition(b);
        Quaternion orientation = jb.Orientation;

        foreach (var c in b.Colliders)
        {
            if (c.Shape is { } old)
            {
                jb.RemoveShape(old, MassInertiaUpdateMode.Preserve);
                c.SpareShape = old;
                c.Shape = null;
            }
        }

        _placements.Clear();
        var volume = 0f;
        var weighted = Vector3.Zero;
        var framePosition = bt.Position;
        var frameRotation = bt.Rotation;
        foreach (var c in b.Colliders)
        {
            var placement = ShapeFactory.Place(c, framePosition, frameRotation);
            _placements.Add(placement);
            if (!c.IsTrigger)
            {
                volume += placement.Volume;
                weighted += placement.Centre * placement.Volume;
            }
        }

        var computed = volume > 0 ? weighted / volume : Vector3.Zero;
        b.ComputedComLocal = SafeDivide(computed, scale);
        var centre = component.CenterOfMassSet ? component.CenterOfMassValue * scale : computed;

        var inertia = JSymmetricMatrix.Zero;
        var solidMass = 0f;
        for (var i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            var placement = _placements[i];
            var shape = ShapeFactory.Create(c, in placement, centre);
            c.Shape = shape;
            c.Stamp = c.Collider.Transform.ChangeStamp;
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (!c.IsTrigger)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out var mass);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                solidMass += mass;
            }
        }

        _placements.Clear();
        var bodyMass = component.Mass;
        if (solidMass <= 0)
        {
            // No solid shape: the inertia of a ball of half a unit radius.
            var ball = 0.4f * bodyMass * 0.25f;
            inertia = JSymmetricMatrix.CreateScale(ball, ball, ball);
        }
        else
        {
            inertia = JSymmetricMatrix.Multiply(inertia, bodyMass / solidMass);
        }

        jb.SetMassInertia(in inertia, bodyMass, setAsInverse: false);
        b.AppliedMass = bodyMass;
        b.AppliedCenterSet = component.CenterOfMassSet;
        b.AppliedCenter = component.CenterOfMassValue;
        b.ComFrame = centre;
        JVector origin = pivot + Vector3.Transform(centre, orientation);
        jb.Position = origin;
        jb.SetActivationState(true);
    }

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        MathF.Abs(s.X) < 1e-12f ? v.X : v.X / s.X,
        MathF.Abs(s.Y) < 1e-12f ? v.Y : v.Y / s.Y,
        MathF.Abs(s.Z) < 1e-12f ? v.Z : v.Z / s.Z);

    /// <summary>Queues leave / end for every overlap and touch of a collider that leaves the world.</summary>
    private void EndPairsOf(ColliderState s)
    {
        if (s.PairCount <= 0)
        {
            return;
        }

        _triggerTracker.Remove(s, _events);
        _contactTracker.Remove(s, _events);
    }

    /// <summary>A pair just ignored: its touch ends now and the library forgets its contact.</summary>
    private void EndPairNow(Collider a, Collider b)
    {
        if (a.Handle is not ColliderState sa || b.Handle is not ColliderState sb)
        {
            return;
        }

        var key = sa.Id < sb.Id ? PhysicsPair.KeyOf(sa.Id, sb.Id) : PhysicsPair.KeyOf(sb.Id, sa.Id);
        RemoveArbiter(sa, sb);
        _contactTracker.RemovePair(key, _events);
        _triggerTracker.RemovePair(key, _events);
        _events.Deliver();
    }

    private void EndDisallowedPairs(PairList pairs, bool contact)
    {
        for (var i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (_filter.Allows(p.A, p.B))
            {
                continue;
            }

            if (contact)
            {
                RemoveArbiter(p.A, p.B);
                _contactTracker.RemovePair(p.Key, _events);
            }
            else
            {
                _triggerTracker.RemovePair(p.Key, _events);
            }
        }
    }

    private void RemoveArbiter(ColliderState a, ColliderState b)
    {
        if (a.Shape is not { } sa || b.Shape is not { } sb)
        {
            return;
        }

        if (_world.GetArbiter(sa.ShapeId, sb.ShapeId, out var arbiter) || _world.GetArbiter(sb.ShapeId, sa.ShapeId, out arbiter))
        {
            _world.Remove(arbiter);
        }
    }
}
