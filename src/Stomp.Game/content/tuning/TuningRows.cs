/*
 * Describes the tuning panel as data: groups of rows, each naming its handlers, its target in the
 * scene and a function that reads the number to show. Nothing here creates scene objects. The
 * handlers are given as functions from a component to an action, because the Buttons or SpeedConv
 * instance exists only once the row builder has added it to a control. Groups assembles the whole
 * table, with Leg and LegField as shorthands for the physics leg's rows. The reading functions
 * look their target up in the scene at each call, and those that format a number return an empty
 * string when the target is missing.
 */
using System.Globalization;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Tuning;

namespace Stomp.Game.Content.Tuning;

/// <summary>A step button of a row: its caption before the first press and the handler it calls.</summary>
internal sealed record Step(string Handler, string Caption, Func<Buttons, Action> Bind);

/// <summary>A typed field of a row and the handler its end of editing calls.</summary>
internal sealed record Field(string Handler, Func<SpeedConv, Action> Bind);

/// <summary>The value labels that some step handlers write (besides their own caption).</summary>
internal enum ValueLabel
{
    /// <summary>
    /// The row has a plain caption and no label for its step handlers to write.
    /// </summary>
    None,
    /// <summary>
    /// The names of these members become object names: the builder appends "Label", so this one
    /// gives "UpSpeedLabel". Renaming a member changes the key under which the label is found. A
    /// new member also needs a case in the builder's Step method to reach its handlers.
    /// </summary>
    UpSpeed,
    DownSpeed,
    ConvSpeed,
}

/// <summary>
/// Common base that lets a group mix row kinds. Both TuningGroup.Targets and the row builder switch
/// on the concrete type, and both pass over a kind they do not know, so a new kind must be added in
/// both places.
/// </summary>
internal abstract record TuningRow;

/// <summary>A number: its caption, its minus and plus buttons and its field, any of them optional.</summary>
internal sealed record ValueRow(string Caption, TuningTarget Target, Func<Scene, string> Shows, Step? Minus = null, Field? Input = null, Step? Plus = null, ValueLabel Label = ValueLabel.None) : TuningRow;

/// <summary>A button (or the tint toggle) in a row of two.</summary>
internal sealed record Wide(string Handler, string Caption, TuningTarget Target, Func<Buttons, Action>? OnButtons = null, Func<SpeedConv, Action>? OnFieldHandler = null, bool Tint = false, Func<Scene, string>? Shows = null);

/// <summary>
/// With Right left null the right half of the row stays empty and the row contributes a single
/// target.
/// </summary>
internal sealed record ButtonRow(Wide Left, Wide? Right = null) : TuningRow;

internal sealed record TuningGroup(string Title, TuningRow[] Rows)
{
    /// <summary>
    /// Evaluated anew at each enumeration, in row order and with repeats: the belt group yields
    /// Belt once and then Spawner four times. The callers only ask whether any target matches, so
    /// the repeats do not matter to them.
    /// </summary>
    public IEnumerable<TuningTarget> Targets => Rows.SelectMany(r => r switch
    {
        ValueRow v => new[] { v.Target },
        ButtonRow b => b.Right is null ? new[] { b.Left.Target } : new[] { b.Left.Target, b.Right.Target },
        _ => Array.Empty<TuningTarget>(),
    });
}

/// <summary>The panel's content: which handler each row's controls call, in groups.</summary>
internal static class TuningRows
{
    /// <summary>
    /// The titles serve twice, as the visible caption and as the name of the caption row's scene
    /// object. The absent note is added to the visible text alone.
    /// </summary>
    public const string StompGroup = "Stomp game";
    public const string BeltGroup = "Belt and spawner";
    public const string LegGroup = "Physics leg";

    // The steps' captions, with the current locale's decimal separator ("+0,1" in a comma locale), as the values beside them.
    private static string Minus1 => NumberText.Format(-Buttons.WholeStep, CultureInfo.CurrentCulture);
    /// <summary>
    /// The minus captions get their sign from formatting a negated step, while here the plus sign
    /// is put in front by hand.
    /// </summary>
    private static string Plus1 => "+" + NumberText.Format(Buttons.WholeStep, CultureInfo.CurrentCulture);
    private static string MinusFine => NumberText.Format(-Buttons.FineStep, CultureInfo.CurrentCulture);
    private static string PlusFine => "+" + NumberText.Format(Buttons.FineStep, CultureInfo.CurrentCulture);

