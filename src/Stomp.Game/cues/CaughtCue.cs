using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Cues;

/// <summary>
/// While a trap holds the leg: a "CAUGHT!" label with a bar that empties until the leg is free,
/// and the sneaker flashing red. It sits on the label's group, which it shows and hides.
/// </summary>
public sealed class CaughtCue : Behaviour
{
    /// <summary>The bar's fill, emptied over the hold.</summary>
    public Image? fill;

    /// <summary>The sneaker, tinted in pulses while caught.</summary>
    public Renderer? sneaker;

    /// <summary>The label, which a catch may word its own way ("OUCH!").</summary>
    public Text? label;

    public Color FlashColor = new(1f, 0.35f, 0.3f);

    /// <summary>Flashes a second.</summary>
    public float FlashRate = 7f;

    private float _hold;
    private float _held;
    private Color _sneakerColor = Color.White;
    private bool _keptColor;

    /// <summary>The leg is held now.</summary>
    public bool IsCaught { get; private set; }

    /// <summary>
    /// The share of the hold still to come, 1 at the catch, 0 when free. A hold of no known length
    /// (a leg held until the player lets go) stays full until then.
    /// </summary>
    public float Remaining => !IsCaught ? 0f : _hold > 0f ? Math.Clamp(1f - _held / _hold, 0f, 1f) : 1f;

    /// <summary>How many times the leg was caught.</summary>
    public int Catches { get; private set; }

    /// <summary>The leg is caught for about <paramref name="seconds"/>; <paramref name="text"/>, if given, words the label.</summary>
    public void Begin(float seconds, string? text = null)
    {
        if (text is not null && label is not null)
        {
            label.Value = text;
        }

        if (sneaker is not null && !_keptColor)
        {
            _keptColor = true;
            _sneakerColor = sneaker.Material.Color;
        }

        _hold = seconds;
        _held = 0f;
        IsCaught = true;
        Catches++;
        SceneObject.SetActive(true);
        Show();
    }

    /// <summary>The leg is free.</summary>
    public void End()
    {
        if (!IsCaught)
        {
            return;
        }

        IsCaught = false;
        if (sneaker is not null)
        {
            sneaker.Material.Color = _sneakerColor;
        }

        SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!IsCaught)
        {
            return;
        }

        _held += Time.FrameDeltaTime;
        Show();
    }

    private void Show()
    {
        if (fill is not null)
        {
            fill.FillAmount = Remaining;
        }

        if (sneaker is not null)
        {
            // A pulse: full flash colour at the catch and every 1/rate seconds, back to its own between.
            var phase = _held * FlashRate;
            var k = 0.5f + 0.5f * MathF.Cos(phase * 2f * MathF.PI);
            sneaker.Material.Color = new Color(
                _sneakerColor.R + (FlashColor.R - _sneakerColor.R) * k,
                _sneakerColor.G + (FlashColor.G - _sneakerColor.G) * k,
                _sneakerColor.B + (FlashColor.B - _sneakerColor.B) * k,
                _sneakerColor.A);
        }
    }
}
