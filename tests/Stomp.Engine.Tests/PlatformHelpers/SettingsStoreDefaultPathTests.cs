using Stomp.Engine.Platform;
using Stomp.Engine.Tests.Support;

namespace Stomp.Engine.Tests.PlatformHelpers;

/// <summary>Where the settings live by default. Alone in the process: it changes an environment variable, which every thread sees.</summary>
[Collection(ProcessAlone.Name)]
public sealed class SettingsStoreDefaultPathTests
{
    [Fact]
    public void The_default_place_is_the_user_config_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stomp-settings-" + Guid.NewGuid().ToString("N"));
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", dir);
            Assert.Equal(Path.Combine(dir, "stomp", "settings.txt"), SettingsStore.DefaultPath());
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".config", "stomp", "settings.txt"), SettingsStore.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old);
        }
    }
}
