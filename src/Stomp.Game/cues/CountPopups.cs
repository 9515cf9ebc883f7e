using System.Numerics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Leg;

namespace Stomp.Game.Cues;

/// <summary>The physics leg's "+1": each new crush its counts record rises a popup over the ring under the boot.</summary>
public sealed class CountPopups : Behaviour
{
    public LegCounts? counts;
    public CrushPopups? popups;

    /// <summary>Where the popup starts: the ring under the boot.</summary>
    public Transform? at;

    private int _seen;

    protected override void OnFrame()
    {
        if (counts is null)
        {
            return;
        }

        if (counts.ItemsCrushed > _seen && at is not null)
        {
            popups?.Show(at.Position + new Vector3(0f, 0.3f, 0f));
        }

        _seen = counts.ItemsCrushed;
    }
}
