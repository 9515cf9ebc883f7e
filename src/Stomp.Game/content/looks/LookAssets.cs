using System.Collections.Immutable;
using System.Runtime.InteropServices;
using Stomp.Engine.Loop;
using Stomp.Engine.Rendering;

namespace Stomp.Game.Content.Looks;

/// <summary>
/// The generated assets of every look: look 0 is the scene's own, 1 to 4 the colour schemes that
/// the scene registry binds as Back1…4, RailCol1…4, Sneaker1…4 and Shorts1…4. The rails' materials
/// of every look are made with the scene; the schemes' pictures and meshes (the bulk of the
/// memory) only once play is under way (<see cref="SchemeLooks"/>), as no scheme shows before.
/// </summary>
public sealed class LookAssets
{
    private LookAssets(Sprite back, Material[] rails, Mesh sneaker, Mesh shorts, SchemeLooks schemes)
    {
        Back = back;
        Rails = rails;
        Sneaker = sneaker;
        Shorts = shorts;
        Schemes = schemes;
    }

    /// <summary>The scene's own background sprite.</summary>
    public Sprite Back { get; }

    /// <summary>The rails' material of every look, by index.</summary>
    public IReadOnlyList<Material> Rails { get; }

    /// <summary>The scene's own sneaker mesh.</summary>
    public Mesh Sneaker { get; }

    /// <summary>The scene's own shorts mesh.</summary>
    public Mesh Shorts { get; }

    /// <summary>The colour schemes' sprites and meshes, made when first asked for or once play is under way.</summary>
    public SchemeLooks Schemes { get; }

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
        var rails = new Material[n];
        for (var i = 0; i < n; i++)
        {
            rails[i] = RailMaterials.Make(painted.RailNames[i], looks[i], painted.RailTextures[i]);
        }

        var back = new Sprite(painted.BackNames[0], painted.Back, BackgroundArt.PixelsPerUnit);
        var schemes = new SchemeLooks(n - 1, () =>
        {
            // On the thread pool: the runtime's copies (made once per runtime), then this load's own sprites.
            var copies = painted.Schemes;
            var sprites = new Sprite[n - 1];
            for (var i = 1; i < n; i++)
            {
                sprites[i - 1] = new Sprite(painted.BackNames[i], copies.Backs[i - 1], BackgroundArt.PixelsPerUnit);
            }

            return new SchemeLooks.Made(sprites, copies.Sneakers, copies.Shorts);
        }, runtime.Diagnostics);
        return new LookAssets(back, rails, painted.Sneaker, painted.Shorts, schemes);
    }

    // The scene's own background picture and sneaker and shorts meshes, made for the process into
    // data that nothing can change (making them is the slow part): every runtime's textures and
    // meshes are copies that its game and renderer may change and mark as they like. The picture
    // and the meshes are made on their own, so that they can be made at once on two threads. Once
    // every runtime about has its copies, the process lets them go (see CopySource). The colour
    // schemes' are made by each runtime for itself, once play is under way (see SchemeCopies).
    private static readonly CopySource<Picture> OwnPicture = new(() => new Picture(BackgroundArt.Paint(LookDesigns.All[0])));
    private static readonly CopySource<LookMeshes> OwnMeshes = new(() =>
        new LookMeshes(MeshSnapshot.TakeOver(SneakerMeshes.Make(Name("Sneaker", 0), LookDesigns.All[0])), MeshSnapshot.TakeOver(ShortsMeshes.Make(Name("Shorts", 0), LookDesigns.All[0]))));

    /// <summary>Paints the scene's own background picture now, if no thread has yet (safe on any thread).</summary>
    public static void PaintAhead() => OwnPicture.MakeAhead();

    /// <summary>Makes the scene's own sneaker and shorts meshes now, if no thread has yet (safe on any thread).</summary>
    public static void MakeMeshesAhead() => OwnMeshes.MakeAhead();

    // The scene's own picture and meshes, every look's rail textures, the schemes' pictures and
    // meshes once asked for, and the names of the sprites and rail materials, for one runtime.
    private sealed class Painted
    {
        public readonly Texture Back;
        public readonly Texture?[] RailTextures;
        public readonly Mesh Sneaker;
        public readonly Mesh Shorts;
        public readonly string[] BackNames;
        public readonly string[] RailNames;
        private readonly Lazy<SchemeCopies> _schemes = new(static () => new SchemeCopies(), LazyThreadSafetyMode.ExecutionAndPublication);

        public Painted()
        {
            var looks = LookDesigns.All;
            var n = looks.Length;
            RailTextures = new Texture?[n];
            BackNames = new string[n];
            RailNames = new string[n];
            for (var i = 0; i < n; i++)
            {
                BackNames[i] = Name("Back", i);
                RailNames[i] = Name("RailCol", i);
                RailTextures[i] = RailMaterials.Texture(RailNames[i], looks[i]);
            }

            Back = OwnPicture.Get().Make();
            var meshes = OwnMeshes.Get();
            Sneaker = meshes.Sneaker.Make();
            Shorts = meshes.Shorts.Make();
        }

        /// <summary>The schemes' pictures and meshes, made the first time any thread asks (once per runtime).</summary>
        public SchemeCopies Schemes => _schemes.Value;
    }

    // The schemes' pictures and meshes (looks 1 to 4, at 0 to 3), made for one runtime as its own:
    // made late in a run, a process-wide copy to copy from would stay about as garbage (no
    // collection in play takes it), beside the runtime's.
    private sealed class SchemeCopies
    {
        public readonly Texture[] Backs;
        public readonly Mesh[] Sneakers;
        public readonly Mesh[] Shorts;

        public SchemeCopies()
        {
            var n = LookDesigns.All.Length - 1;
            Backs = new Texture[n];
            Sneakers = new Mesh[n];
            Shorts = new Mesh[n];
            for (var i = 0; i < n; i++)
            {
                var look = LookDesigns.All[i + 1];
                Backs[i] = BackgroundArt.Paint(look);
                Sneakers[i] = SneakerMeshes.Make(Name("Sneaker", i + 1), look);
                Shorts[i] = ShortsMeshes.Make(Name("Shorts", i + 1), look);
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
