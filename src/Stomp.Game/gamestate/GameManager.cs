using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Looks;

namespace Stomp.Game.GameState;

/// <summary>
/// The scene registry: the scene's important objects and the cosmetic assets of the four
/// looks, bound by the scene so that components find them without searching. Also carries
/// three loose fields of the older game flow.
/// </summary>
public class GameManager : Behaviour
{
    private SceneObject? _conveyor;
    private SceneObject _stopa = null!;
    private SceneObject? _boot;
    private SceneObject _mainCamera = null!;
    private SceneObject _side = null!;
    private SceneObject? _create;
    private SceneObject _tape = null!;
    private SceneObject _legParent = null!;
    private SceneObject _back = null!;
    private Sprite? _back1;
    private Sprite? _back2;
    private Sprite? _back3;
    private Sprite? _back4;
    private SceneObject _railLeft = null!;
    private SceneObject _railRight = null!;
    private Material _railCol1 = null!;
    private Material _railCol2 = null!;
    private Material _railCol3 = null!;
    private Material _railCol4 = null!;
    private SceneObject _sneaker = null!;
    private Mesh? _sneaker1;
    private Mesh? _sneaker2;
    private Mesh? _sneaker3;
    private Mesh? _sneaker4;
    private SceneObject _shorts = null!;
    private Mesh? _shorts1;
    private Mesh? _shorts2;
    private Mesh? _shorts3;
    private Mesh? _shorts4;
    private SceneObject _conv = null!;
    private SceneObject _hideUI = null!;

    /// <summary>The registry of <paramref name="scene"/>: the last one created in it, or null before one is.</summary>
    public static GameManager? In(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Singletons.Get<GameManager>();
    }

    /// <summary>The registry of the component's own scene (the last one created there).</summary>
    public static GameManager Of(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.Scene.Singletons.Require<GameManager>();
    }

    /// <summary>The physical belt, carrying the belt component; empty in a scene without one.</summary>
    public SceneObject? Conveyor { get => _conveyor; set => _conveyor = value; }

    /// <summary>Bound by the scene; read by nothing.</summary>
    public SceneObject Stopa { get => _stopa; set => _stopa = value; }

    /// <summary>The physics leg of the older game; empty in a scene without one.</summary>
    public SceneObject? Boot { get => _boot; set => _boot = value; }

    public SceneObject MainCamera { get => _mainCamera; set => _mainCamera = value; }

    /// <summary>Bound by the scene; read by nothing.</summary>
    public SceneObject Side { get => _side; set => _side = value; }

    /// <summary>The timed item spawner of the older game; empty in a scene without one.</summary>
    public SceneObject? Create { get => _create; set => _create = value; }

    /// <summary>The leg carrying the stomp controllers.</summary>
    public SceneObject Tape { get => _tape; set => _tape = value; }

    /// <summary>Bound by the scene; read by nothing.</summary>
    public SceneObject LegParent { get => _legParent; set => _legParent = value; }

    /// <summary>The background picture (a sprite renderer).</summary>
    public SceneObject Back { get => _back; set => _back = value; }

    /// <summary>
    /// The colour schemes' sprites and meshes of this load, made once play is under way: Back1…4,
    /// Sneaker1…4 and Shorts1…4 come from here unless set (taking one before they are made waits for them).
    /// </summary>
    public SchemeLooks? Schemes { get; set; }

    public Sprite Back1 { get => _back1 ?? SchemeBack(1); set => _back1 = value; }

    public Sprite Back2 { get => _back2 ?? SchemeBack(2); set => _back2 = value; }

    public Sprite Back3 { get => _back3 ?? SchemeBack(3); set => _back3 = value; }

    public Sprite Back4 { get => _back4 ?? SchemeBack(4); set => _back4 = value; }

    public SceneObject RailLeft { get => _railLeft; set => _railLeft = value; }

    public SceneObject RailRight { get => _railRight; set => _railRight = value; }

    public Material RailCol1 { get => _railCol1; set => _railCol1 = value; }

    public Material RailCol2 { get => _railCol2; set => _railCol2 = value; }

    public Material RailCol3 { get => _railCol3; set => _railCol3 = value; }

    public Material RailCol4 { get => _railCol4; set => _railCol4 = value; }

    /// <summary>The sneaker on the leg (a mesh filter).</summary>
    public SceneObject Sneaker { get => _sneaker; set => _sneaker = value; }

    public Mesh Sneaker1 { get => _sneaker1 ?? SchemeSneaker(1); set => _sneaker1 = value; }

    public Mesh Sneaker2 { get => _sneaker2 ?? SchemeSneaker(2); set => _sneaker2 = value; }

    public Mesh Sneaker3 { get => _sneaker3 ?? SchemeSneaker(3); set => _sneaker3 = value; }

    public Mesh Sneaker4 { get => _sneaker4 ?? SchemeSneaker(4); set => _sneaker4 = value; }

    /// <summary>The shorts on the leg (a skinned mesh renderer).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The game's own name for the shorts.")]
    public SceneObject _Shorts { get => _shorts; set => _shorts = value; }

    public Mesh Shorts1 { get => _shorts1 ?? SchemeShorts(1); set => _shorts1 = value; }

    public Mesh Shorts2 { get => _shorts2 ?? SchemeShorts(2); set => _shorts2 = value; }

    public Mesh Shorts3 { get => _shorts3 ?? SchemeShorts(3); set => _shorts3 = value; }

    public Mesh Shorts4 { get => _shorts4 ?? SchemeShorts(4); set => _shorts4 = value; }

    private Sprite SchemeBack(int scheme) => Schemes?.Back(scheme)!;

    private Mesh SchemeSneaker(int scheme) => Schemes?.Sneaker(scheme)!;

    private Mesh SchemeShorts(int scheme) => Schemes?.Shorts(scheme)!;

    /// <summary>The visible belt surface (a mesh renderer).</summary>
    public SceneObject Conv { get => _conv; set => _conv = value; }

    /// <summary>The object carrying the <see cref="GameState.HideUI"/> component.</summary>
    public SceneObject HideUI { get => _hideUI; set => _hideUI = value; }

    /// <summary>Raised by nothing; the physical belt of the older game listens to it.</summary>
    public event Action? OnUpSpeed;

    /// <summary>Item count that the classic progress bar reads.</summary>
    public int item;

    /// <summary>Written by the tap-to-start overlay; read by nothing.</summary>
    public bool isPlay;

    protected override void OnCreated() => Scene.Singletons.Set(this);

    /// <summary>Raises <see cref="OnUpSpeed"/>; nothing in the game does, tools and tests may.</summary>
    internal void RaiseOnUpSpeed() => OnUpSpeed?.Invoke();

    /// <summary>How many handlers listen to <see cref="OnUpSpeed"/> (for tools and tests).</summary>
    internal int OnUpSpeedHandlerCount => OnUpSpeed?.GetInvocationList().Length ?? 0;
}
