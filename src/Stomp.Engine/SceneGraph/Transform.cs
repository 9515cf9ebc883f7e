using System.Numerics;
using Stomp.Engine.Platform;

namespace Stomp.Engine.SceneGraph;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with cached world
/// values. World values are recomputed lazily: a change marks the transform and its
/// descendants dirty, and bumps <see cref="ChangeStamp"/> so that systems (physics, drawing)
/// can tell whether a pose moved since they last looked.
/// Axes: x right, y up, z forward.
/// </summary>
public sealed class Transform
{
    private List<Transform>? _children; // made at the first child: most objects never have one

    // The count of _children, kept beside it: a pose change marks every descendant, and most are
    // leaves, whose list then need not be looked at.
    private int _childCount;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    /// <summary>
    /// Starts dirty so that the first world read computes the cache instead of returning the
    /// initial field values.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    /// <summary>Grows every time the world pose of this transform may have changed.</summary>
    public int ChangeStamp { get; private set; }

    public Transform? Parent => _parent;

    public int ChildCount => _childCount;

    public Transform GetChild(int index) => _children is { } children ? children[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Transform? FirstChild => _childCount > 0 ? _children![0] : null;

    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? Array.Empty<Transform>();

    public int SiblingIndex
    {
        get => _parent?._children!.IndexOf(this) ?? SceneObject.Scene.RootIndex(SceneObject);
        set => SetSiblingIndex(value);
    }

    public Transform Root => _parent?.Root ?? this;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized so that repeated small rotations don't let rounding errors build up into
            // a quaternion that is no longer of unit length.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set
        {
            LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            // World rotation is parent * local, so the local value is the parent's inverse applied
            // on the left; swapping the operands would give a different rotation.
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>The scale of the world matrix along the local axes (approximate under shear).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Writes both fields before one MarkDirty, so the subtree is walked once and ChangeStamp grows
    /// by one rather than two.
    /// </summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            SetLocalPose(position, rotation);
            return;
        }

        SetLocalPose(_parent.InverseTransformPoint(position), Quaternion.Inverse(_parent.Rotation) * rotation);
    }

    /// <summary>Moves along the transform's own axes (rotated, not scaled).</summary>
    public void Translate(Vector3 delta) => Position += Vector3.Transform(delta, Rotation);
    /// <summary>Rotates by Euler angles in degrees about the transform's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>Rotates by <paramref name="degrees"/> about an axis given in the transform's own axes.</summary>
    public void Rotate(Vector3 localAxis, float degrees) => LocalRotation = _localRotation * MathUtil.AngleAxis(degrees, localAxis);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// Applies rotation only, so the vector keeps its length, unlike TransformPoint, which also
    /// scales and translates.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Undoes translation, rotation and scale together. For an unrotated root at (10, 0, 0) with
    /// scale 2, world (14, 0, 0) becomes local (2, 0, 0).
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Walks up the parent links starting at this transform itself, so a transform counts as a
    /// child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Re-parents. With <paramref name="keepWorldPose"/> the world position and rotation stay
    /// as they are and the local values are recomputed; otherwise the local values stay.
    /// A null parent makes the object a root of its scene.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent.Name}.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (_parent is not null)
        {
            _parent._children!.Remove(this);
            _parent._childCount = _parent._children.Count;
        }
        else
        {
            SceneObject.Scene.RemoveRoot(SceneObject);
        }

        _parent = parent;
        if (parent is not null)
        {
            (parent._children ??= new List<Transform>()).Add(this);
            parent._childCount = parent._children.Count;
        }
        else
        {
            SceneObject.Scene.AddRoot(SceneObject);
        }

        if (keepWorldPose)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }

        MarkDirty();
        SceneObject.OnParentChanged();
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list is null)
        {
            SceneObject.Scene.SetRootIndex(SceneObject, index);
            return;
        }

        list.Remove(this);
        // The count is taken after the removal, so the index is the final position: moving A to 2
        // in A, B, C, D gives B, C, A, D. Clamping lets int.MaxValue mean last. Order doesn't
        // affect poses, so nothing is marked dirty.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string childName)
    {
        if (_children is null)
        {
            return null;
        }

        foreach (var c in _children)
        {
            if (c.Name == childName)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public Transform? FindDeep(string childName)
    {
        if (_children is null)
        {
            return null;
        }

        foreach (var c in _children)
        {
            if (c.Name == childName)
            {
                return c;
            }

            var d = c.FindDeep(childName);
            if (d is not null)
            {
                return d;
            }
        }

        return null;
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children!.Remove(this);
            _parent._childCount = _parent._children.Count;
            _parent = null;
        }
    }

    /// <summary>
    /// A divisor of almost zero returns the dividend unchanged, so a parent flattened on one axis
    /// doesn't put infinity or NaN into the local scale.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        // Descendants already dirty still need their stamps moved.
        ChangeStamp++;
        _dirty = true;
        MarkChildrenDirty();
    }

    private void MarkDirtyFromParent()
    {
        ChangeStamp++;
        _dirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        if (_childCount == 0)
        {
            return;
        }

        var children = _children!;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDirtyFromParent();
        }
    }

    private void Refresh()
    {
        // A clean transform returns without checking its ancestors, so correctness rests on every
        // pose change having marked all descendants.
        if (!_dirty)
        {
            return;
        }

        // Vectors are rows here, so the leftmost matrix applies first: scale, rotate, then
        // translate. With scale 2, no rotation and position (5, 0, 0), the point (1, 0, 0) lands
        // at (7, 0, 0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's properties refreshes it first, up to the nearest clean
            // ancestor. Matrices compose local first, while quaternions put the parent on the
            // left; both mean the local step is applied before the parent's.
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }

        _worldPosition = _localToWorld.Translation;
        _dirty = false;
    }

    public override string ToString() => $"{Name} (Transform)";
}
