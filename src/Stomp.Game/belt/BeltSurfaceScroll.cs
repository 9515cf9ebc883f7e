using System.Collections;
using System.Numerics;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Leg;

namespace Stomp.Game.Belt;

/// <summary>
/// Scrolls the stomp game's belt surface with the items: the stripes move exactly as far as the
/// stomp controller carries the belt root, and stand while the leg holds the belt. It follows the
/// controller's belt travel once every frame after the frame's handlers have moved the root, so
/// the frame is drawn with the stripes and the items in step.
/// </summary>
public sealed class BeltSurfaceScroll : Behaviour
{
    /// <summary>The stomp controller whose belt travel the stripes follow.</summary>
    public Control3? leg;

    /// <summary>Texture repeats per unit of belt travel (the surface's texture scale over its length).</summary>
    public float stripesPerUnit = 0.5f;

    /// <summary>The belt travel the stripes show now.</summary>
    public double travelShown;

    private bool _hadFirstFrame;

    protected override void OnFirstFrame()
    {
        _hadFirstFrame = true;
        StartRoutine(Follow());
    }

    protected override void OnEnabled()
    {
        // Disabling ends the routine; it starts again when enabled after the first frame.
        if (_hadFirstFrame)
        {
            StartRoutine(Follow());
        }
    }

    private IEnumerator Follow()
    {
        while (true)
        {
            Show();
            yield return null;
        }
    }

    private void Show()
    {
        var travel = leg is { IsAttached: true } ? leg.BeltTravel : travelShown;
        if (travel == travelShown || GetComponent<MeshRenderer>() is not { } renderer)
        {
            return;
        }

        travelShown = travel;

        // Only the fraction matters to a repeating texture; taking it in double keeps the offset exact in long play.
        var offset = (float)(travel * stripesPerUnit % 1.0);
        renderer.Material.SetTextureOffset("_MainTex", new Vector2(offset, 0f));
    }
}
