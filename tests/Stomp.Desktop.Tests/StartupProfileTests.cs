using Stomp.Desktop.Hosting;

namespace Stomp.Desktop.Tests;

/// <summary>
/// Each window run leaves the runtime's start-up profile in the user's cache folder for the next
/// one, which compiles what it names ahead of use; runs without a window leave it alone; a cache
/// folder that cannot be made costs the run nothing but that.
/// </summary>
public class StartupProfileTests
{
    [Fact]
    public void A_window_run_leaves_the_start_up_profile_in_the_cache_folder_and_a_headless_one_leaves_it_alone()
    {
        Display.Require();
        using var dir = new TempFolder();
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = dir.Path };
        var profile = new FileInfo(Path.Combine(dir.Path, "stomp", StartupProfile.FileName));

        var headless = DesktopProgram.Run(["--headless", "--frames", "3"], env);
        Assert.True(headless.ExitCode == 0, headless.Errors);
        Assert.False(File.Exists(profile.FullName), "a headless run wrote the profile");

        var window = DesktopProgram.RunOnDisplay("dotnet \"$STOMP\" --frames 3 --fixed-dt", env);
        Assert.True(window.ExitCode == 0, window.Errors);
        profile.Refresh();
        Assert.True(profile.Exists, "no start-up profile was written");
        Assert.True(profile.Length > 0);
        var written = File.ReadAllBytes(profile.FullName);

        var again = DesktopProgram.Run(["--headless", "--frames", "3"], env);
        Assert.True(again.ExitCode == 0, again.Errors);
        Assert.Equal(written, File.ReadAllBytes(profile.FullName));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_leaves_the_run_as_it_is()
    {
        Display.Require();
        using var dir = new TempFolder();
        var blocker = dir.File("cache");
        File.WriteAllText(blocker, "a file where the cache folder should be");

        var r = DesktopProgram.RunOnDisplay("dotnet \"$STOMP\" --frames 3 --fixed-dt", new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = blocker });

        Assert.True(r.ExitCode == 0, r.Errors);
        // The program says nothing about it (the GL driver below it may complain of its own cache).
        Assert.DoesNotContain(r.Errors.Split('\n'), l => (l.StartsWith("stomp: ", StringComparison.Ordinal) || l.StartsWith('[')) && !l.StartsWith(Stomp.Desktop.Platform.RaylibAudioOutput.NoDeviceWarning, StringComparison.Ordinal));
        Assert.Contains("stomp: ran 3 frames", r.Output, StringComparison.Ordinal);
        Assert.Equal("a file where the cache folder should be", File.ReadAllText(blocker));
    }
}
