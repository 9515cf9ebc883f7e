using System.Runtime.Versioning;
using System.Text;
using Stomp.Engine.Platform;

namespace Stomp.Engine.Tests.PlatformHelpers;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stomp-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsStoreTests() => Directory.CreateDirectory(_dir);

    private string FilePath => Path.Combine(_dir, "cfg", "settings.txt");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Stored_values_survive_a_reload()
    {
        var log = new Log();
        var store = new SettingsStore(FilePath, log);
        Assert.False(store.HasKey("DebugWidgetPositionX"));
        Assert.Equal(7f, store.GetFloat("DebugWidgetPositionX", 7f));

        store.SetFloat("DebugWidgetPositionX", 123.25f);
        store.SetFloat("DebugWidgetPositionY", -0.1f);
        store.SetFloat("Tiny", 1e-38f);
        store.SetFloat("Huge", float.MaxValue);

        var again = new SettingsStore(FilePath, log);
        Assert.True(again.HasKey("DebugWidgetPositionX"));
        Assert.Equal(123.25f, again.GetFloat("DebugWidgetPositionX"));
        Assert.Equal(-0.1f, again.GetFloat("DebugWidgetPositionY"));
        Assert.Equal(1e-38f, again.GetFloat("Tiny"));
        Assert.Equal(float.MaxValue, again.GetFloat("Huge"));
        Assert.Equal(0, log.Count);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!)); // no temporary file left behind
    }

    /// <summary>
    /// The end of a run saves only what is not on disk yet: a file that is not there, a value set
    /// since the last write, a damaged file, and nothing when every value has reached the disk.
    /// </summary>
    [Theory]
    [InlineData("no file yet", true)]
    [InlineData("read, nothing set", false)]
    [InlineData("read, a value set", true)]
    [InlineData("a value set and written", false)]
    [InlineData("damaged", true)]
    public void Saving_the_changes_writes_only_what_is_not_on_disk_yet(string state, bool writes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        if (state != "no file yet")
        {
            File.WriteAllText(FilePath, state == "damaged" ? "# stomp settings 1\nVolume=0." : "# stomp settings 1\nVolume=0.5\n");
        }

        var store = new SettingsStore(FilePath, new Log());
        if (state == "a value set and written")
        {
            store.SetFloat("Volume", 0.75f);
        }

        var writes0 = 0;
        store.BeforeReplace = _ => writes0++;
        if (state == "read, a value set")
        {
            // Set while the file cannot be replaced: the value is not on disk.
            store.BeforeReplace = _ => throw new IOException("the disk is full");
            store.SetFloat("Volume", 0.25f);
            store.BeforeReplace = _ => writes0++;
        }

        store.SaveChanges();
        store.SaveChanges();

        Assert.Equal(writes ? 1 : 0, writes0);
        Assert.True(File.Exists(FilePath));
        Assert.Equal(store.GetFloat("Volume"), new SettingsStore(FilePath).GetFloat("Volume"));
    }

    public static TheoryData<string, string, string[]> DamagedFiles => new()
    {
        // name, content, keys that must still be read
        { "garbled", "# stomp settings 1\nA=1.5\n\u0001\u00ff?? not a line\nB=oops\nC=2\n", new[] { "A", "C" } },
        { "truncated", "# stomp settings 1\nA=1.5\nB=3.2", new[] { "A" } }, // B may have lost digits: dropped
        { "empty", "", Array.Empty<string>() },
        { "binary", "\u0000\u0000\u0000PK\u0003\u0004", Array.Empty<string>() },
        { "beyond the float range", "# stomp settings 1\nA=1.5\nB=1e39\nC=2\n", new[] { "A", "C" } }, // B is no float, not infinity
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_what_can_be_read_one_warning_and_is_kept_beside_the_store(string name, string content, string[] readable)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(FilePath, bytes);
        var log = new Log();

        var store = new SettingsStore(FilePath, log);

        Assert.Equal(1, log.WarningCount);
        Assert.Equal(1, log.Count);
        Assert.All(readable, k => Assert.True(store.HasKey(k), $"{name}: {k}"));
        Assert.False(store.HasKey("B"));
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".unreadable"));

        // The next write makes a clean file and leaves the kept copy alone.
        store.SetFloat("New", 4f);
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".unreadable"));
        var reread = new SettingsStore(FilePath, log);
        Assert.Equal(4f, reread.GetFloat("New"));
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void A_second_damaged_file_is_kept_under_a_new_name()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "first junk");
        _ = new SettingsStore(FilePath);
        File.WriteAllText(FilePath, "second junk");
        _ = new SettingsStore(FilePath);

        Assert.Equal("first junk", File.ReadAllText(FilePath + ".unreadable"));
        Assert.Equal("second junk", File.ReadAllText(FilePath + ".unreadable.1"));
    }

    [Fact]
    public void A_crash_between_the_temporary_file_and_the_rename_keeps_the_old_values()
    {
        var store = new SettingsStore(FilePath);
        store.SetFloat("DebugWidgetPositionX", 10f);
        var before = File.ReadAllBytes(FilePath);

        store.BeforeReplace = temp =>
        {
            Assert.True(File.Exists(temp));
            throw new InvalidOperationException("power cut");
        };
        Assert.Throws<InvalidOperationException>(() => store.SetFloat("DebugWidgetPositionX", 99f));

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        var log = new Log();
        var afterCrash = new SettingsStore(FilePath, log);
        Assert.Equal(10f, afterCrash.GetFloat("DebugWidgetPositionX"));
        Assert.Equal(0, log.Count); // the leftover temporary file is no damage

        afterCrash.SetFloat("DebugWidgetPositionX", 20f);
        Assert.Equal(20f, new SettingsStore(FilePath).GetFloat("DebugWidgetPositionX"));
    }

    /// <summary>A settings folder that cannot be made (here its place is under a file): every write fails, and the run is told once, as a warning.</summary>
    [Fact]
    public void A_write_that_cannot_reach_the_disk_is_one_warning_for_the_run_and_the_value_stays_in_memory()
    {
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = new Log();
        var path = Path.Combine(blocker, "settings.txt");
        var store = new SettingsStore(path, log);

        for (var i = 1; i <= 5; i++)
        {
            store.SetFloat("X", i);
        }

        store.Save();

        Assert.Equal(5f, store.GetFloat("X"));
        Assert.Equal(6, store.FailedWrites);
        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(1, log.WarningCount);
        Assert.StartsWith("Settings could not be written to " + path, log.Entries[0].Text, StringComparison.Ordinal);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }

    /// <summary>
    /// Files that are there but cannot be read. No permission bits stop root (CI runs as root),
    /// so besides a file without read permission (where that shows) there is a file whose every
    /// read fails (a link to the process's own memory, whose first page is never mapped) and a
    /// folder in the file's place; and what is no plain file or far too large to be the game's: a
    /// named pipe (which would hold the start up), a link to /dev/zero (which reads without end),
    /// a huge file.
    /// </summary>
    public static TheoryData<string> UnreadableFiles()
    {
        var cases = new TheoryData<string> { "read error", "folder", "huge" };
        if (OperatingSystem.IsLinux())
        {
            cases.Add("pipe");
            cases.Add("device");
        }

        if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
        {
            cases.Add("no read permission");
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    [UnsupportedOSPlatform("windows")]
    public void A_file_that_cannot_be_read_is_never_written_over_in_that_run(string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        switch (kind)
        {
            case "read error":
                File.CreateSymbolicLink(FilePath, "/proc/self/mem");
                break;
            case "folder":
                Directory.CreateDirectory(FilePath);
                break;
            case "pipe":
                Assert.Equal(0, Mkfifo(FilePath));
                break;
            case "device":
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            case "huge":
                using (var huge = File.Create(FilePath))
                {
                    huge.SetLength(2L * 1024 * 1024 * 1024);
                }

                break;
            default:
                File.WriteAllText(FilePath, "# stomp settings 1\nVolume=0.25\n");
                File.SetUnixFileMode(FilePath, UnixFileMode.UserWrite);
                break;
        }

        var log = new Log();
        var store = new SettingsStore(FilePath, log);
        store.SetFloat("Volume", 1f);
        store.Save();

        Assert.True(store.KeepsFileUntouched);
        Assert.Equal(1f, store.GetFloat("Volume"));
        Assert.Equal(1, log.Count);
        Assert.Equal(1, log.WarningCount);
        Assert.Contains("left as it is", log.Entries[0].Text, StringComparison.Ordinal);
        switch (kind)
        {
            case "read error":
                Assert.Equal("/proc/self/mem", new FileInfo(FilePath).LinkTarget);
                break;
            case "folder":
                Assert.True(Directory.Exists(FilePath));
                break;
            case "pipe":
                Assert.Contains("it is a named pipe, not a file", log.Entries[0].Text, StringComparison.Ordinal);
                break;
            case "device":
                Assert.Contains("it is a device, not a file", log.Entries[0].Text, StringComparison.Ordinal);
                Assert.Equal("/dev/zero", new FileInfo(FilePath).LinkTarget);
                break;
            case "huge":
                Assert.Contains("more than the 64 KiB a settings file may be", log.Entries[0].Text, StringComparison.Ordinal);
                Assert.Equal(2L * 1024 * 1024 * 1024, new FileInfo(FilePath).Length);
                break;
            default:
                File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal("# stomp settings 1\nVolume=0.25\n", File.ReadAllText(FilePath));
                break;
        }

        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(FilePath)!));
    }

    /// <summary>A settings file kept by a dotfile manager is a link: a save writes the link's target, and the link stays.</summary>
    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_settings_file_that_is_a_link_is_written_through_to_its_target()
    {
        var dotfiles = Path.Combine(_dir, "dotfiles");
        Directory.CreateDirectory(dotfiles);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var target = Path.Combine(dotfiles, "stomp-settings.txt");
        File.WriteAllText(target, "# stomp settings 1\nVolume=0.25\n");
        File.CreateSymbolicLink(FilePath, target);
        var log = new Log();

        var store = new SettingsStore(FilePath, log);
        store.SetFloat("Volume", 0.5f);

        Assert.Equal(target, new FileInfo(FilePath).LinkTarget);
        Assert.Equal("# stomp settings 1\nVolume=0.5\n", File.ReadAllText(target));
        Assert.Equal(["stomp-settings.txt"], Directory.GetFiles(dotfiles).Select(Path.GetFileName));
        Assert.Equal(0, log.Count);
    }

    [Fact]
    public void Two_copies_of_the_game_saving_at_once_do_not_share_a_temporary_file()
    {
        var firstLog = new Log();
        var secondLog = new Log();
        var first = new SettingsStore(FilePath, firstLog);
        var second = new SettingsStore(FilePath, secondLog);

        // The second copy saves while the first is between writing its temporary file and the rename.
        first.BeforeReplace = _ => second.SetFloat("Second", 2f);
        first.SetFloat("First", 1f);

        Assert.Equal(0, firstLog.Count + secondLog.Count);
        Assert.Equal(1f, new SettingsStore(FilePath).GetFloat("First"));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!));
    }

    [Fact]
    public void Temporary_files_left_by_a_copy_of_the_game_that_is_gone_are_swept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var gone = FilePath + $".{int.MaxValue}-cut.tmp"; // no process has that id
        var writing = FilePath + $".{Environment.ProcessId}-busy.tmp";
        File.WriteAllText(gone, "cut short");
        File.WriteAllText(writing, "a running copy is writing this");

        _ = new SettingsStore(FilePath);

        Assert.False(File.Exists(gone));
        Assert.True(File.Exists(writing));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_replaced_file_keeps_its_permissions_and_the_rename_is_flushed_to_disk()
    {
        var store = new SettingsStore(FilePath);
        store.SetFloat("A", 1f);
        const UnixFileMode privateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        File.SetUnixFileMode(FilePath, privateMode);
        string? synced = null;
        store.FolderSynced = folder => synced = folder;

        store.SetFloat("A", 2f);

        Assert.Equal(privateMode, File.GetUnixFileMode(FilePath));
        Assert.Equal(Path.GetDirectoryName(FilePath), synced);
        Assert.Equal(2f, new SettingsStore(FilePath).GetFloat("A"));
    }

    private static int Mkfifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        return p.ExitCode;
    }
}

public sealed class InMemorySettingsTests
{
    [Fact]
    public void The_headless_host_keeps_stored_settings_in_memory_for_its_runtime_only()
    {
        using var host = new Stomp.Engine.Hosting.HeadlessHost();
        var settings = host.Runtime.Settings!;
        Assert.True(settings.IsInMemory);
        settings.SetFloat("DebugWidgetPositionX", 5f);
        Assert.Equal(5f, settings.GetFloat("DebugWidgetPositionX"));

        using var other = new Stomp.Engine.Hosting.HeadlessHost();
        Assert.False(other.Runtime.Settings!.HasKey("DebugWidgetPositionX"));
    }
}
