using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Audio;

/// <summary>Plays a sound each time its panel appears during play (the win panel's jingle); not when the scene is being built.</summary>
public sealed class PanelSound : Behaviour
{
    public string Sound = Stomp.Game.Audio.Sounds.Win;

    public float Volume = 0.9f;

    protected override void OnEnabled()
    {
        if (Runtime.InFrame)
        {
            Runtime.Audio.PlayFlat(Sound, Volume);
        }
    }
}
