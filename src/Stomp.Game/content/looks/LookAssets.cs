using Stomp.Engine.Rendering;

namespace Stomp.Game.Content.Looks;

/// <summary>
/// The generated assets of every look, by index: 0 is the scene's own look, 1 to 4 the colour
/// schemes that the scene registry binds as Back1…4, RailCol1…4, Sneaker1…4 and Shorts1…4.
/// </summary>
public sealed class LookAssets
{
    private LookAssets(Sprite[] backs, Material[] rails, Mesh[] sneakers, Mesh[] shorts)
    {
        Backs = backs;
        Rails = rails;
        Sneakers = sneakers;
        Shorts = shorts;
    }

    public IReadOnlyList<Sprite> Backs { get; }

    public IReadOnlyList<Material> Rails { get; }

    public IReadOnlyList<Mesh> Sneakers { get; }

    public IReadOnlyList<Mesh> Shorts { get; }

    /// <summary>Generates every look afresh (each scene load gets its own, so nothing is shared across loads).</summary>
    public static LookAssets Generate()
    {
        var looks = LookDesigns.All;
        var n = looks.Count;
        var backs = new Sprite[n];
        var rails = new Material[n];
        var sneakers = new Mesh[n];
        var shorts = new Mesh[n];
        for (var i = 0; i < n; i++)
        {
            var suffix = i == 0 ? string.Empty : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var look = looks[i];
            backs[i] = BackgroundArt.Sprite("Back" + suffix + " " + look.Name, look);
            rails[i] = RailMaterials.Make("RailCol" + suffix + " " + look.Name, look);
            sneakers[i] = SneakerMeshes.Make("Sneaker" + suffix + " " + look.Sneaker, look);
            shorts[i] = ShortsMeshes.Make("Shorts" + suffix + " " + look.Shorts, look);
        }

        return new LookAssets(backs, rails, sneakers, shorts);
    }
}
