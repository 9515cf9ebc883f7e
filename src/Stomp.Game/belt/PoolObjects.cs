using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Belt;

/// <summary>
/// A pool of instances of one template: hidden instances made up front, handed out first hidden
/// first, and a new one made when none is hidden and growing is allowed. An instance goes back
/// to the pool by being deactivated; the pool never destroys one.
/// </summary>
public class PoolObjects : Behaviour
{
    /// <summary>The pooled template.</summary>
    public Template? template;

    /// <summary>Instances made up front.</summary>
    public int amount;

    /// <summary>Make the <see cref="amount"/> instances on the first frame.</summary>
    public bool populateOnStart;

    /// <summary>Make a new instance when no hidden one is left.</summary>
    public bool growOverAmount;

    /// <summary>Every instance this pool owns, in creation order.</summary>
    public List<SceneObject> pool = new();

    private readonly List<RigidBody> _bodies = new();

    protected override void OnFirstFrame()
    {
        if (!populateOnStart || template is null)
        {
            return;
        }

        for (var i = 0; i < amount; i++)
        {
            var instance = Scene.Instantiate(template);
            instance.SetActive(false);
            pool.Add(instance);
        }
    }

    /// <summary>The first hidden instance placed at the pose and shown, else a new one when growing is allowed, else null.</summary>
    public SceneObject? Instantiate(Vector3 position, Quaternion rotation)
    {
        for (var i = 0; i < pool.Count; i++)
        {
            var instance = pool[i];
            if (instance.IsDestroyed || instance.ActiveInHierarchy)
            {
                continue;
            }

            instance.Transform.SetPositionAndRotation(position, rotation);
            instance.SetActive(true);
            Settle(instance);
            return instance;
        }

        if (!growOverAmount || template is null)
        {
            return null;
        }

        var grown = Scene.Instantiate(template, position, rotation);
        pool.Add(grown);
        return grown;
    }

    /// <summary>A reused instance starts at rest: it does not keep the motion it had when it was put away.</summary>
    private void Settle(SceneObject instance)
    {
        _bodies.Clear();
        instance.GetComponentsInChildren(_bodies);
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (!_bodies[i].IsKinematic)
            {
                _bodies[i].Velocity = Vector3.Zero;
                _bodies[i].AngularVelocity = Vector3.Zero;
            }
        }

        _bodies.Clear();
    }
}
