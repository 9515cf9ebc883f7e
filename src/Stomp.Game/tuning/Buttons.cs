using System.Globalization;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Belt;
using Stomp.Game.Content;
using Stomp.Game.Leg;

namespace Stomp.Game.Tuning;

/// <summary>
/// The tuning buttons' handlers: each button of the tuning panel carries one of these and its
/// click calls one handler, which steps a gameplay number of the physics leg, the belt, the timed
/// spawner or the stomp game and, for the leg's speeds and the belt speed, writes the new number
/// into the button's own caption and into a value label. Numbers are shown in the current locale's
/// default float form ("UpSpeed 2,5" in a comma locale). A handler whose target or label is
/// missing from the scene logs one error and changes nothing. Nothing is clamped: values may
/// reach zero or turn negative.
/// </summary>
public class Buttons : Behaviour
{
    /// <summary>The step of the fine handlers, the 32-bit float nearest 0.1 (so repeated steps accumulate rounding).</summary>
    public const float FineStep = 0.1f;

    /// <summary>The step of the leg's speeds and the belt speed.</summary>
    public const float WholeStep = 1f;

    public const string UpSpeedCaption = "UpSpeed ";
    public const string DownSpeedCaption = "DownSpeed ";
    public const string ConvSpeedCaption = "ConvSpeed ";

    /// <summary>Holder of the label that shows the leg's up speed.</summary>
    internal SceneObject? spUp;

    /// <summary>Holder of the label that shows the leg's down speed.</summary>
    internal SceneObject? spDown;

    /// <summary>Holder of the label that shows the belt speed.</summary>
    internal SceneObject? spConv;

    // The numbers the plain UpSpeed and DownSpeed handlers show; nothing assigns them.
    private const float ShownUpSpeed = 0f;
    private const float ShownDownSpeed = 0f;

    /// <summary>Writes "DownSpeed " and the held number into the own caption.</summary>
    public void DownSpeed()
    {
        if (OwnLabel(nameof(DownSpeed)) is { } own)
        {
            own.Value = DownSpeedCaption + NumberText.Format(ShownDownSpeed, CultureInfo.CurrentCulture);
        }
    }

    /// <summary>Writes "UpSpeed " and the held number into the own caption.</summary>
    public void UpSpeed()
    {
        if (OwnLabel(nameof(UpSpeed)) is { } own)
        {
            own.Value = UpSpeedCaption + NumberText.Format(ShownUpSpeed, CultureInfo.CurrentCulture);
        }
    }

    public void DownSpeedPlus() => StepDownSpeed(nameof(DownSpeedPlus), WholeStep);

    public void DownSpeedMinus() => StepDownSpeed(nameof(DownSpeedMinus), -WholeStep);

    public void UpSpeedPlus() => StepUpSpeed(nameof(UpSpeedPlus), WholeStep);

    public void UpSpeedMinus() => StepUpSpeed(nameof(UpSpeedMinus), -WholeStep);

    /// <summary>Lowers the belt's running speed and shows the new running speed in the own caption and the belt-speed label.</summary>
    public void DownSpeedConvMinus()
    {
        const string handler = nameof(DownSpeedConvMinus);
        if (Belt(handler) is not { } belt || !Labels(handler, spConv, "belt-speed", out var own, out var shown))
        {
            return;
        }

        belt.StartSpeed += -WholeStep;
        var text = ConvSpeedCaption + NumberText.Format(belt.StartSpeed, CultureInfo.CurrentCulture);
        own.Value = text;
        shown.Value = text;
    }

    /// <summary>Raises the belt's running speed; no label changes.</summary>
    public void DownSpeedConvPlus()
    {
        if (Belt(nameof(DownSpeedConvPlus)) is { } belt)
        {
            belt.StartSpeed += WholeStep;
        }
    }

    public void DownSpeedRandMin() => StepSpawner(nameof(DownSpeedRandMin), -FineStep, upper: false);

    public void DownSpeedRandPlu() => StepSpawner(nameof(DownSpeedRandPlu), FineStep, upper: false);

    public void UpSpeedRandMin() => StepSpawner(nameof(UpSpeedRandMin), -FineStep, upper: true);

    public void UpSpeedRandPlu() => StepSpawner(nameof(UpSpeedRandPlu), FineStep, upper: true);

    public void UpSpeedMelonPlu() => StepLeg(nameof(UpSpeedMelonPlu), LegNumber.CrushSpeedWatermelon, FineStep);

    public void UpSpeedMelonMin() => StepLeg(nameof(UpSpeedMelonMin), LegNumber.CrushSpeedWatermelon, -FineStep);

    public void UpSpeedColaPlu() => StepLeg(nameof(UpSpeedColaPlu), LegNumber.CrushSpeedCola, FineStep);

    public void UpSpeedColaMin() => StepLeg(nameof(UpSpeedColaMin), LegNumber.CrushSpeedCola, -FineStep);

    public void UpSpeedCupPlu() => StepLeg(nameof(UpSpeedCupPlu), LegNumber.CrushSpeedCup, FineStep);

    public void UpSpeedCupMin() => StepLeg(nameof(UpSpeedCupMin), LegNumber.CrushSpeedCup, -FineStep);

    public void UpSpeedChipsPlu() => StepLeg(nameof(UpSpeedChipsPlu), LegNumber.CrushSpeedChips, FineStep);

    public void UpSpeedChipsMin() => StepLeg(nameof(UpSpeedChipsMin), LegNumber.CrushSpeedChips, -FineStep);

    public void UpSpeedTubePlu() => StepLeg(nameof(UpSpeedTubePlu), LegNumber.CrushSpeedTube, FineStep);