    /// <summary>
    /// Builds a new table at each call, with the step captions formatted in the culture current at
    /// that moment. The order matters twice: rows appear as listed, and the overlay's stable sort
    /// keeps this order among groups that are equally present. A scene with a belt and a physics
    /// leg but none of the stomp targets thus shows belt, leg, stomp. Handler names come from
    /// nameof, so a rename keeps the lookup key and the bound method together, but the name and the
    /// lambda beside it are separate arguments and must be changed as a pair.
    /// </summary>
    public static TuningGroup[] Groups() => new[]
    {
        new TuningGroup(StompGroup, new TuningRow[]
        {
            new ValueRow("Belt speed", TuningTarget.GameState, s => Format(TuningTargets.GameState(s)?.ConveyorSpeed), Input: new Field(nameof(SpeedConv.SpeedConvayer), c => c.SpeedConvayer)),
            new ButtonRow(
                new Wide(nameof(Buttons.IsOnBrush), "Sweep on / off", TuningTarget.StompLeg, OnButtons: b => b.IsOnBrush, Shows: SweepState),
                new Wide(nameof(Buttons.NextLevel), "Next level", TuningTarget.GameState, OnButtons: b => b.NextLevel)),
            new ButtonRow(
                new Wide(nameof(Buttons.Restart), "Restart stomp game", TuningTarget.StompScene, OnButtons: b => b.Restart),
                new Wide(nameof(Toggles.ChangeValueToTrue), "Green background", TuningTarget.Background, Tint: true)),
        }),
        new TuningGroup(BeltGroup, new TuningRow[]
        {
            new ValueRow(Buttons.ConvSpeedCaption, TuningTarget.Belt, s => Format(TuningTargets.Belt(s)?.StartSpeed),
                Minus: new Step(nameof(Buttons.DownSpeedConvMinus), Minus1, b => b.DownSpeedConvMinus),
                Plus: new Step(nameof(Buttons.DownSpeedConvPlus), Plus1, b => b.DownSpeedConvPlus),
                Label: ValueLabel.ConvSpeed),
            new ValueRow("Spawn gap from", TuningTarget.Spawner, s => Format(TuningTargets.Spawner(s)?.RandomFrom),
                new Step(nameof(Buttons.DownSpeedRandMin), MinusFine, b => b.DownSpeedRandMin),
                new Field(nameof(SpeedConv.RandomMin), c => c.RandomMin),
                new Step(nameof(Buttons.DownSpeedRandPlu), PlusFine, b => b.DownSpeedRandPlu)),
            new ValueRow("Spawn gap to", TuningTarget.Spawner, s => Format(TuningTargets.Spawner(s)?.RandomTo),
                new Step(nameof(Buttons.UpSpeedRandMin), MinusFine, b => b.UpSpeedRandMin),
                new Field(nameof(SpeedConv.RandomMax), c => c.RandomMax),
                new Step(nameof(Buttons.UpSpeedRandPlu), PlusFine, b => b.UpSpeedRandPlu)),
            new ValueRow("Only item no.", TuningTarget.Spawner, OnlyItem, Input: new Field(nameof(SpeedConv.NumberItem), c => c.NumberItem)),
            new ButtonRow(new Wide(nameof(SpeedConv.ResetItems), "All items", TuningTarget.Spawner, OnFieldHandler: c => c.ResetItems)),
        }),
        new TuningGroup(LegGroup, new TuningRow[]
        {
            Leg(Buttons.DownSpeedCaption, LegNumber.DownSpeed, nameof(Buttons.DownSpeedMinus), b => b.DownSpeedMinus, nameof(SpeedConv.SpeedDown), c => c.SpeedDown, nameof(Buttons.DownSpeedPlus), b => b.DownSpeedPlus, Minus1, Plus1, ValueLabel.DownSpeed),
            Leg(Buttons.UpSpeedCaption, LegNumber.UpSpeed, nameof(Buttons.UpSpeedMinus), b => b.UpSpeedMinus, nameof(SpeedConv.SpeedUp), c => c.SpeedUp, nameof(Buttons.UpSpeedPlus), b => b.UpSpeedPlus, Minus1, Plus1, ValueLabel.UpSpeed),
            Leg("Crush speed can", LegNumber.CrushSpeedCola, nameof(Buttons.UpSpeedColaMin), b => b.UpSpeedColaMin, nameof(SpeedConv.SpCola), c => c.SpCola, nameof(Buttons.UpSpeedColaPlu), b => b.UpSpeedColaPlu),
            Leg("Crush speed cup", LegNumber.CrushSpeedCup, nameof(Buttons.UpSpeedCupMin), b => b.UpSpeedCupMin, nameof(SpeedConv.SpCup), c => c.SpCup, nameof(Buttons.UpSpeedCupPlu), b => b.UpSpeedCupPlu),
            Leg("Crush speed chips", LegNumber.CrushSpeedChips, nameof(Buttons.UpSpeedChipsMin), b => b.UpSpeedChipsMin, nameof(SpeedConv.SpChips), c => c.SpChips, nameof(Buttons.UpSpeedChipsPlu), b => b.UpSpeedChipsPlu),
            Leg("Crush speed tube", LegNumber.CrushSpeedTube, nameof(Buttons.UpSpeedTubeMin), b => b.UpSpeedTubeMin, nameof(SpeedConv.SpTube), c => c.SpTube, nameof(Buttons.UpSpeedTubePlu), b => b.UpSpeedTubePlu),
            Leg("Crush speed melon", LegNumber.CrushSpeedWatermelon, nameof(Buttons.UpSpeedMelonMin), b => b.UpSpeedMelonMin, nameof(SpeedConv.SpWatermelon), c => c.SpWatermelon, nameof(Buttons.UpSpeedMelonPlu), b => b.UpSpeedMelonPlu),
            Leg("Crush time can", LegNumber.TimeCola, nameof(Buttons.ColaTimeMin), b => b.ColaTimeMin, nameof(SpeedConv.TimeCola), c => c.TimeCola, nameof(Buttons.ColaTimePlus), b => b.ColaTimePlus),
            Leg("Crush time cup", LegNumber.TimeCup, nameof(Buttons.CupTimeMin), b => b.CupTimeMin, nameof(SpeedConv.TimeCup), c => c.TimeCup, nameof(Buttons.CupTimePlus), b => b.CupTimePlus),
            Leg("Crush time chips", LegNumber.TimeChips, nameof(Buttons.ChipsTimeMin), b => b.ChipsTimeMin, nameof(SpeedConv.TimeChips), c => c.TimeChips, nameof(Buttons.ChipsTimePlus), b => b.ChipsTimePlus),
            Leg("Crush time tube", LegNumber.TimeTube, nameof(Buttons.TubeTimeMin), b => b.TubeTimeMin, nameof(SpeedConv.TimeTube), c => c.TimeTube, nameof(Buttons.TubeTimePlus), b => b.TubeTimePlus),
            Leg("Crush time melon", LegNumber.TimeWatermelon, nameof(Buttons.WatermelonTimeMin), b => b.WatermelonTimeMin, nameof(SpeedConv.TimeWatermelon), c => c.TimeWatermelon, nameof(Buttons.WatermelonTimePlus), b => b.WatermelonTimePlus),
            new ValueRow("Crash time", TuningTarget.PhysicsLeg, s => LegValue(s, LegNumber.CourTime),
                Minus: new Step(nameof(Buttons.CurTimeMin), MinusFine, b => b.CurTimeMin),
                Plus: new Step(nameof(Buttons.CurTimePlus), PlusFine, b => b.CurTimePlus)),
            LegField("Spike shake speed", LegNumber.ShakeSpikeSpeed, nameof(SpeedConv.ShakeSpeedSpike), c => c.ShakeSpeedSpike),
            LegField("Trap shake speed", LegNumber.ShakeTrapSpeed, nameof(SpeedConv.ShakeSpeedTrap), c => c.ShakeSpeedTrap),
            LegField("Spike offset (trap shake)", LegNumber.ShakeTrapSpeed, nameof(SpeedConv.ShakeSpikeOffset), c => c.ShakeSpikeOffset),
            LegField("Trap offset (trap shake)", LegNumber.ShakeTrapSpeed, nameof(SpeedConv.ShakeTrapOffset), c => c.ShakeTrapOffset),
            LegField("Spike pause", LegNumber.SpikePause, nameof(SpeedConv.PauseSpike), c => c.PauseSpike),
            LegField("Trap pause", LegNumber.TrapPause, nameof(SpeedConv.PauseTrap), c => c.PauseTrap),
            new ButtonRow(new Wide(nameof(SpeedConv.BrushOff), "Log sweep line", TuningTarget.None, OnFieldHandler: c => c.BrushOff)),
        }),
    };

