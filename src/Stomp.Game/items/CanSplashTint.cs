using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;

namespace Stomp.Game.Items;

/// <summary>
/// Gives a can's fizz and the stain it leaves the colour the can drew, so a red can squirts and
/// stains red. Added to the can's root after the can itself, it reads the colour on its first frame,
/// once the can has drawn it; both only show at the crush (the fizz plays then and the stain waits
/// under the belt until then).
/// </summary>
public sealed class CanSplashTint : Behaviour, IReusable
{
    /// <summary>How far the fizz is lifted towards white: bubbles read lighter than the band.</summary>
    public const float FizzLighten = 0.35f;

    /// <summary>How far the stain is darkened towards black: a soaked belt reads darker than the band.</summary>
    public const float StainDarken = 0.3f;

    /// <summary>How see-through the stain is drawn.</summary>
    public const float StainAlpha = 0.7f;

    protected override void OnFirstFrame() => Tint();

    /// <summary>A reused can has drawn a new colour (its own reset comes first): the fizz and the stain follow it.</summary>
    public void Reuse() => Tint();

    private void Tint()
    {
        var can = GetComponent<Obstacle_Can>();
        if (can is null || can._obstacle is null)
        {
            // A can without a body draws no colour: its fizz and stain keep their own.
            return;
        }

        var color = can.color.WithAlpha(1f);
        if (can._flattenFX is not null)
        {
            can._flattenFX.Main.StartColor = Color.Lerp(color, Color.White, FizzLighten);
        }

        var stain = can._spot?.SceneObject.GetComponent<MeshRenderer>();
        if (stain is not null)
        {
            stain.Material.Color = Color.Lerp(color, Color.Black, StainDarken).WithAlpha(StainAlpha);
        }
    }
}
