using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Cues;

/// <summary>
/// The "+1" that rises from a crushed item and fades: a few labels made with the HUD and used
/// in turn (the oldest is taken again when all are showing), placed where the item appears on
/// the screen. They sit on the canvas itself, so a canvas point is a screen point over the scale.
/// </summary>
public sealed class CrushPopups : Behaviour
{
    /// <summary>The labels, hidden until shown.</summary>
    public readonly List<Text> labels = new();

    public Canvas? canvas;

    /// <summary>Seconds a popup shows.</summary>
    public float Life = 0.8f;

    /// <summary>How far it rises over its life, in reference pixels.</summary>
    public float Rise = 90f;

    /// <summary>How far above the item's origin it starts (world units).</summary>
    public float StartHeight = 0.7f;

    public Color Color = new(1f, 0.9f, 0.2f);

    private float[] _age = Array.Empty<float>();
    private Vector2[] _start = Array.Empty<Vector2>();
    private int _next;

    /// <summary>Popups showing now.</summary>
    public int Showing { get; private set; }

    /// <summary>Popups shown so far.</summary>
    public int Shown { get; private set; }

    protected override void OnCreated()
    {
        _age = new float[labels.Count];
        _start = new Vector2[labels.Count];
        for (var i = 0; i < labels.Count; i++)
        {
            _age[i] = -1f;
            labels[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>Shows a popup over a point of the world (the crushed item).</summary>
    public void Show(Vector3 world)
    {
        if (labels.Count == 0 || Runtime.Graphics.MainCamera is not { } camera)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(world + new Vector3(0f, StartHeight, 0f));
        if (!(screen.Z > 0f) || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            return;
        }

        var scale = canvas?.ScaleFactor ?? 1f;
        var i = _next;
        _next = (_next + 1) % labels.Count;
        _start[i] = new Vector2(screen.X, screen.Y) / scale;
        _age[i] = 0f;
        labels[i].SceneObject.SetActive(true);
        Place(i);
        Shown++;
    }

    protected override void OnFrame()
    {
        var dt = Time.FrameDeltaTime;
        var showing = 0;
        for (var i = 0; i < labels.Count; i++)
        {
            if (_age[i] < 0f)
            {
                continue;
            }

            _age[i] += dt;
            if (_age[i] >= Life)
            {
                _age[i] = -1f;
                labels[i].SceneObject.SetActive(false);
                continue;
            }

            Place(i);
            showing++;
        }

        Showing = showing;
    }

    private void Place(int i)
    {
        var k = _age[i] / Life;
        var rect = labels[i].RectTransform!;
        rect.AnchoredPosition = _start[i] - new Vector2(0f, Rise * (1f - (1f - k) * (1f - k)));

        // A quick swell as it appears, then full size; it fades over its second half.
        var swell = k < 0.15f ? 0.6f + 0.4f * k / 0.15f * 1.25f : 1f;
        labels[i].Transform.LocalScale = new Vector3(MathF.Min(swell, 1.15f), MathF.Min(swell, 1.15f), 1f);
        var alpha = k < 0.5f ? 1f : 1f - (k - 0.5f) * 2f;
        labels[i].Color = new Color(Color.R, Color.G, Color.B, alpha);
        labels[i].OutlineColor = new Color(0.1f, 0.1f, 0.15f, 0.85f * alpha);
    }
}
