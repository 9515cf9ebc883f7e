using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Effects;
using Stomp.Engine.Physics;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Belt;

/// <summary>
/// On the root of every instance a <see cref="PoolObjects"/> makes: what the template built, kept
/// as it was right after the build, so the instance can be put back to it when it returns to its
/// pool. Play moves an instance's parts about (an item thrown off its segment, a spot dropped on the
/// belt, a melon's pieces flung, a tag turned "Flattened"); putting it back restores, for every
/// object the template made, its parent and place among its siblings, its local pose, its active
/// flag and its tag, and for the engine's parts on them the bodies' kind and rest, the blend shapes
/// at zero, the particle systems empty at their emission rate, the colliders without the collisions
/// play made them ignore, and the behaviours' enabled flags.
/// What the game's own components change is theirs to put back (<see cref="IReusable"/>), when the
/// instance is handed out again.
/// </summary>
public sealed class PooledInstance : Component
{
    private SceneObject[] _objects = Array.Empty<SceneObject>();
    private Transform?[] _parents = Array.Empty<Transform?>();
    private int[] _siblings = Array.Empty<int>();
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Quaternion[] _rotations = Array.Empty<Quaternion>();
    private Vector3[] _scales = Array.Empty<Vector3>();
    private bool[] _active = Array.Empty<bool>();
    private string[] _tags = Array.Empty<string>();
    private RigidBody[] _bodies = Array.Empty<RigidBody>();
    private Collider[] _colliders = Array.Empty<Collider>();
    private bool[] _kinematic = Array.Empty<bool>();
    private bool[] _gravity = Array.Empty<bool>();
    private Behaviour[] _behaviours = Array.Empty<Behaviour>();
    private bool[] _enabled = Array.Empty<bool>();
    private SkinnedMeshRenderer[] _skins = Array.Empty<SkinnedMeshRenderer>();
    private ParticleSystem[] _particles = Array.Empty<ParticleSystem>();
    private float[] _rates = Array.Empty<float>();
    private IReusable[] _reusables = Array.Empty<IReusable>();
    private Animator[] _animators = Array.Empty<Animator>();

    /// <summary>The pool the instance belongs to.</summary>
    public PoolObjects Pool { get; private set; } = null!;

    /// <summary>Handed out at least once since it was made.</summary>
    public bool Used { get; private set; }

    /// <summary>How many times it has been handed out: tells one use of the same object from the next.</summary>
    public int HandOuts { get; private set; }

