using System.Globalization;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Belt;

namespace Stomp.Game.Tuning;

/// <summary>
/// The tuning fields' handlers: each input field of the tuning panel carries one of these and the
/// end of its editing calls one handler, which reads the field's text as a number (see
/// <see cref="NumberReading"/>) and writes it into one tuning value of the stomp game, the physics
/// leg or the timed spawner, as typed (no range, no rounding). Text that does not read as a
/// number leaves the value as it was and logs one error naming the field and the text; so does a
/// scene without the handler's target, or a handler on an object without a field.
/// </summary>
public class SpeedConv : Behaviour
{
    /// <summary>How the error about a text that did not read as a number begins (the game's answer to a typing slip, not a fault).</summary>
    public const string UnreadTextPrefix = "Tuning field ";

    /// <summary>The line the sweep handler writes.</summary>
    public const string BrushOffLogLine = "ssssfdafx";

    /// <summary>The template range <see cref="ResetItems"/> brings back: 0 to 5, upper end excluded.</summary>
    public const int ResetFirst = 0;
    public const int ResetLast = 5;

    /// <summary>The stomp game's belt speed, read in the plain form.</summary>
    public void SpeedConvayer()
    {
        const string handler = nameof(SpeedConvayer);
        if (TuningTargets.GameState(Scene) is not { } state)
        {
            TuningLog.MissingTarget(this, handler, TuningTarget.GameState);
            return;
        }

        if (Decimal(handler, NumberForm.Plain, "ConveyorSpeed", state.ConveyorSpeed, out var value))
        {
            state.ConveyorSpeed = value;
        }
    }

    public void RandomMin()
    {
        if (Spawner(nameof(RandomMin)) is { } spawner && Decimal(nameof(RandomMin), NumberForm.Comma, "RandomFrom", spawner.RandomFrom, out var value))
        {
            spawner.RandomFrom = value;
        }
    }

    public void RandomMax()
    {
        if (Spawner(nameof(RandomMax)) is { } spawner && Decimal(nameof(RandomMax), NumberForm.Comma, "RandomTo", spawner.RandomTo, out var value))
        {
            spawner.RandomTo = value;
        }
    }

    /// <summary>
    /// One template for the spawner: a typed whole number n makes the range n to n + 1 (upper end
    /// excluded). Both ends are read before either is written, so they always change together.
    /// </summary>
    public void NumberItem()
    {
        const string handler = nameof(NumberItem);
        if (Spawner(handler) is not { } spawner || FieldText(handler) is not { } text)
        {
            return;
        }

        if (!NumberReading.TryWhole(text, NumberForm.Comma, out var first) || !NumberReading.TryWhole(text, NumberForm.Plain, out var last))
        {
            Unread(handler, text, "a whole number", "NumberOfItems", NumberText.Format(spawner.NumberOfItems, CultureInfo.CurrentCulture));
            return;
        }

        if (last == int.MaxValue)
        {
            Unread(handler, text, "a template number", "NumberOfItems", NumberText.Format(spawner.NumberOfItems, CultureInfo.CurrentCulture));
            return;
        }

        spawner.NumberOfItems = first;
        spawner.LastItem = last + 1;
    }

    /// <summary>Brings back the random choice among templates 0 to 4.</summary>
    public void ResetItems()
    {
        if (Spawner(nameof(ResetItems)) is { } spawner)
        {
            spawner.NumberOfItems = ResetFirst;
            spawner.LastItem = ResetLast;
        }
    }

    public void SpCola() => ReadLeg(nameof(SpCola), LegNumber.CrushSpeedCola);

    public void SpChips() => ReadLeg(nameof(SpChips), LegNumber.CrushSpeedChips);

    public void SpCup() => ReadLeg(nameof(SpCup), LegNumber.CrushSpeedCup);

    public void SpTube() => ReadLeg(nameof(SpTube), LegNumber.CrushSpeedTube);

    public void SpWatermelon() => ReadLeg(nameof(SpWatermelon), LegNumber.CrushSpeedWatermelon);

    public void TimeCola() => ReadLeg(nameof(TimeCola), LegNumber.TimeCola);

    public void TimeChips() => ReadLeg(nameof(TimeChips), LegNumber.TimeChips);

    public void TimeCup() => ReadLeg(nameof(TimeCup), LegNumber.TimeCup);

    public void TimeTube() => ReadLeg(nameof(TimeTube), LegNumber.TimeTube);

    public void TimeWatermelon() => ReadLeg(nameof(TimeWatermelon), LegNumber.TimeWatermelon);

    public void SpeedUp() => ReadLeg(nameof(SpeedUp), LegNumber.UpSpeed);

    public void SpeedDown() => ReadLeg(nameof(SpeedDown), LegNumber.DownSpeed);

    public void ShakeSpeedSpike() => ReadLeg(nameof(ShakeSpeedSpike), LegNumber.ShakeSpikeSpeed);

    public void ShakeSpeedTrap() => ReadLeg(nameof(ShakeSpeedTrap), LegNumber.ShakeTrapSpeed);

    /// <summary>Bound to the spike offset field, it sets the trap's shake speed, as the trap's own field does.</summary>
    public void ShakeSpikeOffset() => ReadLeg(nameof(ShakeSpikeOffset), LegNumber.ShakeTrapSpeed);

    /// <summary>Bound to the trap offset field, it sets the trap's shake speed, as the trap's own field does.</summary>
    public void ShakeTrapOffset() => ReadLeg(nameof(ShakeTrapOffset), LegNumber.ShakeTrapSpeed);

    public void PauseSpike() => ReadLeg(nameof(PauseSpike), LegNumber.SpikePause);

    public void PauseTrap() => ReadLeg(nameof(PauseTrap), LegNumber.TrapPause);

    /// <summary>Writes a fixed line to the log.</summary>
    public void BrushOff() => Log.Info(BrushOffLogLine);

    private void ReadLeg(string handler, LegNumber number)
    {
        if (TuningTargets.PhysicsLeg(Scene) is not { } leg)
        {
            TuningLog.MissingTarget(this, handler, TuningTarget.PhysicsLeg);
            return;
        }

        if (Decimal(handler, NumberForm.Comma, number.ToString(), LegNumbers.Get(leg, number), out var value))
        {
            LegNumbers.Set(leg, number, value);
        }
    }

    private CreateObjecrt? Spawner(string handler)
    {
        var spawner = TuningTargets.Spawner(Scene);
        if (spawner is null)
        {
            TuningLog.MissingTarget(this, handler, TuningTarget.Spawner);
        }

        return spawner;
    }

    private string? FieldText(string handler)
    {
        if (GetComponent<InputField>() is { } field)
        {
            return field.Text;
        }

        TuningLog.Missing(this, handler, "there is no input field on this object");
        return null;
    }

    private bool Decimal(string handler, NumberForm form, string target, float current, out float value)
    {
        value = current;
        if (FieldText(handler) is not { } text)
        {
            return false;
        }

        if (NumberReading.TryDecimal(text, form, out value))
        {
            return true;
        }

        value = current;
        Unread(handler, text, "a finite number", target, NumberText.Format(current, CultureInfo.CurrentCulture));
        return false;
    }

    private void Unread(string handler, string text, string what, string target, string kept) =>
        Log.Error($"{UnreadTextPrefix}\"{Name}\" ({handler}): \"{text}\" is not {what} in {CultureName()}; {target} stays {kept}.");

    private static string CultureName()
    {
        var name = CultureInfo.CurrentCulture.Name;
        return name.Length == 0 ? "the invariant locale" : name;
    }
}
