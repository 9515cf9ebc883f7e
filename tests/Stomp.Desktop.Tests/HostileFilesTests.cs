using Stomp.TestSupport;

namespace Stomp.Desktop.Tests;

/// <summary>
/// Hostile files met in a window run: a settings file that is a pipe, a link to a device, a huge
/// file or a link a dotfile manager keeps, and a disk that is full (a small file system of our own,
/// filled to the last block) under a screenshot or a report. Each row is the command line, the
/// file, the one line said and the exit code, and what is left behind: nothing hangs, a failure is
/// one line and a non-zero exit, no empty or cut-off file is left, and nothing older is lost.
/// </summary>
public class HostileFilesTests
{
    private static IEnumerable<string> ProgramLines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("stomp: ", StringComparison.Ordinal) || l.StartsWith('['));

    /// <summary>The settings file (in {config}/stomp/) is: a pipe, a link to /dev/zero, a huge file, a link to a file elsewhere.</summary>
    [Theory]
    [InlineData("--frames 3 --fixed-dt", "fifo settings.txt", "[Warning] Settings file {config}/stomp/settings.txt could not be read (IOException: it is a named pipe, not a file); using defaults", 0)]
    [InlineData("--frames 3 --fixed-dt", "link settings.txt /dev/zero", "[Warning] Settings file {config}/stomp/settings.txt could not be read (IOException: it is a device, not a file); using defaults", 0)]
    [InlineData("--frames 3 --fixed-dt", "sparse settings.txt 3000000000", "[Warning] Settings file {config}/stomp/settings.txt could not be read (IOException: it is 3000000000 bytes, more than the 64 KiB a settings file may be); using defaults", 0)]
    [InlineData("--frames 3 --fixed-dt", "text kept.txt # stomp settings 1\nVolume=0.25\n | link settings.txt kept.txt", "", 0)]
    public void A_hostile_settings_file_is_one_warning_and_is_left_as_it_was(string commandLine, string files, string line, int exit)
    {
        Display.Require();
        using var dir = new TempFolder();
        var config = dir.File("config");
        var stomp = Path.Combine(config, "stomp");
        Directory.CreateDirectory(stomp);
        HostileInputTests.Lay(stomp, files);
        var before = Describe(stomp);

        var r = DesktopProgram.RunOnDisplay($"dotnet \"$STOMP\" {commandLine}", new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config });

        Assert.True(r.ExitCode == exit, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        // The log's warnings and errors (the program's own notes, such as a missing sound device, aside).
        var said = ProgramLines(r.Errors).Where(l => l.StartsWith('[')).ToList();
        if (line.Length == 0)
        {
            // A link kept by a dotfile manager: saved through to its target, the link stays.
            Assert.Empty(said);
            Assert.Equal(Path.Combine(stomp, "kept.txt"), new FileInfo(Path.Combine(stomp, "settings.txt")).LinkTarget);
            Assert.StartsWith("# stomp settings 1\n", File.ReadAllText(Path.Combine(stomp, "kept.txt")), StringComparison.Ordinal);
            Assert.Equal(["kept.txt", "settings.txt"], HostileInputTests.Entries(stomp));
            return;
        }

        var warning = Assert.Single(said);
        Assert.StartsWith(line.Replace("{config}", config, StringComparison.Ordinal), warning, StringComparison.Ordinal);
        Assert.Contains("stomp: ran 3 frames", r.Output, StringComparison.Ordinal);
        Assert.Equal(before, Describe(stomp));
    }

    /// <summary>
    /// A full disk under a screenshot (window) or a report (headless): one line naming the full disk
    /// and exit 1; no empty file is left, and a report there from an earlier run is kept whole.
    /// </summary>
    [Theory]
    [InlineData("--frames 3 --fixed-dt --screenshot {disk}/shot.png", "", "stomp: cannot save the screenshot to {disk}/shot.png: No space left on device", 1, "filler")]
    [InlineData("--frames 3 --fixed-dt --screenshot {disk}/shot.png", "shot.png", "stomp: cannot save the screenshot to {disk}/shot.png: No space left on device", 1, "filler shot.png")]
    [InlineData("--headless --frames 3 --report {disk}/r.json", "r.json", "stomp: cannot write the report to {disk}/r.json: No space left on device", 1, "filler r.json")]
    [InlineData("--headless --frames 3 --report {disk}/r.json", "", "stomp: cannot write the report to {disk}/r.json: No space left on device", 1, "filler")]
    public void A_full_disk_is_one_line_and_exit_1_and_loses_nothing_older(string commandLine, string older, string line, int exit, string left)
    {
        using var disk = SmallDisk.Mount();
        var olderText = "{ \"from\": \"an earlier run\" }\n";
        if (older.Length > 0)
        {
            File.WriteAllText(Path.Combine(disk.Path, older), olderText);
        }

        disk.Fill();
        var args = commandLine.Replace("{disk}", disk.Path, StringComparison.Ordinal);

        ChildProcess.Result r;
        if (commandLine.StartsWith("--headless", StringComparison.Ordinal))
        {
            r = DesktopProgram.Run(args.Split(' '));
        }
        else
        {
            Display.Require();
            using var config = new TempFolder();
            r = DesktopProgram.RunOnDisplay($"dotnet \"$STOMP\" {args}", new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config.Path });
        }

        Assert.True(r.ExitCode == exit, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        var said = Assert.Single(ProgramLines(r.Errors), l => l.StartsWith("stomp: cannot ", StringComparison.Ordinal));
        Assert.StartsWith(line.Replace("{disk}", disk.Path, StringComparison.Ordinal), said, StringComparison.Ordinal);
        Assert.DoesNotContain("Screenshot saved", r.Output, StringComparison.Ordinal);
        Assert.Equal(left.Split(' '), Directory.GetFileSystemEntries(disk.Path).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal));
        if (older.Length > 0)
        {
            Assert.Equal(olderText, File.ReadAllText(Path.Combine(disk.Path, older)));
        }
    }

    /// <summary>
    /// Scene loads in a window (the debug console's Scenes tab: PhysicsLeg, Belt, PhysicsLeg again)
    /// release what the old scene had on the GPU: the run ends holding what a run that stayed in
    /// PhysicsLeg holds, and its summary counts the uploads and frees.
    /// </summary>
    [Fact]
    public void Scene_loads_in_the_window_leave_no_meshes_or_textures_behind()
    {
        Display.Require();
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("stay.txt"), "# stomp input 1\nseed 1\nend 200\n");

        // Taps on the debug panel, its Scenes tab, then a scene's row (rows 44 pixels apart: Belt's at 217, PhysicsLeg's at 305).
        static string Load(int frame, int rowY) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{frame} down 60 820\n{frame + 1} up 60 820\n{frame + 10} down 373 120\n{frame + 11} up 373 120\n{frame + 20} down 270 {rowY}\n{frame + 21} up 270 {rowY}\n");
        File.WriteAllText(dir.File("loads.txt"), "# stomp input 1\nseed 1\n" + Load(10, 305) + Load(60, 217) + Load(110, 305) + "end 200\n");

        var r = DesktopProgram.RunOnDisplay($"dotnet \"$STOMP\" --scene PhysicsLeg --replay '{dir.File("stay.txt")}' && dotnet \"$STOMP\" --scene Belt --replay '{dir.File("loads.txt")}'");

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        Assert.Contains("stomp: ran 200 frames of Belt, ending in PhysicsLeg.", r.Output, StringComparison.Ordinal);
        var held = r.Output.Split('\n').Where(l => l.StartsWith("stomp: GPU held at the end: ", StringComparison.Ordinal)).Select(Held).ToList();
        Assert.Equal(2, held.Count);
        var (stayed, loaded) = (held[0], held[1]);
        Assert.True(loaded.Meshes <= stayed.Meshes && loaded.Textures <= stayed.Textures, $"after the loads the GPU holds {loaded}, a run that stayed holds {stayed}");
        Assert.True(loaded.MeshFrees > 0 && loaded.MeshUploads - loaded.MeshFrees == loaded.Meshes, $"uploads and frees: {loaded}");
    }

    private static (int Meshes, int Textures, int MeshUploads, int MeshFrees) Held(string line)
    {
        var n = System.Text.RegularExpressions.Regex.Matches(line, "[0-9]+").Select(m => int.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return (n[0], n[1], n[2], n[3]);
    }

    /// <summary>The bare baseline program ends a one-frame run (the start-up bench) as it ends any run.</summary>
    [Fact]
    public void The_bare_baseline_program_ends_a_one_frame_run_with_exit_0()
    {
        Display.Require();
        var bare = BareProgram();
        Assert.True(File.Exists(bare), $"{bare} is not built");

        var r = DesktopProgram.RunOnDisplay($"dotnet '{bare}' --frames 1 --meshes 4 --triangles 200");

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        Assert.Contains("bare: 1 frames", r.Output, StringComparison.Ordinal);
    }

    /// <summary>The bare program as the solution built it, in the same configuration as these tests.</summary>
    private static string BareProgram()
    {
        var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testBin.Name;
        var configuration = testBin.Parent!.Name;
        var root = testBin;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Stomp.sln")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        return Path.Combine(root.FullName, "bench", "Stomp.BareRaylib", "bin", configuration, framework, "Stomp.BareRaylib.dll");
    }

    /// <summary>Names, kinds and sizes of a folder's entries (links by their target), to see that nothing changed.</summary>
    private static string Describe(string folder) =>
        string.Join("; ", HostileInputTests.Entries(folder).Select(name =>
        {
            var info = new FileInfo(Path.Combine(folder, name));
            return info.LinkTarget is { } target ? $"{name} -> {target}" : $"{name} {info.Attributes} {(info.Attributes.HasFlag(FileAttributes.Directory) ? 0 : SafeLength(info))}";
        }));

    private static long SafeLength(FileInfo info)
    {
        try
        {
            return info.Length;
        }
        catch (IOException)
        {
            return -1;
        }
    }
}

/// <summary>
/// A tiny file system of our own (tmpfs, 64 KiB), mounted on a scratch folder and filled to its
/// last block on request: a full disk without filling the machine's. Needs root and a system
/// that allows mounting (not every container does): where it cannot be had, the test is skipped
/// and says why.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly TempFolder _mountPoint = new();

    private SmallDisk()
    {
    }

    public string Path => _mountPoint.Path;

    public static SmallDisk Mount()
    {
        var disk = new SmallDisk();
        var r = ChildProcess.Run("mount", ["-t", "tmpfs", "-o", "size=64k,mode=0777", "tmpfs", disk.Path], limit: TimeSpan.FromSeconds(30));
        if (r.ExitCode != 0)
        {
            disk._mountPoint.Dispose();
            Assert.Skip($"a small tmpfs cannot be mounted here, so a full disk cannot be made: {r.Errors.Trim()}");
        }

        return disk;
    }

    /// <summary>Writes a filler file until the disk takes no more.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        var block = new byte[1024];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Dispose()
    {
        ChildProcess.Run("umount", [Path], limit: TimeSpan.FromSeconds(30));
        _mountPoint.Dispose();
    }
}
