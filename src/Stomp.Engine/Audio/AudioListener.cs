using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Audio;

/// <summary>The ears of the scene, usually on the main camera: sounds are panned and faded from here. The last one enabled hears.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>How wide the stereo picture is: 0 plays everything centred, 1 pans fully at the sides.</summary>
    public float Spread { get; set; } = 0.6f;

    protected internal override void OnEnabled() => Runtime.Audio.Listener = this;

    protected internal override void OnDisabled()
    {
        if (ReferenceEquals(Runtime.Audio.Listener, this))
        {
            Runtime.Audio.Listener = null;
        }
    }
}
