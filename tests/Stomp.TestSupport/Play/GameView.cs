using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Leg;
using Stomp.Game.GameState;
using Stomp.Game.Items;

namespace Stomp.TestSupport;

/// <summary>
/// What a player and an observer can see of the running stomp game from outside: the game
/// state of the loaded scene, the belt and the segments on it, where the next item is, and the
/// on-screen button that starts or continues play. It reads only; it never changes the game.
/// A scene load is noticed by the scene reference changing.
/// </summary>
public sealed class GameView
{
    private readonly HeadlessHost _host;
    private Scene? _scene;
    private GameManager2? _state;

    public GameView(HeadlessHost host) => _host = host ?? throw new ArgumentNullException(nameof(host));

    public Scene Scene => _host.Scene;

    /// <summary>Counts scene loads seen so far (the first load included).</summary>
    public int SceneGeneration { get; private set; }

    /// <summary>The game-state object of the loaded scene (its belt, its screens), or null when the scene has none.</summary>
    public GameManager2? State
    {
        get
        {
            Refresh();
            return _state;
        }
    }

    /// <summary>The game's readout of the loaded scene's state (level, count, flags), or null when it has none.</summary>
    public GameStateSnapshot? Readout
    {
        get
        {
            Refresh();
            return GameStateReadout.TryRead(_host.Scene, out var state) ? state : null;
        }
    }

    /// <summary>The belt root (the object the segments ride on), or null.</summary>
    public Transform? Belt => State?.conveyor;

    private void Refresh()
    {
        var scene = _host.Scene;
        if (ReferenceEquals(scene, _scene))
        {
            return;
        }

        _scene = scene;
        SceneGeneration++;
        _state = GameStateReadout.Find(scene);
    }

    /// <summary>Level segments riding on the belt root now.</summary>
    public int SegmentsOnBelt()
    {
        var belt = Belt;
        if (belt is null)
        {
            return 0;
        }

        var n = 0;
        var children = belt.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.CompareTag(Tags.Level))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Items (any tag an item may bear) riding on the belt's segments now.</summary>
    public int ItemsOnBelt()
    {
        var belt = Belt;
        if (belt is null)
        {
            return 0;
        }

        var n = 0;
        var segments = belt.Children;
        for (var s = 0; s < segments.Count; s++)
        {
            var items = segments[s].Children;
            for (var i = 0; i < items.Count; i++)
            {
                if (IsItemTag(items[i].SceneObject.Tag) || items[i].SceneObject.CompareTag(Tags.Flattened))
                {
                    n++;
                }
            }
        }

        return n;
    }

    public static bool IsItemTag(string tag) =>
        tag is Tags.Obstacle or Tags.ObstacleHigh or Tags.ObstacleSlow or Tags.Trap;

    /// <summary>
    /// World x of the intact item nearest upstream of <paramref name="fromX"/> (items moving
    /// towards the leg have falling x), or null when none is on the belt.
    /// </summary>
    public float? NextIntactItemX(float fromX, bool includeTraps)
    {
        var belt = Belt;
        if (belt is null)
        {
            return null;
        }

        float? best = null;
        var segments = belt.Children;
        for (var s = 0; s < segments.Count; s++)
        {
            var items = segments[s].Children;
            for (var i = 0; i < items.Count; i++)
            {
                var obj = items[i].SceneObject;
                if (!obj.ActiveInHierarchy || !IsItemTag(obj.Tag) || (!includeTraps && obj.CompareTag(Tags.Trap)))
                {
                    continue;
                }

                var x = items[i].Position.X;
                if (x >= fromX && (best is null || x < best.Value))
                {
                    best = x;
                }
            }
        }

        return best;
    }

    /// <summary>Where the sole's centre stands along the belt.</summary>
    public static float SoleX => LegPose.FootCentreX;

    /// <summary>The screen size the game lays its display out for.</summary>
    public Vector2 ScreenSize => new(_host.Runtime.App.ScreenWidth, _host.Runtime.App.ScreenHeight);

    /// <summary>True while the game shows the panel that ends a level.</summary>
    public bool WinPanelShown => LevelScreens.WinPanelShown(this);

    /// <summary>True while the game waits at its start panel.</summary>
    public bool StartPanelShown => LevelScreens.StartPanelShown(this);

    /// <summary>The screen rectangle of the button that starts or continues play, when one is shown.</summary>
    public ScreenRect? PlayButtonRect => LevelScreens.PlayButtonRect(this);

    /// <summary>The first active object of this name in the scene, or null (no allocation).</summary>
    public SceneObject? FindShown(string name)
    {
        var all = _host.Scene.AllObjects;
        for (var i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.ActiveInHierarchy && o.IsAlive && string.Equals(o.Name, name, StringComparison.Ordinal))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>True when a point lies on a UI control or element that catches the pointer.</summary>
    public bool OnUi(Vector2 screen) => _host.Runtime.Ui.HitTest(screen) is not null;

    /// <summary>True when the game neither plays nor offers a way on: only a restart helps.</summary>
    public bool Idle => Readout is { IsPlay: false, IsLegPlay: false };
}
