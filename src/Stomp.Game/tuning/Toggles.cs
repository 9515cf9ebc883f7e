using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Tuning;

/// <summary>
/// A toggle that tints the background picture a translucent green once it is switched on.
/// Switching it off leaves the tint: it stays until something else sets the picture's colour.
/// </summary>
public class Toggles : Behaviour
{
    /// <summary>The tint: red 0x09, green 0xFF, blue 0x00, alpha 0x64.</summary>
    public const string TintHtml = "#09FF0064";

    /// <summary>The toggle on this object, looked up on the first frame.</summary>
    public Toggle? toggle;

    protected override void OnFirstFrame()
    {
        toggle = GetComponent<Toggle>();
        Log.Info(toggle?.ToString() ?? $"{Name}: no toggle");
    }

    /// <summary>Bound to the toggle's change: tints the background when the toggle is on, does nothing when it is off.</summary>
    public void ChangeValueToTrue()
    {
        if (toggle is null || !toggle.IsOn)
        {
            return;
        }

        if (!ColorUtil.TryParseHtml(TintHtml, out var tint))
        {
            return;
        }

        if (TuningTargets.Background(Scene) is { } back)
        {
            back.Color = tint;
        }
        else
        {
            TuningLog.MissingTarget(this, nameof(ChangeValueToTrue), TuningTarget.Background);
        }
    }
}
