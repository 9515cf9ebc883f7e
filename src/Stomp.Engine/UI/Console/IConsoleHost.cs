using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>What the debug console asks of the runtime it runs in: the running scene, the scenes it may load, and the stored settings.</summary>
internal interface IConsoleHost
{
    Scene Scene { get; }

    SceneCatalogue Scenes { get; }

    SettingsStore? Settings { get; }

    void LoadScene(string name);
}
