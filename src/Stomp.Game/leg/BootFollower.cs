using System.Numerics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.GameState;

namespace Stomp.Game.Leg;

/// <summary>
/// Where the boot is now: the world position of the registry's <c>Boot</c>, read anew at each call.
/// The entry may be empty in a scene without a physics leg; a follower reading it there fails
/// with a null-reference error in the log, as an unbound registry entry does.
/// </summary>
internal static class BootFollower
{
    /// <summary>The boot's position in the scene of <paramref name="follower"/>.</summary>
    public static Vector3 BootPosition(Component follower) => GameManager.Of(follower).Boot!.Transform.Position;
}