    /// <summary>
    /// Builds the full row for one leg number: minus button, field and plus button, all aimed at
    /// the physics leg. Without captions the buttons show the fine step, as for "Crush speed can";
    /// the down and up speed rows pass the whole-step captions and a value label instead. A caption
    /// is only text: the bound handler decides how much a press changes, so the two have to be
    /// chosen to agree.
    /// </summary>
    private static ValueRow Leg(
        string caption, LegNumber number,
        string minus, Func<Buttons, Action> onMinus,
        string field, Func<SpeedConv, Action> onField,
        string plus, Func<Buttons, Action> onPlus,
        string? minusCaption = null, string? plusCaption = null, ValueLabel label = ValueLabel.None) =>
        new(caption, TuningTarget.PhysicsLeg, s => LegValue(s, number),
            new Step(minus, minusCaption ?? MinusFine, onMinus), new Field(field, onField), new Step(plus, plusCaption ?? PlusFine, onPlus), label);

    /// <summary>
    /// A row with a field and no step buttons. The number it shows and the handler it calls are
    /// picked independently, so nothing ties the field's displayed value to what the handler
    /// writes.
    /// </summary>
    private static ValueRow LegField(string caption, LegNumber number, string field, Func<SpeedConv, Action> onField) =>
        new(caption, TuningTarget.PhysicsLeg, s => LegValue(s, number), Input: new Field(field, onField));

