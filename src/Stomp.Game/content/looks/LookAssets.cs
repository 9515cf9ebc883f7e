using System.Collections.Immutable;
using System.Runtime.InteropServices;
using Stomp.Engine.Loop;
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

    /// <summary>
    /// The looks for one scene load: its own sprites and materials over the runtime's pictures
    /// and meshes. Those are painted once per runtime (the game never changes them); sprites and
    /// materials, which the game may recolour, are made fresh for every scene load.
    /// </summary>
    public static LookAssets Generate(IRuntimeView runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var looks = LookDesigns.All;
        var painted = runtime.Shared.GetOrAdd(static () => new Painted());
        var n = looks.Length;
        var backs = new Sprite[n];
        var rails = new Material[n];
        for (var i = 0; i < n; i++)
        {
            backs[i] = new Sprite(painted.BackNames[i], painted.Backs[i], BackgroundArt.PixelsPerUnit);
            rails[i] = RailMaterials.Make(painted.RailNames[i], looks[i], painted.RailTextures[i]);
        }

        return new LookAssets(backs, rails, painted.Sneakers, painted.Shorts);
    }

    // The background pictures and the sneaker and shorts meshes, made for the process into data
    // that nothing can change (making them is the slow part): every runtime's textures and meshes
    // are copies that its game and renderer may change and mark as they like. Each look's picture
    // and meshes are made on their own, so that they can be made at once on several threads.
    // Once every runtime about has its copies, the process lets them go (see CopySource).
    private static readonly ImmutableArray<CopySource<Picture>> Pictures = Once(i => new Picture(BackgroundArt.Paint(LookDesigns.All[i])));
    private static readonly ImmutableArray<CopySource<LookMeshes>> Meshes = Once(i =>
        new LookMeshes(MeshSnapshot.TakeOver(SneakerMeshes.Make(Name("Sneaker", i), LookDesigns.All[i])), MeshSnapshot.TakeOver(ShortsMeshes.Make(Name("Shorts", i), LookDesigns.All[i]))));

    private static ImmutableArray<CopySource<T>> Once<T>(Func<int, T> make)
        where T : class
    {
        var once = ImmutableArray.CreateBuilder<CopySource<T>>(LookDesigns.All.Length);
        for (var i = 0; i < LookDesigns.All.Length; i++)
        {
            var look = i;
            once.Add(new CopySource<T>(() => make(look)));
        }

        return once.MoveToImmutable();
    }

    /// <summary>How many looks there are (each with a picture and meshes to make).</summary>
    public static int Count => LookDesigns.All.Length;

    /// <summary>Paints the background picture of look <paramref name="look"/> now, if no thread has yet (safe on any thread).</summary>
    public static void PaintAhead(int look) => Pictures[look].MakeAhead();

    /// <summary>Makes the sneaker and shorts meshes of look <paramref name="look"/> now, if no thread has yet (safe on any thread).</summary>
    public static void MakeMeshesAhead(int look) => Meshes[look].MakeAhead();

    // The pictures, rail textures and meshes of every look, and the names of its sprites and rail materials, for one runtime.
    private sealed class Painted
    {
        public readonly Texture[] Backs;
        public readonly Texture?[] RailTextures;
        public readonly Mesh[] Sneakers;
        public readonly Mesh[] Shorts;
        public readonly string[] BackNames;
        public readonly string[] RailNames;

        public Painted()
        {
            var looks = LookDesigns.All;
            var n = looks.Length;
            Backs = new Texture[n];
            RailTextures = new Texture?[n];
            Sneakers = new Mesh[n];
            Shorts = new Mesh[n];
            BackNames = new string[n];
            RailNames = new string[n];
            for (var i = 0; i < n; i++)
            {
                BackNames[i] = Name("Back", i);
                RailNames[i] = Name("RailCol", i);
                RailTextures[i] = RailMaterials.Texture(RailNames[i], looks[i]);
                Backs[i] = Pictures[i].Get().Make();
                var meshes = Meshes[i].Get();
                Sneakers[i] = meshes.Sneaker.Make();
                Shorts[i] = meshes.Shorts.Make();
            }
        }
    }

    // A look's sneaker and shorts meshes as plain data.
    private sealed class LookMeshes(MeshSnapshot sneaker, MeshSnapshot shorts)
    {
        public readonly MeshSnapshot Sneaker = sneaker;
        public readonly MeshSnapshot Shorts = shorts;
    }

    // A painted picture as plain data.
    private sealed class Picture
    {
        private readonly string _name;
        private readonly int _width;
        private readonly int _height;
        private readonly ImmutableArray<byte> _pixels;

        public Picture(Texture painted)
        {
            _name = painted.Name;
            _width = painted.Width;
            _height = painted.Height;
            // The painted texture is dropped once the picture is taken: its pixels are the picture's.
            _pixels = ImmutableCollectionsMarshal.AsImmutableArray(painted.Pixels);
        }

        // A texture of the picture, as painting leaves it (its contents marked changed once).
        public Texture Make()
        {
            var texture = new Texture(_name, _width, _height, _pixels.AsSpan());
            texture.MarkChanged();
            return texture;
        }
    }

    // "Sneaker" for the scene's own look, "Sneaker1" … "Sneaker4" for the schemes, with the look's name.
    private static string Name(string asset, int index) =>
        asset + (index == 0 ? string.Empty : index.ToString(System.Globalization.CultureInfo.InvariantCulture)) + " " + LookDesigns.All[index].Name;
}