    public void UpSpeedTubeMin() => StepLeg(nameof(UpSpeedTubeMin), LegNumber.CrushSpeedTube, -FineStep);

    public void CurTimePlus() => StepLeg(nameof(CurTimePlus), LegNumber.CourTime, FineStep);

    public void CurTimeMin() => StepLeg(nameof(CurTimeMin), LegNumber.CourTime, -FineStep);

    public void ColaTimePlus() => StepLeg(nameof(ColaTimePlus), LegNumber.TimeCola, FineStep);

    public void ColaTimeMin() => StepLeg(nameof(ColaTimeMin), LegNumber.TimeCola, -FineStep);

    public void CupTimePlus() => StepLeg(nameof(CupTimePlus), LegNumber.TimeCup, FineStep);

    public void CupTimeMin() => StepLeg(nameof(CupTimeMin), LegNumber.TimeCup, -FineStep);

    public void ChipsTimePlus() => StepLeg(nameof(ChipsTimePlus), LegNumber.TimeChips, FineStep);

    public void ChipsTimeMin() => StepLeg(nameof(ChipsTimeMin), LegNumber.TimeChips, -FineStep);

    public void TubeTimePlus() => StepLeg(nameof(TubeTimePlus), LegNumber.TimeTube, FineStep);

    public void TubeTimeMin() => StepLeg(nameof(TubeTimeMin), LegNumber.TimeTube, -FineStep);

    public void WatermelonTimePlus() => StepLeg(nameof(WatermelonTimePlus), LegNumber.TimeWatermelon, FineStep);

    public void WatermelonTimeMin() => StepLeg(nameof(WatermelonTimeMin), LegNumber.TimeWatermelon, -FineStep);

    /// <summary>Flips the stomp controller's permission to sweep an item off with a sideways swipe.</summary>
    public void IsOnBrush()
    {
        if (TuningTargets.StompLeg(Scene) is { } leg)
        {
            leg.isBrush = !leg.isBrush;
        }
        else
        {
            TuningLog.MissingTarget(this, nameof(IsOnBrush), TuningTarget.StompLeg);
        }
    }

    /// <summary>Loads the stomp scene afresh: every tuned number goes back to the value the scene was built with.</summary>
    public void Restart()
    {
        if (Runtime.Scenes.Contains(StompContent.StompSceneName))
        {
            Runtime.LoadScene(StompContent.StompSceneName);
        }
        else
        {
            TuningLog.MissingTarget(this, nameof(Restart), TuningTarget.StompScene);
        }
    }

    /// <summary>Counts the level's goal as reached: while a level is being played the game state ends it on its next frame.</summary>
    public void NextLevel()
    {
        if (TuningTargets.GameState(Scene) is { } state)
        {
            state.item = state.itemMaxCount;
        }
        else
        {
            TuningLog.MissingTarget(this, nameof(NextLevel), TuningTarget.GameState);
        }
    }

    /// <summary>
    /// Steps the leg's base down speed and shows the controller's live down speed, which it takes
    /// from the base speed only on its next frame: right after a click the labels still show the old one.
    /// </summary>
    private void StepDownSpeed(string handler, float step)
    {
        if (Leg(handler) is not { } leg || !Labels(handler, spDown, "down-speed", out var own, out var shown))
        {
            return;
        }

        leg.DownSpeed += step;
        var text = DownSpeedCaption + NumberText.Format(leg._downSpeed, CultureInfo.CurrentCulture);
        own.Value = text;
        shown.Value = text;
    }

    private void StepUpSpeed(string handler, float step)
    {
        if (Leg(handler) is not { } leg || !Labels(handler, spUp, "up-speed", out var own, out var shown))
        {
            return;
        }

        leg.UpSpeed += step;
        var text = UpSpeedCaption + NumberText.Format(leg.UpSpeed, CultureInfo.CurrentCulture);
        own.Value = text;
        shown.Value = text;
    }

    private void StepSpawner(string handler, float step, bool upper)
    {
        if (TuningTargets.Spawner(Scene) is not { } spawner)
        {
            TuningLog.MissingTarget(this, handler, TuningTarget.Spawner);
            return;
        }

        if (upper)
        {
            spawner.RandomTo += step;
        }
        else
        {
            spawner.RandomFrom += step;
        }
    }

    private void StepLeg(string handler, LegNumber number, float step)
    {
        if (Leg(handler) is { } leg)
        {
            LegNumbers.Add(leg, number, step);
        }
    }

    private Control? Leg(string handler)
    {
        var leg = TuningTargets.PhysicsLeg(Scene);
        if (leg is null)
        {
            TuningLog.MissingTarget(this, handler, TuningTarget.PhysicsLeg);
        }

        return leg;
    }

    private Conveyor? Belt(string handler)
    {
        var belt = TuningTargets.Belt(Scene);
        if (belt is null)
        {
            TuningLog.MissingTarget(this, handler, TuningTarget.Belt);
        }

        return belt;
    }

    private Text? OwnLabel(string handler)
    {
        var own = SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        if (own is null)
        {
            TuningLog.Missing(this, handler, "the button has no caption to write");
        }

        return own;
    }

    /// <summary>The own caption and the label of a value holder, both needed before anything changes.</summary>
    private bool Labels(string handler, SceneObject? holder, string what, out Text own, out Text shown)
    {
        own = null!;
        shown = null!;
        if (OwnLabel(handler) is not { } caption)
        {
            return false;
        }

        if (holder is not { IsAlive: true } || holder.GetComponentInChildren<Text>(includeInactive: true) is not { } label)
        {
            TuningLog.Missing(this, handler, $"no {what} label to write");
            return false;
        }

        own = caption;
        shown = label;
        return true;
    }
}
