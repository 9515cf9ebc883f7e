using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Tuning;

/// <summary>The one error line a tuning handler writes when it cannot do its job (nothing is changed then).</summary>
internal static class TuningLog
{
    public static void MissingTarget(Component control, string handler, TuningTarget target) =>
        control.Log.Error($"Tuning \"{control.Name}\" ({handler}): this scene has no {TuningTargets.Describe(target)}; nothing changed.");

    public static void Missing(Component control, string handler, string what) =>
        control.Log.Error($"Tuning \"{control.Name}\" ({handler}): {what}; nothing changed.");
}