    /// <summary>
    /// A part of it is shown outside it (a spot it dropped, lying on the belt as a free object):
    /// putting the instance back now would take that part out of sight.
    /// </summary>
    public bool HasPartsShownOutside
    {
        get
        {
            var root = SceneObject.Transform;
            for (var i = 1; i < _objects.Length; i++)
            {
                var o = _objects[i];
                if (o.IsAlive && o.ActiveSelf && !IsUnder(o.Transform, root))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Put back to its built state since it was last in play.</summary>
    public bool IsPutBack { get; private set; } = true;

    /// <summary>The objects the template made, the root first, depth first.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>
    /// Takes an object out of play. The root of a pooled instance goes back to its pool; a part of a
    /// pooled instance (<paramref name="owner"/> is one, such as the segment an item was thrown off)
    /// is switched off until its instance is put back; anything else is destroyed.
    /// </summary>
    public static void Retire(SceneObject obj, SceneObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<PooledInstance>() is { } member)
        {
            member.Pool.Give(obj);
        }
        else if (owner is { IsAlive: true } && owner.GetComponent<PooledInstance>() is not null)
        {
            obj.SetActive(false);
        }
        else
        {
            obj.Destroy();
        }
    }

    /// <summary>Keeps the state the template built, for the instance's later returns. Called once, by the pool, right after the build.</summary>
    internal void Record(PoolObjects pool)
    {
        Pool = pool;
        var objects = new List<SceneObject>();
        Collect(SceneObject.Transform, objects);
        var n = objects.Count;
        _objects = objects.ToArray();
        _parents = new Transform?[n];
        _siblings = new int[n];
        _positions = new Vector3[n];
        _rotations = new Quaternion[n];
        _scales = new Vector3[n];
        _active = new bool[n];
        _tags = new string[n];
        var bodies = new List<RigidBody>();
        var colliders = new List<Collider>();
        var behaviours = new List<Behaviour>();
        var skins = new List<SkinnedMeshRenderer>();
        var particles = new List<ParticleSystem>();
        var reusables = new List<IReusable>();
        var animators = new List<Animator>();
        for (var i = 0; i < n; i++)
        {
            var o = _objects[i];
            var t = o.Transform;
            _parents[i] = t.Parent;
            _siblings[i] = t.Parent is null ? 0 : t.SiblingIndex;
            _positions[i] = t.LocalPosition;
            _rotations[i] = t.LocalRotation;
            _scales[i] = t.LocalScale;
            _active[i] = o.ActiveSelf;
            _tags[i] = o.Tag;
            o.GetComponents(bodies);
            o.GetComponents(colliders);
            o.GetComponents(behaviours);
            o.GetComponents(skins);
            o.GetComponents(particles);
            o.GetComponents(reusables);
            o.GetComponents(animators);
        }

        _bodies = bodies.ToArray();
        _colliders = colliders.ToArray();
        _kinematic = Array.ConvertAll(_bodies, b => b.IsKinematic);
        _gravity = Array.ConvertAll(_bodies, b => b.UseGravity);
        _behaviours = behaviours.ToArray();
        _enabled = Array.ConvertAll(_behaviours, b => b.Enabled);
        _skins = skins.ToArray();
        _particles = particles.ToArray();
        _rates = Array.ConvertAll(_particles, p => p.EmissionRate);
        _reusables = reusables.ToArray();
        _animators = animators.ToArray();
    }

    /// <summary>An instance handed over from the scene's previous load joins the pool that took it.</summary>
    internal void Join(PoolObjects pool) => Pool = pool;

    /// <summary>
    /// Brings the whole instance to life once and switches it off again at once, under
    /// <paramref name="awake"/> (a live object at the holder's pose), before any frame of it has
    /// run: what the engine makes for a live object (its bodies and shapes, kept while it is
    /// switched off, shapes included; its places in the frame's lists; its animators' bindings) is made now, as the
    /// pool fills, not at the instance's first use in play. Parts the template leaves switched off
    /// (a melon's pieces) are switched on for it too; everything is put back afterwards. Inside a
    /// scene's build nothing is alive yet, and this does nothing but the put-back.
    /// </summary>
    internal void WarmUp(Transform awake)
    {
        var root = SceneObject;
        var holder = root.Transform.Parent;
        for (var i = 1; i < _objects.Length; i++)
        {
            _objects[i].SetActive(true);
        }

        root.Transform.SetParent(awake, keepWorldPose: false);
        root.SetActive(true);
        if (root.ActiveInHierarchy)
        {
            Runtime.Physics.BuildPending();
        }

        root.SetActive(false);
        root.Transform.SetParent(holder, keepWorldPose: false);
        for (var i = 0; i < _animators.Length; i++)
        {
            _animators[i].Prepare();
        }

        PutBack();
    }

    /// <summary>False when play destroyed one of the instance's objects: it cannot be put back whole.</summary>
    public bool IsWhole
    {
        get
        {
            for (var i = 0; i < _objects.Length; i++)
            {
                if (!_objects[i].IsAlive)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// Puts every object and engine part back to its built state. The root must be switched off
    /// (so nothing of this reaches the physics or the frame); its own parent and active flag are
    /// left to the pool.
    /// </summary>
    internal void PutBack()
    {
        for (var i = 1; i < _objects.Length; i++)
        {
            _objects[i].Transform.SetParent(_parents[i], keepWorldPose: false);
        }

        for (var i = 0; i < _objects.Length; i++)
        {
            var o = _objects[i];
            var t = o.Transform;
            if (i > 0 && t.SiblingIndex != _siblings[i])
            {
                t.SetSiblingIndex(_siblings[i]);
            }

            t.SetLocalPose(_positions[i], _rotations[i]);
            t.LocalScale = _scales[i];
            if (i > 0)
            {
                // The root's own flag is the pool's: it stays off until the instance is handed out.
                o.SetActive(_active[i]);
            }

            o.Tag = _tags[i];
        }

        for (var i = 0; i < _bodies.Length; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic != _kinematic[i])
            {
                body.IsKinematic = _kinematic[i];
            }

            if (body.UseGravity != _gravity[i])
            {
                body.UseGravity = _gravity[i];
            }

            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        // Whom play made its colliders pass through (a trap the side boot touched) is forgotten.
        for (var i = 0; i < _colliders.Length; i++)
        {
            Runtime.Physics.ForgetIgnoredCollisions(_colliders[i]);
        }

        for (var i = 0; i < _behaviours.Length; i++)
        {
            _behaviours[i].Enabled = _enabled[i];
        }

        for (var i = 0; i < _skins.Length; i++)
        {
            var skin = _skins[i];
            for (var w = 0; w < skin.BlendShapeWeights.Length; w++)
            {
                skin.SetBlendShapeWeight(w, 0f);
            }
        }

        for (var i = 0; i < _particles.Length; i++)
        {
            _particles[i].EmissionRate = _rates[i];
            _particles[i].Clear();
        }

        IsPutBack = true;
    }

    /// <summary>Called by the pool as it hands the instance out: a used instance's own components put their state back.</summary>
    internal void HandOut()
    {
        if (Used)
        {
            for (var i = 0; i < _reusables.Length; i++)
            {
                _reusables[i].Reuse();
            }
        }

        Used = true;
        IsPutBack = false;
        HandOuts++;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }

        return false;
    }

    private static void Collect(Transform node, List<SceneObject> into)
    {
        into.Add(node.SceneObject);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], into);
        }
    }
}