    /// <summary>
    /// Finds the leg at each call instead of capturing it, so the text follows the current value
    /// and is empty in a scene without a physics leg.
    /// </summary>
    private static string LegValue(Scene scene, LegNumber number) =>
        TuningTargets.PhysicsLeg(scene) is { } leg ? NumberText.Format(LegNumbers.Get(leg, number), CultureInfo.CurrentCulture) : string.Empty;

    /// <summary>
    /// Shows a number only when LastItem is exactly one above NumberOfItems. With 3 and 4 the field
    /// reads 3; with 0 and 11 it stays empty, as it does when there is no spawner.
    /// </summary>
    private static string OnlyItem(Scene scene) =>
        TuningTargets.Spawner(scene) is { } s && s.LastItem == s.NumberOfItems + 1 ? NumberText.Format(s.NumberOfItems, CultureInfo.CurrentCulture) : string.Empty;

    /// <summary>
    /// Texts for the sweep button in place of its built caption "Sweep on / off". Only an isBrush
    /// that is actually false selects the off text: with no stomp leg the comparison is null ==
    /// false, which is false, and the result is the on text.
    /// </summary>
    public const string SweepOn = "Sweep: on";
    public const string SweepOff = "Sweep: off";

    /// <summary>The sweep button's caption says whether a sideways swipe sweeps now.</summary>
    private static string SweepState(Scene scene) => TuningTargets.StompLeg(scene)?.isBrush == false ? SweepOff : SweepOn;

    /// <summary>
    /// Takes a nullable so that callers can pass a ?. chain straight in: a missing target arrives
    /// as null and becomes an empty string, while a real 0 is still formatted as a number.
    /// </summary>
    private static string Format(float? value) => value is { } v ? NumberText.Format(v, CultureInfo.CurrentCulture) : string.Empty;
}
