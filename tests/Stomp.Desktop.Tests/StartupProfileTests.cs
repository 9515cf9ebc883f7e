using Stomp.Desktop.Hosting;

namespace Stomp.Desktop.Tests;

/// <summary>
/// Each start leaves the runtime's start-up profile in the user's cache folder for the next one,
/// which compiles what it names ahead of use; a cache folder that cannot be made costs the run
/// nothing but that.
/// </summary>
public class StartupProfileTests
{
    [Fact]
    public void A_run_leaves_the_start_up_profile_in_the_cache_folder()
    {
        using var dir = new TempFolder();

        var r = DesktopProgram.Run(["--headless", "--frames", "3"], new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = dir.Path });

        Assert.True(r.ExitCode == 0, r.Errors);
        var profile = new FileInfo(Path.Combine(dir.Path, "stomp", StartupProfile.FileName));
        Assert.True(profile.Exists, "no start-up profile was written");
        Assert.True(profile.Length > 0);
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_leaves_the_run_as_it_is()
    {
        using var dir = new TempFolder();
        var blocker = dir.File("cache");
        File.WriteAllText(blocker, "a file where the cache folder should be");

        var r = DesktopProgram.Run(["--headless", "--frames", "3"], new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = blocker });

        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Equal(string.Empty, r.Errors);
        Assert.Contains("stomp: ran 3 frames", r.Output, StringComparison.Ordinal);
        Assert.Equal("a file where the cache folder should be", File.ReadAllText(blocker));
    }
}
