using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Debug;

/// <summary>Shows the build's version under the word "Build:".</summary>
public sealed class ProjectVersion : Behaviour
{
    public Text _version = null!;

    protected override void OnFirstFrame() => _version.Value = "Build:\n" + App.Version;
}
