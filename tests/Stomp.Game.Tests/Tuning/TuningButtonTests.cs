using Stomp.Game.Belt;
using Stomp.Game.Content;
using Stomp.Game.Content.Belt;
using Stomp.Game.Tuning;

namespace Stomp.Game.Tests.Tuning;

/// <summary>The tuning panel's buttons clicked with the pointer, in the scenes that have their targets.</summary>
public sealed class TuningButtonTests
{
    [Theory]
    [InlineData("en-US", 2f, 3f, "UpSpeed 3")]
    [InlineData("en-US", 1.5f, 2.5f, "UpSpeed 2.5")]
    [InlineData("de-DE", 1.5f, 2.5f, "UpSpeed 2,5")]
    [InlineData("fr-FR", -0.25f, 0.75f, "UpSpeed 0,75")]
    public void UpSpeedPlus_adds_one_and_writes_the_new_speed_into_its_caption_and_the_up_speed_label(string culture, float from, float to, string label)
    {
        using var f = new TuningFixture(TuningFixture.PhysicsLeg, culture).Open();
        f.Leg.UpSpeed = from;
        f.Click(nameof(Buttons.UpSpeedPlus));
        Assert.Equal(to, f.Leg.UpSpeed);
        Assert.Equal(label, f.Caption(nameof(Buttons.UpSpeedPlus)).Value);
        Assert.Equal(label, f.ValueLabel("UpSpeedLabel").Value);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void DownSpeedMinus_goes_below_zero_and_its_labels_show_the_live_speed_the_leg_takes_later()
    {
        using var f = new TuningFixture(TuningFixture.PhysicsLeg, "en-US").PressPlay().Open();
        f.Leg.DownSpeed = 1f;
        f.Leg._downSpeed = 1f;

        // The leg takes its base speed only in a frame where it is not pressing down (a release
        // on the play field): right after the click the labels still show the speed from before it.
        f.Click(nameof(Buttons.DownSpeedMinus));
        Assert.Equal(0f, f.Leg.DownSpeed);
        Assert.Equal("DownSpeed 1", f.ValueLabel("DownSpeedLabel").Value);
        Assert.Equal("DownSpeed 1", f.Caption(nameof(Buttons.DownSpeedMinus)).Value);

        f.Host.Key(Stomp.Engine.Platform.Key.T).Step();
        f.Tap(new System.Numerics.Vector2(270, 700));
        Assert.Equal(0f, f.Leg._downSpeed);
        f.Open().Click(nameof(Buttons.DownSpeedMinus));
        Assert.Equal(-1f, f.Leg.DownSpeed);
        Assert.Equal("DownSpeed 0", f.ValueLabel("DownSpeedLabel").Value);
    }

    [Fact]
    public void The_belt_speed_buttons_step_the_running_speed_and_only_the_minus_rewrites_the_labels()
    {
        using var f = new TuningFixture(TuningFixture.Belt, "de-DE").Open();
        var belt = TuningTargets.Belt(f.Scene)!;
        var start = belt.StartSpeed;
        var label = f.ValueLabel("ConvSpeedLabel").Value;
        var plusCaption = f.Caption(nameof(Buttons.DownSpeedConvPlus)).Value;

        f.Click(nameof(Buttons.DownSpeedConvPlus));
        Assert.Equal(start + 1f, belt.StartSpeed);
        Assert.Equal(label, f.ValueLabel("ConvSpeedLabel").Value);
        Assert.Equal(plusCaption, f.Caption(nameof(Buttons.DownSpeedConvPlus)).Value);

        f.Click(nameof(Buttons.DownSpeedConvMinus), times: 3);
        Assert.Equal(start - 2f, belt.StartSpeed);
        var shown = "ConvSpeed " + (start - 2f).ToString(System.Globalization.CultureInfo.GetCultureInfo("de-DE"));
        Assert.Equal(shown, f.ValueLabel("ConvSpeedLabel").Value);
        Assert.Equal(shown, f.Caption(nameof(Buttons.DownSpeedConvMinus)).Value);

        // The belt runs at the tuned speed.
        f.Host.Run(5);
        Assert.Equal(start - 2f, belt.Speed);
    }

    [Theory]
    [InlineData("de-DE", "-0,1", "+0,1")]
    [InlineData("fr-FR", "-0,1", "+0,1")]
    [InlineData("en-US", "-0.1", "+0.1")]
    public void The_step_captions_write_their_step_as_the_locale_writes_the_values_beside_them(string culture, string minus, string plus)
    {
        using var f = new TuningFixture(TuningFixture.PhysicsLeg, culture).Open();
        Assert.Equal(minus, f.Caption(nameof(Buttons.CurTimeMin)).Value);
        Assert.Equal(plus, f.Caption(nameof(Buttons.UpSpeedColaPlu)).Value);
        Assert.Equal(plus, f.Caption(nameof(Buttons.DownSpeedRandPlu)).Value);
        Assert.Equal(("-1", "+1"), (f.Caption(nameof(Buttons.UpSpeedMinus)).Value, f.Caption(nameof(Buttons.DownSpeedConvPlus)).Value));
    }

    [Fact]
    public void Ten_steps_of_a_tenth_from_one_accumulate_float_rounding()
    {
        using var f = new TuningFixture(TuningFixture.Belt).Open();
        var spawner = TuningTargets.Spawner(f.Scene)!;
        spawner.RandomFrom = 1f;
        f.Click(nameof(Buttons.DownSpeedRandPlu), times: 10);
        Assert.Equal(2.0000002f, spawner.RandomFrom);
        Assert.NotEqual(2f, spawner.RandomFrom);
    }

    public static TheoryData<string, string, float> SpawnerSteps => new()
    {
        { nameof(Buttons.DownSpeedRandMin), nameof(CreateObjecrt.RandomFrom), -0.1f },
        { nameof(Buttons.DownSpeedRandPlu), nameof(CreateObjecrt.RandomFrom), 0.1f },
        { nameof(Buttons.UpSpeedRandMin), nameof(CreateObjecrt.RandomTo), -0.1f },
        { nameof(Buttons.UpSpeedRandPlu), nameof(CreateObjecrt.RandomTo), 0.1f },
    };

    [Theory]
    [MemberData(nameof(SpawnerSteps))]
    public void The_spawn_interval_buttons_step_their_bound_and_no_other(string handler, string field, float step)
    {
        using var f = new TuningFixture(TuningFixture.Belt).Open();
        var spawner = TuningTargets.Spawner(f.Scene)!;
        (spawner.RandomFrom, spawner.RandomTo) = (0.05f, 3f);
        f.Click(handler);
        var expected = field == nameof(CreateObjecrt.RandomFrom) ? (0.05f + step, 3f) : (0.05f, 3f + step);
        Assert.Equal(expected, (spawner.RandomFrom, spawner.RandomTo));
    }

    public static TheoryData<string, LegNumber, float> LegSteps => new()
    {
        { nameof(Buttons.UpSpeedMelonPlu), LegNumber.CrushSpeedWatermelon, 0.1f },
        { nameof(Buttons.UpSpeedMelonMin), LegNumber.CrushSpeedWatermelon, -0.1f },
        { nameof(Buttons.UpSpeedColaPlu), LegNumber.CrushSpeedCola, 0.1f },
        { nameof(Buttons.UpSpeedColaMin), LegNumber.CrushSpeedCola, -0.1f },
        { nameof(Buttons.UpSpeedCupPlu), LegNumber.CrushSpeedCup, 0.1f },
        { nameof(Buttons.UpSpeedCupMin), LegNumber.CrushSpeedCup, -0.1f },
        { nameof(Buttons.UpSpeedChipsPlu), LegNumber.CrushSpeedChips, 0.1f },
        { nameof(Buttons.UpSpeedChipsMin), LegNumber.CrushSpeedChips, -0.1f },
        { nameof(Buttons.UpSpeedTubePlu), LegNumber.CrushSpeedTube, 0.1f },
        { nameof(Buttons.UpSpeedTubeMin), LegNumber.CrushSpeedTube, -0.1f },
        { nameof(Buttons.CurTimePlus), LegNumber.CourTime, 0.1f },
        { nameof(Buttons.CurTimeMin), LegNumber.CourTime, -0.1f },
        { nameof(Buttons.ColaTimePlus), LegNumber.TimeCola, 0.1f },
        { nameof(Buttons.ColaTimeMin), LegNumber.TimeCola, -0.1f },
        { nameof(Buttons.CupTimePlus), LegNumber.TimeCup, 0.1f },
        { nameof(Buttons.CupTimeMin), LegNumber.TimeCup, -0.1f },
        { nameof(Buttons.ChipsTimePlus), LegNumber.TimeChips, 0.1f },
        { nameof(Buttons.ChipsTimeMin), LegNumber.TimeChips, -0.1f },
        { nameof(Buttons.TubeTimePlus), LegNumber.TimeTube, 0.1f },
        { nameof(Buttons.TubeTimeMin), LegNumber.TimeTube, -0.1f },
        { nameof(Buttons.WatermelonTimePlus), LegNumber.TimeWatermelon, 0.1f },
        { nameof(Buttons.WatermelonTimeMin), LegNumber.TimeWatermelon, -0.1f },
    };

    [Theory]
    [MemberData(nameof(LegSteps))]
    public void The_leg_buttons_step_their_number_by_a_tenth_without_a_floor_and_leave_the_others(string handler, LegNumber number, float step)
    {
        using var f = new TuningFixture(TuningFixture.PhysicsLeg).Open();
        var before = Enum.GetValues<LegNumber>().ToDictionary(n => n, n => LegNumbers.Get(f.Leg, n));
        LegNumbers.Set(f.Leg, number, 0.05f);
        f.Click(handler, times: 2);

        Assert.Equal(0.05f + step + step, LegNumbers.Get(f.Leg, number));
        foreach (var other in Enum.GetValues<LegNumber>().Where(n => n != number && n != LegNumber.DownSpeed))
        {
            Assert.Equal(before[other], LegNumbers.Get(f.Leg, other));
        }

        Assert.Empty(f.Errors);
    }

    [Fact]
    public void IsOnBrush_pressed_twice_restores_the_sweep_permission_and_its_caption_says_which()
    {
        using var f = new TuningFixture(TuningFixture.Stomp).Open();
        var caption = f.Caption(nameof(Buttons.IsOnBrush));
        Assert.True(f.StompLeg.isBrush);
        Assert.Equal("Sweep: on", caption.Value);
        f.Click(nameof(Buttons.IsOnBrush));
        Assert.False(f.StompLeg.isBrush);
        Assert.Equal("Sweep: off", caption.Value);
        f.Click(nameof(Buttons.IsOnBrush));
        Assert.True(f.StompLeg.isBrush);
        Assert.Equal("Sweep: on", caption.Value);
    }

    [Fact]
    public void NextLevel_while_a_level_is_played_completes_it_within_a_frame()
    {
        using var f = new TuningFixture(TuningFixture.Stomp).PressPlay();
        Assert.True(f.State.isPlay);
        var level = f.State.level;

        f.Open();
        var button = f.Control(nameof(Buttons.NextLevel));
        var at = TuningFixture.Centre(button);
        f.Host.PointerDown(at.X, at.Y).Step();
        f.Host.PointerUp(at.X, at.Y).Step(); // the click
        Assert.Equal(f.State.itemMaxCount, f.State.item);
        f.Host.Step();
        Assert.False(f.State.isPlay);
        Assert.Equal(level + 1, f.State.level);
    }

    [Fact]
    public void Restart_brings_every_tuned_value_back_to_its_scene_value()
    {
        using var f = new TuningFixture(TuningFixture.Stomp, "en-US").Open();
        f.Type(nameof(SpeedConv.SpeedConvayer), "7.5");
        f.Click(nameof(Buttons.IsOnBrush));
        f.Click(nameof(Toggles.ChangeValueToTrue));
        Assert.Equal(7.5f, f.State.ConveyorSpeed);
        Assert.False(f.StompLeg.isBrush);

        f.Click(nameof(Buttons.Restart));
        f.Host.Run(2);
        Assert.Equal(StompContent.StompSceneName, f.Scene.Name);
        Assert.Equal(BeltLayout.Speed, f.State.ConveyorSpeed);
        Assert.True(f.StompLeg.isBrush);
        Assert.Equal(Stomp.Engine.Platform.Color.White, TuningTargets.Background(f.Scene)!.Color);
        Assert.False(f.Panel.Switch.IsOpen);
    }

    [Fact]
    public void The_tint_toggle_tints_the_background_translucent_green_and_switching_it_off_keeps_the_tint()
    {
        using var f = new TuningFixture(TuningFixture.Stomp).Open();
        var back = TuningTargets.Background(f.Scene)!;
        var before = back.Color;
        var green = new Stomp.Engine.Platform.Color(9 / 255f, 1f, 0f, 100 / 255f);

        f.Click(nameof(Toggles.ChangeValueToTrue));
        Assert.True(f.Control(nameof(Toggles.ChangeValueToTrue)).GetComponent<Stomp.Engine.UI.Toggle>()!.IsOn);
        Assert.Equal(green, back.Color);
        Assert.NotEqual(before, back.Color);

        f.Click(nameof(Toggles.ChangeValueToTrue));
        Assert.False(f.Control(nameof(Toggles.ChangeValueToTrue)).GetComponent<Stomp.Engine.UI.Toggle>()!.IsOn);
        Assert.Equal(green, back.Color);

        // The toggle wrote its own description when it came alive.
        Assert.Contains(f.Host.Log.Lines(), l => l.Contains("(Toggle)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_sweep_line_button_writes_its_line()
    {
        using var f = new TuningFixture(TuningFixture.PhysicsLeg).Open();
        f.Click(nameof(SpeedConv.BrushOff));
        Assert.Equal(1, f.Host.Log.CountText(SpeedConv.BrushOffLogLine));
    }

    [Fact]
    public void A_button_whose_target_left_the_scene_logs_one_error_and_changes_nothing()
    {
        using var f = new TuningFixture(TuningFixture.PhysicsLeg).Open();
        var leg = f.Leg;
        var up = leg.UpSpeed;
        var caption = f.Caption(nameof(Buttons.UpSpeedPlus)).Value;
        var registry = TuningTargets.Registry(f.Scene)!;
        registry.Boot = null; // the panel was opened while the leg was there

        f.Click(nameof(Buttons.UpSpeedPlus));
        Assert.Equal(up, leg.UpSpeed);
        Assert.Equal(caption, f.Caption(nameof(Buttons.UpSpeedPlus)).Value);
        var error = Assert.Single(f.Host.Log.Entries, e => e.Kind == Stomp.Engine.Platform.LogKind.Error);
        Assert.Contains("UpSpeedPlus", error.Text, StringComparison.Ordinal);
        Assert.Contains("physics leg", error.Text, StringComparison.Ordinal);
        Assert.Empty(error.StackTrace);
    }
}
