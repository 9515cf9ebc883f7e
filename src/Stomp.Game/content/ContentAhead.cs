using System.Collections.Immutable;
using Stomp.Game.Audio;
using Stomp.Game.Content.Audio;
using Stomp.Game.Content.Looks;

namespace Stomp.Game.Content;

/// <summary>
/// The content the game's scenes share across the whole process and make only once (every sound,
/// the scene's own look's background picture and its sneaker and shorts meshes; the colour
/// schemes' are made once play is under way, see <see cref="SchemeLooks"/>), as independent pieces a
/// host may make ahead of the first scene, each on a thread of its own, while it does other work
/// (opens its window). Every piece is made from fixed numbers alone and at most once: a scene that
/// needs one before it is made makes it itself, or waits for the thread that is making it, so the
/// content, and every run, are the same whether or not anything was made ahead.
/// </summary>
public static class ContentAhead
{
    /// <summary>The pieces, the slowest first: the look's meshes, the music loop, the picture, the other sounds.</summary>
    public static ImmutableArray<Action> Pieces { get; } = Collect();

    private static ImmutableArray<Action> Collect()
    {
        var pieces = ImmutableArray.CreateBuilder<Action>();
        pieces.Add(LookAssets.MakeMeshesAhead);

        var sounds = GameSounds.All;
        var music = 0;
        while (sounds[music].Name != Sounds.Music)
        {
            music++;
        }

        pieces.Add(() => GameSounds.MakeAhead(music));
        pieces.Add(LookAssets.PaintAhead);

        for (var i = 0; i < sounds.Length; i++)
        {
            var sound = i;
            if (sound != music)
            {
                pieces.Add(() => GameSounds.MakeAhead(sound));
            }
        }

        return pieces.ToImmutable();
    }
}
