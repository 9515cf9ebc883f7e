using System.Globalization;
using Stomp.Engine.Platform;
using Stomp.Engine.UI;
using Stomp.Game.Tuning;

namespace Stomp.Game.Tests.Tuning;

/// <summary>Numbers typed into the tuning panel's fields, read in the current locale.</summary>
public sealed class TuningFieldTests
{
    /// <summary>
    /// Locale, text typed, what the crush-time field (the comma form: a point is a decimal
    /// point, the rest follows the locale) and the belt-speed field (the plain form: the locale's rules only) read.
    /// Null: not read, the value stays.
    /// </summary>
    public static TheoryData<string, string, float?, float?> Readings => new()
    {
        { "de-DE", "0.25", 0.25f, 25f },      // a point is de-DE's group separator
        { "de-DE", "0,25", 0.25f, 0.25f },
        { "de-DE", "1.5", 1.5f, 15f },
        { "de-DE", "2.5", 2.5f, 25f },
        { "de-DE", "-1,5", -1.5f, -1.5f },
        { "de-DE", "-0.5", -0.5f, -5f },
        { "de-DE", "", null, null },
        { "fr-FR", "0.25", 0.25f, null },     // fr-FR has no point at all
        { "fr-FR", "0,25", 0.25f, 0.25f },
        { "fr-FR", "1.5", 1.5f, null },
        { "fr-FR", "2.5", 2.5f, null },
        { "fr-FR", "1 000,5", 1000.5f, 1000.5f }, // a space groups digits
        { "fr-FR", "-2,5", -2.5f, -2.5f },
        { "fr-FR", "", null, null },
        { "en-US", "0.25", 0.25f, 0.25f },
        { "en-US", "0,25", 25f, 25f },        // a comma is en-US's group separator
        { "en-US", "1,000", 1000f, 1000f },
        { "en-US", "1,000.5", 1000.5f, 1000.5f },
        { "en-US", "1.5", 1.5f, 1.5f },
        { "en-US", "2.5", 2.5f, 2.5f },
        { "en-US", "-1.5", -1.5f, -1.5f },
        { "en-US", " 3 ", 3f, 3f },
        { "en-US", "1e-2", 0.01f, 0.01f },
        { "en-US", "", null, null },
        { "en-US", "abc", null, null },
        { "en-US", "1e40", null, null },      // beyond the float range
        { "en-US", "\u221e", null, null },
        { "en-US", "NaN", null, null },
        { "de-DE", "1,2,3", null, null },
        { "de-DE", "1.000,5", null, 1000.5f }, // the point turned comma leaves two decimal separators
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void A_crush_time_reads_a_point_as_the_decimal_separator(string culture, string text, float? comma, float? plain)
    {
        _ = plain;
        using var f = new TuningFixture(TuningFixture.PhysicsLeg, culture).Open();
        f.Leg.TimeCola = 0.7f;
        f.Type(nameof(SpeedConv.TimeCola), text);
        AssertRead(f, nameof(SpeedConv.TimeCola), text, comma, f.Leg.TimeCola, 0.7f);
    }

    [Theory]
    [MemberData(nameof(Readings))]
    public void The_stomp_belt_speed_reads_text_by_the_locale_s_rules_only(string culture, string text, float? comma, float? plain)
    {
        _ = comma;
        using var f = new TuningFixture(TuningFixture.Stomp, culture).Open();
        f.State.ConveyorSpeed = 0.7f;
        f.Type(nameof(SpeedConv.SpeedConvayer), text);
        AssertRead(f, nameof(SpeedConv.SpeedConvayer), text, plain, f.State.ConveyorSpeed, 0.7f);
    }

    /// <summary>
    /// A runaway belt speed typed into the field (-1e38) carries the belt root and its items to
    /// positions that are not finite numbers: one warning for each object, the rest counted, not
    /// thousands of warnings (it was about 14,000 in 4,000 frames).
    /// </summary>
    [Fact]
    public void A_runaway_belt_speed_warns_once_per_object_and_counts_the_rest()
    {
        using var f = new TuningFixture(TuningFixture.Stomp, "en-US");
        f.PressPlay();
        f.Host.Run(30);
        f.Open();
        f.Type(nameof(SpeedConv.SpeedConvayer), "-1e38");

        f.Host.Run(4000);

        var warnings = f.Host.Log.Lines(LogKind.Warning).Where(l => l.Contains("not a finite number", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(warnings);
        Assert.True(warnings.Count <= f.Scene.AllObjects.Count, $"{warnings.Count} warnings");
        Assert.True(f.Host.Runtime.Physics.NonFinite.Unsaid > 1000, $"{f.Host.Runtime.Physics.NonFinite.Unsaid} counted");
    }

    private static void AssertRead(TuningFixture f, string handler, string text, float? expected, float actual, float before)
    {
        var field = f.Panel.Controls[handler].GetComponent<InputField>()!;
        if (expected is { } value)
        {
            Assert.Equal(value, actual);
            Assert.Empty(f.Errors);
        }
        else
        {
            Assert.Equal(before, actual);
            var error = Assert.Single(f.Host.Log.Entries, e => e.Kind != LogKind.Message && e.Kind != LogKind.Warning);
            Assert.Equal(LogKind.Error, error.Kind);
            Assert.StartsWith(SpeedConv.UnreadTextPrefix + "\"" + field.SceneObject.Name + "\"", error.Text, StringComparison.Ordinal);
            Assert.Contains(handler, error.Text, StringComparison.Ordinal);
            Assert.Contains("\"" + text + "\"", error.Text, StringComparison.Ordinal);
            Assert.Empty(error.StackTrace);
        }

        // The field shows the value the target holds now, in the locale's form.
        Assert.Equal(NumberText.Format(actual, CultureInfo.CurrentCulture), field.Text);
    }

    [Theory]
    [InlineData(nameof(SpeedConv.ShakeSpeedTrap))]
    [InlineData(nameof(SpeedConv.ShakeSpikeOffset))]
    [InlineData(nameof(SpeedConv.ShakeTrapOffset))]
    public void The_trap_shake_field_and_both_offset_fields_set_the_trap_shake_speed(string handler)
    {
        using var f = new TuningFixture(TuningFixture.PhysicsLeg, "de-DE").Open();
        var spike = f.Leg.ShakeSpikeSpeed;
        f.Type(handler, "0.75");
        Assert.Equal(0.75f, f.Leg.ShakeTrapSpeed);
        Assert.Equal(spike, f.Leg.ShakeSpikeSpeed);
    }

    public static TheoryData<string, LegNumber> LegFields => new()
    {
        { nameof(SpeedConv.SpCola), LegNumber.CrushSpeedCola },
        { nameof(SpeedConv.SpChips), LegNumber.CrushSpeedChips },
        { nameof(SpeedConv.SpCup), LegNumber.CrushSpeedCup },
        { nameof(SpeedConv.SpTube), LegNumber.CrushSpeedTube },
        { nameof(SpeedConv.SpWatermelon), LegNumber.CrushSpeedWatermelon },
        { nameof(SpeedConv.TimeCola), LegNumber.TimeCola },
        { nameof(SpeedConv.TimeChips), LegNumber.TimeChips },
        { nameof(SpeedConv.TimeCup), LegNumber.TimeCup },
        { nameof(SpeedConv.TimeTube), LegNumber.TimeTube },
        { nameof(SpeedConv.TimeWatermelon), LegNumber.TimeWatermelon },
        { nameof(SpeedConv.SpeedUp), LegNumber.UpSpeed },
        { nameof(SpeedConv.SpeedDown), LegNumber.DownSpeed },
        { nameof(SpeedConv.ShakeSpeedSpike), LegNumber.ShakeSpikeSpeed },
        { nameof(SpeedConv.PauseSpike), LegNumber.SpikePause },
        { nameof(SpeedConv.PauseTrap), LegNumber.TrapPause },
    };

    [Theory]
    [MemberData(nameof(LegFields))]
    public void Each_leg_field_sets_its_number_as_typed_and_no_other(string handler, LegNumber number)
    {
        using var f = new TuningFixture(TuningFixture.PhysicsLeg, "fr-FR").Open();
        var before = Enum.GetValues<LegNumber>().ToDictionary(n => n, n => LegNumbers.Get(f.Leg, n));
        f.Type(handler, "-3.125");
        Assert.Equal(-3.125f, LegNumbers.Get(f.Leg, number));
        foreach (var other in Enum.GetValues<LegNumber>().Where(n => n != number))
        {
            Assert.Equal(before[other], LegNumbers.Get(f.Leg, other));
        }
    }

    [Theory]
    [InlineData("en-US", nameof(SpeedConv.RandomMin), "0.5", 0.5f, 2.6f)]
    [InlineData("de-DE", nameof(SpeedConv.RandomMax), "4.25", 1f, 4.25f)]
    [InlineData("de-DE", nameof(SpeedConv.RandomMin), "3", 3f, 2.6f)] // the lower bound may pass the upper one
    public void The_spawn_interval_fields_set_their_bound(string culture, string handler, string text, float from, float to)
    {
        using var f = new TuningFixture(TuningFixture.Belt, culture).Open();
        var spawner = TuningTargets.Spawner(f.Scene)!;
        (spawner.RandomFrom, spawner.RandomTo) = (1f, 2.6f);
        f.Type(handler, text);
        Assert.Equal((from, to), (spawner.RandomFrom, spawner.RandomTo));
    }

    [Theory]
    [InlineData("3", 3, 4, 0)]
    [InlineData(" 0 ", 0, 1, 0)]
    [InlineData("-1", -1, 0, 0)]           // taken as typed; the spawner then warns that no template fits
    [InlineData("2.5", 0, 5, 1)]
    [InlineData("2,5", 0, 5, 1)]
    [InlineData("", 0, 5, 1)]
    [InlineData("99999999999", 0, 5, 1)]   // beyond 32 bits
    [InlineData("2147483647", 0, 5, 1)]    // its upper end would not fit
    public void NumberItem_makes_the_spawner_supply_one_template_or_leaves_the_range(string text, int first, int last, int errors)
    {
        using var f = new TuningFixture(TuningFixture.Belt, "de-DE").Open();
        var spawner = TuningTargets.Spawner(f.Scene)!;
        f.Type(nameof(SpeedConv.NumberItem), text);
        Assert.Equal((first, last), (spawner.NumberOfItems, spawner.LastItem));
        Assert.Equal(errors, f.Errors.Count);
    }

    [Fact]
    public void A_typed_template_is_the_only_one_the_spawner_supplies_until_all_items_are_brought_back()
    {
        using var f = new TuningFixture(TuningFixture.Belt, "en-US").Open();
        var spawner = TuningTargets.Spawner(f.Scene)!;
        f.Type(nameof(SpeedConv.NumberItem), "3");
        Assert.Equal((3, 4), (spawner.NumberOfItems, spawner.LastItem));
        f.Click(nameof(SpeedConv.ResetItems));
        Assert.Equal((0, 5), (spawner.NumberOfItems, spawner.LastItem));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_field_whose_target_left_the_scene_logs_one_error_and_changes_nothing()
    {
        using var f = new TuningFixture(TuningFixture.Belt, "en-US").Open();
        var spawner = TuningTargets.Spawner(f.Scene)!;
        TuningTargets.Registry(f.Scene)!.Create = null;
        f.Type(nameof(SpeedConv.RandomMin), "0.5");
        Assert.Equal(1f, spawner.RandomFrom);
        var error = Assert.Single(f.Errors);
        Assert.Contains("timed spawner", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("x")] // the stomp game's debug key for the next level
    [InlineData("z")] // its restart key
    [InlineData("c")] // its key that hides the HUD
    [InlineData("t")] // the panel's own key
    public void Letters_typed_into_a_field_reach_only_the_field(string letter)
    {
        using var f = new TuningFixture(TuningFixture.Stomp, "en-US").PressPlay().Open();
        var level = f.State.level;
        var scene = f.Scene;
        var field = f.Control(nameof(SpeedConv.SpeedConvayer)).GetComponent<InputField>()!;
        f.Tap(TuningFixture.Centre(field.SceneObject));
        var key = Enum.Parse<Key>(letter, ignoreCase: true);
        f.Host.Input.Type(letter[0]);
        f.Host.Key(key).Step();
        f.Host.Step();

        Assert.Same(scene, f.Scene);
        Assert.True(f.State.isPlay);
        Assert.Equal(level, f.State.level);
        Assert.True(f.Panel.Switch.IsOpen);
        Assert.EndsWith(letter, field.Text, StringComparison.Ordinal);
    }
}

/// <summary>A field's text stays inside its box, measured as the UI measures it (the drawing host's fonts in the window).</summary>
public sealed class TuningFieldBoxTests
{
    [Theory]
    [InlineData(1.2345679E+23f)]
    [InlineData(-1.2345679E-23f)]
    [InlineData(-3.4028235E+38f)]
    public void A_stored_value_too_long_for_the_box_is_shown_whole_and_inside_it(float value)
    {
        using var f = new TuningFixture(TuningFixture.PhysicsLeg);
        f.Leg.CrushSpeedCola = value;
        f.Open();
        var field = f.Control(nameof(SpeedConv.SpCola)).GetComponent<InputField>()!;
        var label = field.TextComponent!;

        Assert.Equal(NumberText.Format(value, CultureInfo.CurrentCulture), field.Text);
        var width = Width(f, label, field.Text);
        var box = label.RectTransform!.Size.X;
        Assert.True(width * label.FitScale(width, box) <= box + 0.01f, $"'{field.Text}' is {width * label.FitScale(width, box)} wide in a box of {box}");
        Assert.True(label.FitScale(width, box) >= field.MinFitScale);
        AssertClippedToTheField(f, field);
    }

    [Fact]
    public void A_long_entry_scrolls_inside_the_field_so_that_the_caret_stays_in_view()
    {
        using var f = new TuningFixture(TuningFixture.PhysicsLeg).Open();
        var field = f.Control(nameof(SpeedConv.SpCola)).GetComponent<InputField>()!;
        var label = field.TextComponent!;
        var box = label.RectTransform!.Size.X;
        f.Tap(TuningFixture.Centre(field.SceneObject));
        for (var i = field.Text.Length; i > 0; i--)
        {
            f.Host.Key(Key.Backspace).Step();
        }

        foreach (var c in "123456789012345678901234")
        {
            f.Host.Input.Type(c);
            f.Host.Step();
            var caretX = Width(f, label, field.Text.AsSpan(0, field.CaretPosition)) - label.ScrollX;
            Assert.InRange(caretX, -0.01f, box + 0.01f);
        }

        Assert.True(label.ScrollX > 0, "a long entry scrolls");
        Assert.Equal(Width(f, label, field.Text) - box, label.ScrollX, 2);
        AssertClippedToTheField(f, field);

        // Home brings the start back into view; the end of editing shows the value shrunk to fit.
        f.Host.Key(Key.Home).Step();
        Assert.Equal(0f, label.ScrollX);
        f.Host.Key(Key.Enter).Step();
        Assert.False(field.IsFocused);
        Assert.Equal(0f, label.ScrollX);
        Assert.Equal(field.MinFitScale, label.MinFitScale);
    }

    private static float Width(TuningFixture f, Text label, ReadOnlySpan<char> text) =>
        f.Host.Runtime.Ui.TextMeasure.Width(text, label.Weight, label.FontSize);

    /// <summary>The field's text is drawn clipped to the field's own rectangle.</summary>
    private static void AssertClippedToTheField(TuningFixture f, InputField field)
    {
        f.Host.Step();
        var item = Assert.Single(f.Host.Runtime.Ui.DrawList, i => ReferenceEquals(i.Graphic, field.TextComponent));
        var r = field.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(r, item.Clip);
    }
}
