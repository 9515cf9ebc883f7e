using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Belt;

/// <summary>
/// A scene-wide list of typed pool entries (kind, template, start count), reached through
/// <see cref="Instance"/>. It holds configuration only: <see cref="InitPool"/> builds nothing.
/// </summary>
public class ObjectPooler : Behaviour
{
    /// <summary>The scene-wide pooler: the first one created claims it.</summary>
    public static ObjectPooler? Instance { get; private set; }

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
        // A pooler left from an earlier scene no longer counts.
        if (Instance is null || !Instance.IsAttached || Instance.SceneObject.IsDestroyed || !ReferenceEquals(Instance.Scene, Scene))
        {
            Instance = this;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Sets up nothing: the entries are configuration for scenes that build their own pools.</summary>
    public void InitPool()
    {
    }
}
