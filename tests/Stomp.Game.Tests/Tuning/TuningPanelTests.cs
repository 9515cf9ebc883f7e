using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Content;
using Stomp.Game.Content.Tuning;
using Stomp.Game.Tuning;

namespace Stomp.Game.Tests.Tuning;

/// <summary>The tuning panel itself: where it is, how it opens, what it lets through and how it scrolls.</summary>
public sealed class TuningPanelTests
{
    /// <summary>Scene, then handlers whose controls must be usable there and handlers whose controls must not.</summary>
    public static TheoryData<string, string[], string[]> Scenes => new()
    {
        {
            TuningFixture.Stomp,
            new[] { nameof(SpeedConv.SpeedConvayer), nameof(Buttons.IsOnBrush), nameof(Buttons.NextLevel), nameof(Buttons.Restart), nameof(Toggles.ChangeValueToTrue) },
            new[] { nameof(Buttons.UpSpeedPlus), nameof(SpeedConv.SpCola), nameof(Buttons.DownSpeedConvMinus), nameof(SpeedConv.NumberItem) }
        },
        {
            TuningFixture.Belt,
            new[] { nameof(Buttons.DownSpeedConvMinus), nameof(Buttons.DownSpeedRandPlu), nameof(SpeedConv.RandomMax), nameof(SpeedConv.NumberItem), nameof(SpeedConv.ResetItems) },
            new[] { nameof(SpeedConv.SpeedConvayer), nameof(Buttons.IsOnBrush), nameof(Buttons.UpSpeedPlus), nameof(Toggles.ChangeValueToTrue) }
        },
        {
            TuningFixture.PhysicsLeg,
            new[] { nameof(Buttons.UpSpeedPlus), nameof(SpeedConv.SpCola), nameof(Buttons.DownSpeedConvPlus), nameof(SpeedConv.ShakeTrapOffset), nameof(SpeedConv.BrushOff) },
            new[] { nameof(SpeedConv.SpeedConvayer), nameof(Buttons.NextLevel), nameof(Toggles.ChangeValueToTrue) }
        },
        {
            TuningFixture.Classic,
            new[] { nameof(Buttons.DownSpeedConvPlus), nameof(SpeedConv.RandomMin), nameof(Toggles.ChangeValueToTrue) },
            new[] { nameof(Buttons.IsOnBrush), nameof(SpeedConv.SpeedConvayer), nameof(Buttons.CurTimePlus) }
        },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_with_targets_has_the_panel_hidden_and_greys_out_what_it_lacks(string scene, string[] usable, string[] greyed)
    {
        using var f = new TuningFixture(scene);
        Assert.False(f.Panel.Switch.IsOpen);
        Assert.False(f.Panel.Panel.ActiveInHierarchy);
        Assert.Empty(f.Scene.FindComponents<InputField>()); // nothing of the panel is live while it is hidden

        f.Open();
        foreach (var handler in usable)
        {
            Assert.True(f.Panel.Controls[handler].GetComponent<Selectable>()!.Interactable, handler);
        }

        foreach (var handler in greyed)
        {
            Assert.False(f.Panel.Controls[handler].GetComponent<Selectable>()!.Interactable, handler);
        }
    }

    [Fact]
    public void A_greyed_control_does_nothing_when_clicked_or_typed_into()
    {
        using var f = new TuningFixture(TuningFixture.Stomp).Open();
        var caption = f.Caption(nameof(Buttons.UpSpeedPlus)).Value;
        f.Click(nameof(Buttons.UpSpeedPlus));
        Assert.Equal(caption, f.Caption(nameof(Buttons.UpSpeedPlus)).Value);
        var field = f.Control(nameof(SpeedConv.SpCola)).GetComponent<InputField>()!;
        f.Tap(TuningFixture.Centre(field.SceneObject));
        Assert.False(field.IsFocused);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_greyed_field_stays_a_visible_box_on_the_card_dimmer_than_a_usable_one()
    {
        using var f = new TuningFixture(TuningFixture.Stomp).Open();
        var card = f.Panel.Panel.GetComponent<Image>()!.Color;
        float Brightness(string handler)
        {
            var c = f.Control(handler).GetComponent<Image>()!.DrawColor;
            return (c.R * c.A) + (card.R * (1 - c.A)) + (c.G * c.A) + (card.G * (1 - c.A)) + (c.B * c.A) + (card.B * (1 - c.A));
        }

        var back = card.R + card.G + card.B;
        var usable = Brightness(nameof(SpeedConv.SpeedConvayer));
        var greyed = Brightness(nameof(SpeedConv.SpCola));
        Assert.False(f.Panel.Controls[nameof(SpeedConv.SpCola)].GetComponent<InputField>()!.Interactable);
        Assert.True(greyed - back > 0.2f, $"greyed field {greyed} on the card {back}");
        Assert.True(greyed < usable, $"greyed field {greyed}, usable {usable}");
    }

    [Fact]
    public void A_scene_without_anything_to_tune_gets_no_panel()
    {
        var catalogue = new SceneCatalogue();
        TuningOverlayParts? parts = null;
        var built = false;
        catalogue.Register("Empty", _ => { });
        catalogue.AddOverlay(s =>
        {
            parts = TuningOverlay.Build(s);
            built = true;
        });
        using var host = new Stomp.Engine.Hosting.HeadlessHost(1, catalogue);
        host.Load("Empty").Step();
        Assert.True(built);
        Assert.Null(parts);
        Assert.Null(host.Scene.Find(TuningOverlay.CanvasName));
    }

    [Fact]
    public void The_key_T_and_the_small_button_open_and_close_the_panel()
    {
        using var f = new TuningFixture(TuningFixture.Stomp);
        var opener = f.Panel.Opener;
        var caption = opener.GetComponentInChildren<Text>()!;
        Assert.Equal(TuningPanel.OpenCaption, caption.Value);

        f.Host.Key(Key.T).Step();
        Assert.True(f.Panel.Switch.IsOpen);
        Assert.Equal(TuningPanel.CloseCaption, caption.Value);
        f.Host.Key(Key.T).Step();
        Assert.False(f.Panel.Switch.IsOpen);

        f.Tap(TuningFixture.Centre(opener));
        Assert.True(f.Panel.Switch.IsOpen);
        f.Tap(TuningFixture.Centre(opener));
        Assert.False(f.Panel.Switch.IsOpen);
        Assert.Equal(TuningPanel.OpenCaption, caption.Value);

        // Over the open debug console the key is the console's.
        f.Host.Runtime.DebugConsole.Show(0, false);
        f.Host.Key(Key.T).Step();
        Assert.False(f.Panel.Switch.IsOpen);
    }

    [Fact]
    public void While_open_a_press_on_the_panel_does_not_stomp_and_one_after_it_closes_does()
    {
        using var f = new TuningFixture(TuningFixture.Stomp).PressPlay().Open();
        var leg = f.StompLeg.GetComponent<Stomp.Engine.Animation.Animator>()!;
        var idle = leg.CurrentStateName();
        var onPanel = new Vector2(270, 700);
        Assert.Same(f.Panel.Panel, HitPanel(f, onPanel));

        f.Host.PointerDown(onPanel.X, onPanel.Y).Step();
        Assert.True(f.Host.Runtime.Input.PointerOnControl);
        f.Host.Run(20);
        Assert.Equal(idle, leg.CurrentStateName());
        f.Host.PointerUp(onPanel.X, onPanel.Y).Step();

        f.Host.Key(Key.T).Step();
        f.Host.PointerDown(onPanel.X, onPanel.Y).Step();
        f.Host.Run(20);
        Assert.NotEqual(idle, leg.CurrentStateName());
    }

    private static SceneObject? HitPanel(TuningFixture f, Vector2 at)
    {
        for (var t = f.Host.Runtime.Ui.HitTest(at)?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == f.Panel.Panel)
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void The_rows_scroll_with_a_drag_and_only_whole_rows_in_the_view_are_shown(int width, int height)
    {
        using var f = new TuningFixture(TuningFixture.PhysicsLeg, width: width, height: height).Open();
        var scroll = f.Panel.Scroll;
        Assert.True(scroll.MaxOffset > 0, "the rows are taller than the view");
        var last = scroll.rows[^1].Object;
        Assert.False(last.ActiveSelf);
        AssertOnlyWholeRowsShown(f);

        // Drag up from a point on a row's caption, well inside the view.
        var view = scroll.GetComponent<RectTransform>()!.ScreenRect;
        var from = new Vector2(view.X + 40, view.Y + view.Height * 0.8f);
        var to = new Vector2(from.X, view.Y + view.Height * 0.1f);
        for (var i = 0; i < 8 && scroll.Offset < scroll.MaxOffset; i++)
        {
            f.Host.PointerDown(from.X, from.Y).Step();
            for (var k = 1; k <= 4; k++)
            {
                var p = Vector2.Lerp(from, to, k / 4f);
                f.Host.PointerMove(p.X, p.Y).Step();
            }

            f.Host.PointerUp(to.X, to.Y).Step();
        }

        Assert.True(last.ActiveSelf, "dragging reaches the last row");
        Assert.Equal(scroll.MaxOffset, scroll.Offset, 3);
        AssertOnlyWholeRowsShown(f);

        // The keys scroll back to the top, and no further.
        for (var i = 0; i < 60; i++)
        {
            f.Host.Key(Key.Up).Step();
        }

        Assert.Equal(0f, scroll.Offset);
        Assert.True(scroll.rows[0].Object.ActiveSelf);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_and_does_not_click_it()
    {
        using var f = new TuningFixture(TuningFixture.PhysicsLeg).Open();
        var up = f.Leg.UpSpeed;
        var at = TuningFixture.Centre(f.Control(nameof(Buttons.UpSpeedPlus)));
        f.Host.PointerDown(at.X, at.Y).Step();
        f.Host.PointerMove(at.X, at.Y - 60).Step();
        f.Host.PointerUp(at.X, at.Y - 60).Step();
        Assert.Equal(up, f.Leg.UpSpeed);
        Assert.True(f.Panel.Scroll.Offset > 0);
    }

    private static void AssertOnlyWholeRowsShown(TuningFixture f)
    {
        var view = f.Panel.Scroll.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var row in f.Panel.Scroll.rows.Where(r => r.Object.ActiveSelf))
        {
            var r = row.Object.GetComponent<RectTransform>()!.ScreenRect;
            Assert.InRange(r.Y, view.Y - 1, view.Y + view.Height);
            Assert.InRange(r.Y + r.Height, view.Y, view.Y + view.Height + 1);
        }
    }

    [Fact]
    public void The_panel_opens_in_the_game_s_own_catalogue_too()
    {
        using var host = new Stomp.Engine.Hosting.HeadlessHost(1, StompContent.CreateCatalogue());
        host.Load(StompContent.StompSceneName).Step();
        var panel = host.Scene.FindComponent<TuningPanel>()!;
        Assert.False(panel.IsOpen);
        host.Key(Key.T).Step();
        Assert.True(panel.IsOpen);
    }
}
