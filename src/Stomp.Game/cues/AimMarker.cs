using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.GameState;
using Stomp.Game.Leg;

namespace Stomp.Game.Cues;

/// <summary>
/// Shows where a stomp lands and what it would do: a mark on the belt under the sole, in the
/// colour of what a press now would do (crush, kick, nothing), and a ring round the item the
/// stomp would meet. It sits on the leg beside its controller and reads the same state the
/// controller's press decision reads; it changes nothing.
/// </summary>
public sealed class AimMarker : Behaviour
{
    /// <summary>The mark on the belt under the sole.</summary>
    public MeshRenderer? mark;

    /// <summary>The ring laid round the aimed item; it follows the item along the belt.</summary>
    public MeshRenderer? ring;

    /// <summary>Height of the ring over the belt's top (world y).</summary>
    public float ringHeight;

    public Color EmptyColor = new(1f, 1f, 1f, 0.35f);
    public Color CrushColor = new(0.3f, 1f, 0.4f, 0.85f);
    public Color KickColor = new(1f, 0.62f, 0.1f, 0.85f);
    public Color FlatColor = new(0.75f, 0.75f, 0.8f, 0.45f);
    public Color TrapColor = new(1f, 0.2f, 0.2f, 0.85f);

    /// <summary>The mark under the sole is fainter than the ring: the ring is what catches the eye.</summary>
    public float MarkOpacity = 0.6f;

    private Control3? _stomp;
    private Control2? _classic;
    private AimKind _shown = (AimKind)(-1);
    private bool _shownPlaying = true;

    /// <summary>What the aim shows now.</summary>
    public AimKind Current { get; private set; }

    /// <summary>The item the ring is round, if any.</summary>
    public Transform? Target { get; private set; }

    protected override void OnFirstFrame()
    {
        _stomp = GetComponent<Control3>();
        _classic = GetComponent<Control2>();
    }

    protected override void OnFrame()
    {
        Transform? item = null;
        Current = _stomp is not null ? Aims.Of(_stomp, out item)
            : _classic is not null ? Aims.Of(_classic, out item)
            : AimKind.Empty;
        Target = item;

        var playing = Playing();
        if (Current != _shown || playing != _shownPlaying)
        {
            _shown = Current;
            _shownPlaying = playing;
            var color = ColorOf(Current);
            if (mark is not null)
            {
                mark.Enabled = playing;
                mark.Material.Color = new Color(color.R, color.G, color.B, color.A * MarkOpacity);
            }

            if (ring is not null)
            {
                ring.Material.Color = color;
            }
        }

        if (ring is not null)
        {
            var show = playing && item is not null && Current is not AimKind.Empty and not AimKind.Flat;
            ring.Enabled = show;
            if (show)
            {
                var p = item!.Position;
                ring.Transform.Position = new Vector3(p.X, ringHeight, p.Z);
            }
        }
    }

    public Color ColorOf(AimKind kind) => kind switch
    {
        AimKind.Crush => CrushColor,
        AimKind.Kick => KickColor,
        AimKind.Flat => FlatColor,
        AimKind.Trap => TrapColor,
        _ => EmptyColor,
    };

    // The stomp game's leg takes presses while its flag is up; the classic one while the game runs.
    private bool Playing() => _stomp is not null ? GameManager2.In(Scene)?.isLegPlay ?? false : Time.TimeScale > 0f;
}
