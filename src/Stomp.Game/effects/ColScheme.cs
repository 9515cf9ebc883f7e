using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.GameState;

namespace Stomp.Game.Effects;

/// <summary>
/// The four looks of the play field. Each swaps the rail material, the background picture,
/// the sneaker mesh and the shorts mesh from the scene registry, and tints the belt surface.
/// Keeps no state: everything comes from <see cref="GameManager"/>. Once play is under way it has the
/// registry's schemes made on the thread pool (<see cref="Content.Looks.SchemeLooks"/>), before the
/// first level ends and a scheme shows.
/// </summary>
public sealed class ColScheme : Behaviour
{
    /// <summary>The belt surface's tint, the same in every look.</summary>
    public const string BeltColor = "#EEEEEE";

    protected override void OnFrame()
    {
        // The stomp game's flow plays through its own state, and a scheme shows only after its
        // first level is won: they are made once half its goal is reached (seconds before the
        // win, and the win panel stays until the player goes on). The classic flow, through the
        // registry's flag, has them made as play begins.
        var r = GameManager.Of(this);
        if (r.Schemes is not { IsStarted: false } schemes)
        {
            return;
        }

        var due = GameManager2.In(Scene) is { } state ? state.item > 0 && 2 * state.item >= state.itemMaxCount : r.isPlay;
        if (due)
        {
            schemes.MakeAhead();
        }
    }

    /// <summary>Applies look 1, 2 or 3 by number; any other number is look 4.</summary>
    public void ApplyScheme(int col)
    {
        switch (col)
        {
            case 1:
                Col1();
                break;
            case 2:
                Col2();
                break;
            case 3:
                Col3();
                break;
            default:
                Col4();
                break;
        }
    }

    public void Col1()
    {
        var r = GameManager.Of(this);
        Apply(r.RailCol1, r.Back1, r.Sneaker1, r.Shorts1);
    }

    public void Col2()
    {
        var r = GameManager.Of(this);
        Apply(r.RailCol2, r.Back2, r.Sneaker2, r.Shorts2);
    }

    public void Col3()
    {
        var r = GameManager.Of(this);
        Apply(r.RailCol3, r.Back3, r.Sneaker3, r.Shorts3);
    }

    public void Col4()
    {
        var r = GameManager.Of(this);
        Apply(r.RailCol4, r.Back4, r.Sneaker4, r.Shorts4);
    }

    // A missing entry or renderer stops the look at that step; what is already done stays.
    private void Apply(Material? rail, Sprite? back, Mesh? sneaker, Mesh? shorts)
    {
        var r = GameManager.Of(this);
        r.RailLeft!.GetComponent<MeshRenderer>()!.Material = rail!;
        r.RailRight!.GetComponent<MeshRenderer>()!.Material = rail!;
        r.Back!.GetComponent<SpriteRenderer>()!.Sprite = back;
        r.Sneaker!.GetComponent<MeshFilter>()!.Mesh = sneaker;
        r._Shorts!.GetComponent<SkinnedMeshRenderer>()!.SharedMesh = shorts;

        var color = Color.Clear;
        _ = ColorUtil.TryParseHtml(BeltColor, out color);

        // The belt's own instance, so other users of the belt's material keep their colour.
        r.Conv!.GetComponent<MeshRenderer>()!.Material.SetColor("_Color", color);
    }
}
