using Stomp.Engine.Effects;

namespace Stomp.Game.Items;

/// <summary>
/// Replays an item's particle effects. Clearing first restarts an effect from its beginning even
/// while it still runs.
/// </summary>
internal static class ItemEffects
{
    /// <summary>Clears and plays an effect the item template must supply (a missing one is a null-reference fault).</summary>
    public static void Restart(ParticleSystem fx)
    {
        fx.Clear();
        fx.Play();
    }

    /// <summary>Clears and plays an optional effect; does nothing when it is not set.</summary>
    public static void Replay(ParticleSystem? fx)
    {
        if (fx is not null)
        {
            Restart(fx);
        }
    }
}
