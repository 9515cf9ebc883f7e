using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Rendering;

/// <summary>Holds the mesh a mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Base of everything drawn with a material.</summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private Material? _instance;

    /// <summary>
    /// The material as assigned, shared with every other user of it. Once <see cref="Material"/>
    /// has been read this is the renderer's own instance; setting it drops that instance.
    /// </summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>
    /// This renderer's own material instance, copied from the shared one on first access, so
    /// that changing it leaves the other users of the shared material as they are. Setting it
    /// uses the given material as it is (no copy), as this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_instance is null)
            {
                _instance = (_shared ?? new Material("Default")).Clone();
                _shared = _instance;
            }

            return _instance;
        }
        set
        {
            _shared = value;
            _instance = value;
        }
    }

    /// <summary>Whether this renderer has made its own instance yet.</summary>
    public bool HasOwnMaterial => _instance is not null;

    public bool Enabled { get; set; } = true;

    /// <summary>Drawing order among transparent things and sprites (higher draws later, on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether this renderer throws a soft round shadow on the ground below it.</summary>
    public bool CastsGroundShadow { get; set; }

    /// <summary>The mesh this renderer draws, if it draws one (sprites draw none).</summary>
    public virtual Mesh? DrawnMesh => null;

    /// <summary>Enabled, and on an object that is active in the hierarchy.</summary>
    public bool IsDrawn => Enabled && IsAttached && SceneObject.ActiveInHierarchy;

    internal override void EngineActivate() => Systems.Graphics.Add(this);

    internal override void EngineDeactivate() => Systems.Graphics.Remove(this);
}

public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh of the <see cref="MeshFilter"/> on the same object.</summary>
    public override Mesh? DrawnMesh => SceneObject.GetComponent<MeshFilter>()?.Mesh;
}

/// <summary>Draws a mesh with blend-shape weights applied (0..100 each).</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private float[] _weights = Array.Empty<float>();
    private Mesh? _mesh;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            // Every weight starts at 0 for the new mesh; an array of the right length is cleared
            // instead of made again (a look change at each level start sets a mesh of the same shapes).
            _mesh = value;
            var count = value?.BlendShapes.Count ?? 0;
            if (_weights.Length == count)
            {
                Array.Clear(_weights);
            }
            else
            {
                _weights = count == 0 ? Array.Empty<float>() : new float[count];
            }

            WeightsVersion++;
        }
    }

    public int WeightsVersion { get; private set; }

    public override Mesh? DrawnMesh => _mesh;

    public float GetBlendShapeWeight(int index) => index >= 0 && index < _weights.Length ? _weights[index] : 0f;

    /// <summary>Sets a weight (0..100 by convention); an index the mesh has no blend shape for is ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index >= _weights.Length && _mesh is not null && index < _mesh.BlendShapes.Count)
        {
            Array.Resize(ref _weights, _mesh.BlendShapes.Count); // shapes added after the mesh was assigned
        }

        if (index < 0 || index >= _weights.Length)
        {
            return;
        }

        if (_weights[index] != weight)
        {
            _weights[index] = weight;
            WeightsVersion++;
        }
    }

    public ReadOnlySpan<float> BlendShapeWeights => _weights;
}

/// <summary>A sprite drawn as a flat picture (background planes), tinted, ordered by sorting order.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Size of the drawn picture in world units; from the sprite's pixels when zero.</summary>
    public Vector2 Size { get; set; }
}

/// <summary>A perspective camera; the one tagged "MainCamera" is the main camera.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 200f;

    public Color ClearColor { get; set; } = new(0.5f, 0.7f, 0.9f, 1f);

    /// <summary>
    /// Where a world point appears on the screen: x, y in pixels from the top left, z the distance
    /// in front of the camera (negative behind it). The camera looks along its forward axis (+z)
    /// with its up axis up, over the whole screen.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        var app = Runtime.App;
        var (aspect, t) = Frustum(app);
        if (MathF.Abs(local.Z) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, local.Z);
        }

        var ndcX = local.X / (local.Z * t * aspect);
        var ndcY = local.Y / (local.Z * t);
        return new Vector3((ndcX + 1f) * 0.5f * app.ScreenWidth, (1f - ndcY) * 0.5f * app.ScreenHeight, local.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the top left): origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var app = Runtime.App;
        var (aspect, t) = Frustum(app);
        var ndcX = screen.X / app.ScreenWidth * 2f - 1f;
        var ndcY = 1f - screen.Y / app.ScreenHeight * 2f;
        var local = Vector3.Normalize(new Vector3(ndcX * t * aspect, ndcY * t, 1f));
        return (Transform.Position, Transform.TransformDirection(local));
    }

    /// <summary>The screen's width over its height, and the tangent of half the vertical field of view.</summary>
    private (float Aspect, float TanHalfFov) Frustum(AppInfo app) =>
        (app.ScreenWidth / (float)app.ScreenHeight, MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f));

    internal override void EngineActivate() => Systems.Graphics.Add(this);

    internal override void EngineDeactivate() => Systems.Graphics.Remove(this);
}

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f, 1f);

    internal override void EngineActivate() => Systems.Graphics.Add(this);

    internal override void EngineDeactivate() => Systems.Graphics.Remove(this);
}
