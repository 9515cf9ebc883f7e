using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Belt;

namespace Stomp.Game.Cues;

/// <summary>
/// The belt scene's state on screen: how many items the belt carries and whether it runs or is
/// braked. Texts are made once and handed out again, so the readout makes no new text in a frame.
/// </summary>
public sealed class BeltReadout : Behaviour
{
    public const string Running = "RUNNING";
    public const string Braked = "BRAKED";

    public Conveyor? belt;
    public Text? itemsLabel;
    public Text? stateLabel;

    public Color RunningColor = new(0.45f, 1f, 0.5f);
    public Color BrakedColor = new(1f, 0.45f, 0.35f);

    private NumberTexts? _items;

    /// <summary>The runtime's kept texts (fetched when the component is created, or at its first use before that).</summary>
    private NumberTexts ItemTexts => _items ??= NumberTexts.Kept(Runtime, "ITEMS ON THE BELT ", 99);

    // Objects counted in this frame's pass; kept from frame to frame, emptied after each pass.
    private readonly HashSet<SceneObject> _counted = new(ReferenceEqualityComparer.Instance);

    /// <summary>Items the belt carries now (each once, however many of its contacts it lists).</summary>
    public int Items { get; private set; }

    protected override void OnCreated() => _ = ItemTexts;

    protected override void OnFrame()
    {
        if (belt is null)
        {
            return;
        }

        Items = Distinct(belt._onBelt);
        if (itemsLabel is not null)
        {
            itemsLabel.Value = ItemTexts[Items];
        }

        if (stateLabel is not null)
        {
            stateLabel.Value = belt._startStop ? Braked : Running;
            stateLabel.Color = belt._startStop ? BrakedColor : RunningColor;
        }
    }

    // The list names an object once per contact: each is counted once, in one pass (a crowd of a
    // thousand items is a thousand look-ups a frame, not half a million comparisons).
    private int Distinct(List<SceneObject> listed)
    {
        var n = 0;
        for (var i = 0; i < listed.Count; i++)
        {
            if (listed[i] is { IsDestroyed: false } obj && _counted.Add(obj))
            {
                n++;
            }
        }

        _counted.Clear();
        return n;
    }
}
