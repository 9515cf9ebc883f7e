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

    // Pictures and meshes are painted once per process (they are never changed after that);
    // sprites and materials, which the game may recolour, are made fresh for every scene load.
    private static readonly Lazy<(Texture[] Backs, Mesh[] Sneakers, Mesh[] Shorts)> Painted = new(Paint);

    /// <summary>The looks for one scene load: its own sprites and materials over the shared pictures and meshes.</summary>
    public static LookAssets Generate()
    {
        var looks = LookDesigns.All;
        var painted = Painted.Value;
        var n = looks.Count;
        var backs = new Sprite[n];
        var rails = new Material[n];
        for (var i = 0; i < n; i++)
        {
            backs[i] = new Sprite(Name("Back", i), painted.Backs[i], BackgroundArt.PixelsPerUnit);
            rails[i] = RailMaterials.Make(Name("RailCol", i), looks[i]);
        }

        return new LookAssets(backs, rails, painted.Sneakers, painted.Shorts);
    }

    private static (Texture[] Backs, Mesh[] Sneakers, Mesh[] Shorts) Paint()
    {
        var looks = LookDesigns.All;
        var n = looks.Count;
        var backs = new Texture[n];
        var sneakers = new Mesh[n];
        var shorts = new Mesh[n];
        for (var i = 0; i < n; i++)
        {
            backs[i] = BackgroundArt.Paint(looks[i]);
            sneakers[i] = SneakerMeshes.Make(Name("Sneaker", i), looks[i]);
            shorts[i] = ShortsMeshes.Make(Name("Shorts", i), looks[i]);
        }

        return (backs, sneakers, shorts);
    }

    // "Sneaker" for the scene's own look, "Sneaker1" … "Sneaker4" for the schemes, with the look's name.
    private static string Name(string asset, int index) =>
        asset + (index == 0 ? string.Empty : index.ToString(System.Globalization.CultureInfo.InvariantCulture)) + " " + LookDesigns.All[index].Name;
}
