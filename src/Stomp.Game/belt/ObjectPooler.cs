using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Belt;

/// <summary>
/// A scene-wide list of typed pool entries (kind, template, start count), reached through
/// <see cref="In"/>. It holds configuration only: <see cref="InitPool"/> builds nothing.
/// </summary>
public class ObjectPooler : Behaviour
{
    /// <summary>The scene-wide pooler of <paramref name="scene"/>: the first one created there claims it; null when it has none.</summary>
    public static ObjectPooler? In(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Singletons.Get<ObjectPooler>();
    }

    /// <summary>The configured entries.</summary>
    public List<ObjectInfo> objectInfo = new();

    /// <summary>One pool entry: what kind it supplies, from which template, how many up front.</summary>
    public struct ObjectInfo
    {
        public ObjectType Type;
        public Template? Template;
        public int StartCount;

        /// <summary>Kinds of pooled object; stored scene data refers to them by number.</summary>
        public enum ObjectType
        {
            Object_1 = 0,
            Object_2 = 1,
            Object_3 = 2,
            Object_4 = 3,
            Object_5 = 4,
            Object_6 = 5,
            Object_7 = 6,
        }
    }

    protected override void OnCreated()
    {
        // A pooler destroyed earlier in the scene no longer counts.
        if (Scene.Singletons.Get<ObjectPooler>() is not { SceneObject.IsDestroyed: false })
        {
            Scene.Singletons.Set(this);
        }
    }

    protected override void OnDestroyed()
    {
        Scene.Singletons.Release(this);
    }

    /// <summary>Sets up nothing: the entries are configuration for scenes that build their own pools.</summary>
    public void InitPool()
    {
    }
}
