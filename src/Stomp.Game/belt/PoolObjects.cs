using System.Numerics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Belt;

/// <summary>
/// A pool of instances of one template: hidden instances made ahead, handed out first hidden
/// first, and a new one made when none is hidden and growing is allowed. An instance goes back
/// to the pool by <see cref="Give"/> (or by being deactivated); the pool never destroys one that is
/// whole. A reused instance starts as a fresh one would: its objects and engine parts are put back
/// to their built state (<see cref="PooledInstance"/>) and its own components put theirs back
/// (<see cref="IReusable"/>). At a restart of the scene, the instances never handed out go to the
/// next load's pool of the same template (<see cref="InstanceHandOver"/>), which takes them instead
/// of building new ones.
/// </summary>
public class PoolObjects : Behaviour, IHandsOverInstances
{
    /// <summary>The pooled template.</summary>
    public Template? template;

    /// <summary>Instances made ahead.</summary>
    public int amount;

    /// <summary>Make the <see cref="amount"/> instances on the first frame.</summary>
    public bool populateOnStart;

    /// <summary>
    /// Make the <see cref="amount"/> instances one a frame from the second frame on, rather than all
    /// at once: a scene that opens on a panel fills its pools while the panel shows.
    /// </summary>
    public bool populateOverFrames;

    /// <summary>Make a new instance when no hidden one is left.</summary>
    public bool growOverAmount;

    /// <summary>Every instance this pool owns, in creation order.</summary>
    public List<SceneObject> pool = new();

    /// <summary>
    /// An instance taken out of play while a part of it is still shown outside it (a crushed item's
    /// spot on the belt) waits until that part is gone (switched off) before it is handed out again.
    /// </summary>
    public bool waitForShownParts;

    /// <summary>Name of the switched-off child the hidden instances wait under.</summary>
    public const string HolderName = "Hidden";

    private Transform? _holder;
    private int _framesSeen;

    /// <summary>The pool in <paramref name="pools"/> that holds <paramref name="template"/>, else null.</summary>
    public static PoolObjects? For(IReadOnlyList<PoolObjects> pools, Template template)
    {
        ArgumentNullException.ThrowIfNull(pools);
        for (var i = 0; i < pools.Count; i++)
        {
            if (ReferenceEquals(pools[i].template, template))
            {
                return pools[i];
            }
        }

        return null;
    }

    protected override void OnFirstFrame()
    {
        if (!populateOnStart || template is null)
        {
            return;
        }

        while (pool.Count < amount)
        {
            Make();
        }
    }

    protected override void OnFrame()
    {
        // From the frame after the first: a scene's first frame (a load, a restart) stays light.
        if (populateOverFrames && template is not null && pool.Count < amount && _framesSeen++ > 0)
        {
            Make();
        }
    }

    /// <summary>The first hidden instance placed at the pose and shown, else a new one when growing is allowed, else null.</summary>
    public SceneObject? Instantiate(Vector3 position, Quaternion rotation)
    {
        var instance = TakeHidden();
        if (instance is null)
        {
            return null;
        }

        instance.Transform.SetParent(null, keepWorldPose: false);
        instance.Transform.SetPositionAndRotation(position, rotation);
        instance.SetActive(true);
        return instance;
    }

    /// <summary>
    /// The first hidden instance (else a new one when growing is allowed) shown under
    /// <paramref name="parent"/> at the world pose its template stores; null when there is none.
    /// </summary>
    public SceneObject? Take(Transform? parent = null)
    {
        var instance = TakeHidden();
        if (instance is null)
        {
            return null;
        }

        instance.Transform.SetParent(parent, keepWorldPose: true);
        instance.SetActive(true);
        return instance;
    }

    /// <summary>Takes an instance of this pool out of play: hidden, back under the pool, put back to its built state.</summary>
    public void Give(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var member = instance.GetComponent<PooledInstance>();
        if (member is null || member.Pool != this)
        {
            throw new ArgumentException($"{instance.Name} is not an instance of this pool.", nameof(instance));
        }

        instance.SetActive(false);
        instance.Transform.SetParent(Holder(), keepWorldPose: false);
        PutBackOrDrop(member);
    }

    /// <summary>
    /// The first hidden instance (switched off: given back, or taken out of play), put back and
    /// handed out, still hidden; a new one when none is hidden and growing is allowed; else null.
    /// </summary>
    private SceneObject? TakeHidden()
    {
        for (var i = 0; i < pool.Count; i++)
        {
            var instance = pool[i];
            if (!instance.IsAlive || instance.ActiveSelf)
            {
                continue;
            }

            var member = instance.GetComponent<PooledInstance>()!;
            if (waitForShownParts && !member.IsPutBack && member.HasPartsShownOutside)
            {
                continue;
            }

            if (!member.IsPutBack && !PutBackOrDrop(member))
            {
                i--;
                continue;
            }

            member.HandOut();
            return instance;
        }

        if (!growOverAmount || template is null)
        {
            return null;
        }

        var grown = Make();
        grown.GetComponent<PooledInstance>()!.HandOut();
        return grown;
    }

    /// <summary>Puts an instance back; one that play broke (an object of it destroyed) leaves the pool and goes.</summary>
    private bool PutBackOrDrop(PooledInstance member)
    {
        if (!member.IsWhole)
        {
            pool.Remove(member.SceneObject);
            member.SceneObject.Destroy();
            return false;
        }

        member.PutBack();
        return true;
    }

    /// <summary>
    /// A new instance, built under the pool's switched-off holder so that nothing of it comes to
    /// life (no hooks, no bodies) until it is handed out; its built state recorded.
    /// </summary>
    private SceneObject Make()
    {
        if (Scene.TakeHandedOver(template!, Holder()) is { } kept)
        {
            // An instance the scene's previous load built and never handed out: as this build would make it.
            var keptMember = kept.GetComponent<PooledInstance>()!;
            keptMember.Join(this);
            keptMember.WarmUp(Transform);
            pool.Add(kept);
            return kept;
        }

        var instance = Scene.Instantiate(template!, Holder());
        instance.SetActive(false);
        var member = instance.AddComponent<PooledInstance>();
        member.Record(this);
        member.WarmUp(Transform);
        pool.Add(instance);
        return instance;
    }

    /// <summary>At a restart, the instances never handed out go to the next load's pool of this template.</summary>
    void IHandsOverInstances.HandOver(InstanceHandOver handOver)
    {
        if (template is null)
        {
            return;
        }

        foreach (var instance in pool)
        {
            if (instance.IsAlive && !instance.ActiveSelf && instance.GetComponent<PooledInstance>() is { Used: false, IsPutBack: true })
            {
                handOver.Keep(template, instance);
            }
        }
    }

    /// <summary>The switched-off object the hidden instances wait under, at the pool's own pose.</summary>
    private Transform Holder()
    {
        if (_holder is null || !_holder.SceneObject.IsAlive)
        {
            var holder = Scene.CreateObject(HolderName, SceneObject);
            holder.SetActive(false);
            _holder = holder.Transform;
        }

        return _holder;
    }
}
