using System.Numerics;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.GameState;

namespace Stomp.Game.Tests.Screens;

/// <summary>The real stomp scene with its HUD: finds the screens and presses their buttons by pointer.</summary>
public sealed class ScreensFixture : IDisposable
{
    public ScreensFixture(int seed = 1) => Stomp = new StompFixture(seed);

    public StompFixture Stomp { get; }

    public Scene Scene => Stomp.Scene;

    public GameManager2 State => Stomp.State;

    public GameManager Registry => Stomp.Registry;

    public UIController2 Ui => Scene.FindComponent<UIController2>(includeInactive: true)!;

    public SceneObject Named(string name) => Scene.Find(name) ?? throw new Xunit.Sdk.XunitException("No object named " + name);

    public SceneObject StartPanel => Ui.startPanel!;

    public SceneObject ProgressBar => Ui.progressbar!;

    public SceneObject WinPanel => Ui.winPanel!;

    public SceneObject LevelLabel => Ui.level!;

    public string LevelText => LevelLabel.GetComponent<Text>()!.Value;

    public float Fill => ProgressBar.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.FillAmount;

    public SceneObject PlayButton => Named("PlayButton");

    public SceneObject NextButton => Named("NextButton");

    public SceneObject PauseButton => Named("PauseButton");

    public SceneObject ResumeButton => Named("ResumeButton");

    public SceneObject PausePanel => Named("PausePanel");

    public void Step(int frames = 1) => Stomp.Step(frames);

    /// <summary>Clicks a button as a player would: pointer down on the centre of its screen rectangle, up on the next frame.</summary>
    public void Click(SceneObject button)
    {
        Assert.True(button.ActiveInHierarchy, button.Name + " is not on screen");
        UiClicks.Click(Stomp.Host, button, StompFixture.Dt);
    }

    /// <summary>Presses the pointer on a button and returns before the release, so a test can look at the frame of the click.</summary>
    public void PressOn(SceneObject button)
    {
        var centre = Centre(button);
        Stomp.Host.PointerDown(centre.X, centre.Y).Step(StompFixture.Dt);
    }

    public void ReleaseOn(SceneObject button)
    {
        var centre = Centre(button);
        Stomp.Host.PointerUp(centre.X, centre.Y).Step(StompFixture.Dt);
    }

    public static Vector2 Centre(SceneObject button) => UiClicks.Centre(button);

    /// <summary>Which scheme's assets the play field shows: 0 for the scene's own look, 1 to 4, or -1 for a mix.</summary>
    public int ShownScheme()
    {
        var r = Registry;
        var rail = r.RailLeft.GetComponent<MeshRenderer>()!.SharedMaterial;
        var back = r.Back.GetComponent<SpriteRenderer>()!.Sprite;
        var sneaker = r.Sneaker.GetComponent<MeshFilter>()!.Mesh;
        var shorts = r._Shorts.GetComponent<SkinnedMeshRenderer>()!.SharedMesh;
        var sets = new (Material Rail, Sprite Back, Mesh Sneaker, Mesh Shorts)[]
        {
            (r.RailCol1, r.Back1, r.Sneaker1, r.Shorts1),
            (r.RailCol2, r.Back2, r.Sneaker2, r.Shorts2),
            (r.RailCol3, r.Back3, r.Sneaker3, r.Shorts3),
            (r.RailCol4, r.Back4, r.Sneaker4, r.Shorts4),
        };
        var none = true;
        for (var i = 0; i < sets.Length; i++)
        {
            var s = sets[i];
            var hits = (rail == s.Rail ? 1 : 0) + (back == s.Back ? 1 : 0) + (sneaker == s.Sneaker ? 1 : 0) + (shorts == s.Shorts ? 1 : 0);
            if (hits == 4 && r.RailRight.GetComponent<MeshRenderer>()!.SharedMaterial == s.Rail)
            {
                return i + 1;
            }

            none &= hits == 0;
        }

        return none ? 0 : -1;
    }

    /// <summary>Plays the current level to its goal through the real game: the count reaches the goal, the win panel follows.</summary>
    public void ReachGoal()
    {
        State.item = State.itemMaxCount;
        Step();
        Assert.False(State.isPlay);
    }

    public void Dispose() => Stomp.Dispose();
}
