using System.Globalization;
using Stomp.Desktop.Diagnostics;

namespace Stomp.Desktop.Tests;

/// <summary>
/// Hostile input for the program without a window: odd replay files (a device, a pipe, a huge
/// file, control characters), one file given two roles, names and paths longer than the system
/// takes, screenshots named as something else than a PNG, recordings of sizes and scenes. Each
/// row is a command line, the file it meets, the one line the program says and its exit code, and
/// what is left in the scratch folder afterwards: every refusal is one line and exit 1, nothing
/// hangs, nothing is lost.
/// </summary>
public class HostileInputTests
{
    /// <summary>A child that should answer at once: one that hangs (a pipe nobody writes) fails the row instead of the run.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Files: "text NAME CONTENT" (C# escapes), "fifo NAME", "sparse NAME BYTES", "link NAME TARGET"
    /// (TARGET in the folder unless it starts with /), "hardlink NAME TARGET"; several joined by " | ".
    /// {dir} in the command line is the scratch folder, {long} a name of 300 bytes, {deep} a path of
    /// more than 4,095 bytes. The line is the program's single line on standard error (exit 1) or
    /// its closing "stomp: ran" line (exit 0); "left" lists the folder's entries afterwards.
    /// </summary>
    [Theory]
    [InlineData("--headless --replay /dev/zero", "", "stomp: cannot replay /dev/zero: it is a device, not a file", 1, "")]
    [InlineData("--headless --replay {dir}/in.txt", "fifo in.txt", "stomp: cannot replay {dir}/in.txt: it is a named pipe, not a file", 1, "in.txt")]
    [InlineData("--headless --replay {dir}/in.txt", "link in.txt /dev/zero", "stomp: cannot replay {dir}/in.txt: it is a device, not a file", 1, "in.txt")]
    [InlineData("--headless --replay {dir}/in.txt", "sparse in.txt 40000000", "stomp: cannot replay {dir}/in.txt: it is 40000000 bytes, more than the 32 MiB an input file may be", 1, "in.txt")]
    [InlineData("--headless --replay {dir}/in.txt", "text in.txt # stomp input 1\n12 \u001b]2;owned\u0007 700\n", "stomp: cannot replay {dir}/in.txt: {dir}/in.txt:2: the line holds the control character \\x1B in '12 \\x1B]2;owned\\x07 700'", 1, "in.txt")]
    [InlineData("--headless --replay {dir}/in.txt", "text in.txt # stomp input 1\n\u001b[2J\n", "stomp: cannot replay {dir}/in.txt: {dir}/in.txt:2: the line holds the control character \\x1B in '\\x1B[2J'", 1, "in.txt")]
    [InlineData("--headless --replay {dir}/in.txt", "text in.txt # stomp input 1\n12 down 270\0 700\n", "stomp: cannot replay {dir}/in.txt: {dir}/in.txt:2: the line holds the control character \\x00 in '12 down 270\\x00 700'", 1, "in.txt")]
    [InlineData("--headless --replay {dir}/in.txt", "text in.txt # stomp input 1\n12 down 270 700\0\n", "stomp: cannot replay {dir}/in.txt: {dir}/in.txt:2: the line holds the control character \\x00", 1, "in.txt")]
    [InlineData("--headless --replay {dir}/in.\u001b]2;x\u0007txt", "", "stomp: cannot replay {dir}/in.\\x1B]2;x\\x07txt: Could not find file", 1, "")]

    // One file for two roles: refused before the run, whichever way the two paths name it.
    [InlineData("--headless --frames 5 --report {dir}/same.txt --record {dir}/same.txt", "", "stomp: --record and --report name the same file ({dir}/same.txt); each needs a file of its own.", 1, "")]
    [InlineData("--headless --replay {dir}/in.txt --report {dir}/in.txt", "text in.txt # stomp input 1\nend 5\n", "stomp: --replay and --report name the same file ({dir}/in.txt); each needs a file of its own.", 1, "in.txt")]
    [InlineData("--headless --replay {dir}/in.txt --report {dir}/sub/../in.txt", "text in.txt # stomp input 1\nend 5\n", "stomp: --replay and --report name the same file ({dir}/sub/../in.txt)", 1, "in.txt")]
    [InlineData("--headless --replay {dir}/in.txt --record {dir}/link.txt", "text in.txt # stomp input 1\nend 5\n | link link.txt in.txt", "stomp: --replay and --record name the same file ({dir}/link.txt)", 1, "in.txt link.txt")]
    [InlineData("--headless --replay {dir}/in.txt --report {dir}/hard.txt", "text in.txt # stomp input 1\nend 5\n | hardlink hard.txt in.txt", "stomp: --replay and --report name the same file ({dir}/hard.txt)", 1, "hard.txt in.txt")]
    [InlineData("--frames 5 --report {dir}/new/r.json --screenshot {dir}/new/r.json", "", "stomp: cannot save the screenshot to '{dir}/new/r.json': a screenshot is a PNG picture, not '.json'", 1, "")]
    [InlineData("--frames 5 --record {dir}/new/shot.png --screenshot {dir}/new/shot.png", "", "stomp: --record and --screenshot name the same file ({dir}/new/shot.png)", 1, "")]

    // Names and paths the system cannot take: refused before the run, not after it.
    [InlineData("--headless --frames 5 --report {dir}/{long}", "", "stomp: cannot write the report to '{dir}/{long}': the name 'xxxxxxxxxxxxxxxxxxxxxxxx...' is 300 bytes long, more than the 255 a file name may have.", 1, "")]
    [InlineData("--headless --frames 5 --record {dir}/{long}/rec.txt", "", "is 300 bytes long, more than the 255 a file name may have.", 1, "")]
    [InlineData("--headless --frames 5 --report {dir}/{deep}/r.json", "", "bytes long, more than the 4095 a path may have.", 1, "")]
    [InlineData("--frames 5 --screenshot {dir}/{long}.png", "", "stomp: cannot save the screenshot to '{dir}/{long}.png': the name ", 1, "")]

    // A screenshot is always a PNG: another extension, or none, is refused with the reason.
    [InlineData("--frames 5 --screenshot {dir}/shot.jpg", "", "stomp: cannot save the screenshot to '{dir}/shot.jpg': a screenshot is a PNG picture, not '.jpg': give a name ending in .png.", 1, "")]
    [InlineData("--frames 5 --screenshot {dir}/shot", "", "stomp: cannot save the screenshot to '{dir}/shot': a screenshot is a PNG picture, and the name has no extension: give one ending in .png.", 1, "")]

    // Every size a recorder may write replays; the recording's scene plays unless --scene says otherwise.
    [InlineData("--headless --replay {dir}/in.txt", "text in.txt # stomp input 1\n0 size 1 1\n3 size 36 50\n4 size 16384 16384\nend 5\n", "stomp: ran 5 frames of TestToVortel_2 headless.", 0, "in.txt")]
    [InlineData("--headless --replay {dir}/in.txt", "text in.txt # stomp input 1\nseed 3\nscene PhysicsLeg\nend 5\n", "stomp: ran 5 frames of PhysicsLeg headless.", 0, "in.txt")]
    [InlineData("--headless --scene Belt --replay {dir}/in.txt", "text in.txt # stomp input 1\nscene PhysicsLeg\nend 5\n", "stomp: ran 5 frames of Belt headless.", 0, "in.txt")]
    [InlineData("--headless --replay {dir}/in.txt", "text in.txt # stomp input 1\nscene Nowhere\nend 5\n", "stomp: the recording {dir}/in.txt names no scene named 'Nowhere'", 1, "in.txt")]
    [InlineData("--headless --replay {dir}/in.txt", "text in.txt # stomp input 1\nend 5\n", "stomp: ran 5 frames of TestToVortel_2 headless.", 0, "in.txt")]

    // A restart (R) while the boot stands on the belt tears the scene down without a warning.
    [InlineData("--headless --replay {dir}/in.txt", "text in.txt # stomp input 1\nseed 3\nscene PhysicsLeg\n10 key Enter\n40 down 270 700\n80 key R\n90 up 270 700\nend 120\n", "stomp: ran 120 frames of PhysicsLeg headless.", 0, "in.txt")]
    public void A_hostile_command_line_or_file_is_one_line_and_its_exit_code(string commandLine, string files, string line, int exit, string left)
    {
        using var dir = new TempFolder();
        var names = Placeholders(dir);
        Lay(dir.Path, files);

        var args = commandLine.Split(' ').Select(a => Fill(a, names)).ToArray();
        var r = Run(args);

        var expected = Fill(line, names);
        Assert.True(r.ExitCode == exit, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        if (exit == 0)
        {
            Assert.Contains(expected, r.Output, StringComparison.Ordinal);
            Assert.True(r.Errors.Length == 0, r.Errors);
        }
        else
        {
            Assert.Equal(string.Empty, r.Output);
            var said = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(expected, said, StringComparison.Ordinal);
        }

        // No control character reaches the terminal: every one in a line is shown escaped.
        Assert.DoesNotContain(r.Errors + r.Output, c => c is < ' ' and not '\n' or '\u007f');
        Assert.Equal(left.Split(' ', StringSplitOptions.RemoveEmptyEntries), Entries(dir.Path));
    }

    [Fact]
    public void The_report_over_the_replayed_file_leaves_the_input_as_it_was()
    {
        using var dir = new TempFolder();
        const string input = "# stomp input 1\n3 key X\nend 5\n";
        File.WriteAllText(dir.File("in.txt"), input);
        File.CreateSymbolicLink(dir.File("link.txt"), dir.File("in.txt"));

        var r = Run(["--headless", "--replay", dir.File("in.txt"), "--report", dir.File("link.txt")]);

        Assert.Equal(1, r.ExitCode);
        Assert.Equal(input, File.ReadAllText(dir.File("in.txt")));
    }

    /// <summary>A recording says its scene, and its replay plays that scene to the same report.</summary>
    [Fact]
    public void A_recording_names_its_scene_and_its_replay_plays_it()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("in.txt"), "# stomp input 1\nseed 4\n10 down 270 700\n30 up 270 700\nend 60\n");

        var recorded = Run(["--headless", "--scene", "PhysicsLeg", "--replay", dir.File("in.txt"), "--record", dir.File("rec.txt"), "--report", dir.File("a.json")]);
        var replayed = Run(["--headless", "--replay", dir.File("rec.txt"), "--report", dir.File("b.json")]);

        Assert.True(recorded.ExitCode == 0, recorded.Errors);
        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        Assert.Contains("\nscene PhysicsLeg\n", File.ReadAllText(dir.File("rec.txt")), StringComparison.Ordinal);
        Assert.Contains("stomp: ran 60 frames of PhysicsLeg headless.", replayed.Output, StringComparison.Ordinal);
        Assert.Equal(File.ReadAllBytes(dir.File("a.json")), File.ReadAllBytes(dir.File("b.json")));
    }

    /// <summary>The fault card fails in its own third frame, also when it is loaded from the debug console's Scenes tab.</summary>
    [Fact]
    public void The_fault_card_loaded_from_the_console_fails_in_its_own_third_frame()
    {
        using var dir = new TempFolder();
        // The Scenes tab lists the scenes in rows 44 pixels apart: PhysicsLeg's (the fourth) at
        // y 305, the fault card's (after the game's scenes and the test card) further down.
        var index = Stomp.Game.Content.StompContent.CreateCatalogue().Names.Count + 1;
        var (x, y) = (270, 305 + ((index - 3) * 44));

        // Taps on the debug panel (opens the console), its Scenes tab, then the fault card's row.
        File.WriteAllText(dir.File("in.txt"), string.Create(CultureInfo.InvariantCulture, $"# stomp input 1\nseed 1\n10 down 60 820\n11 up 60 820\n20 down 373 120\n21 up 373 120\n30 down {x} {y}\n31 up {x} {y}\nend 90\n"));
        var r = Run(["--headless", "--scene", "Belt", "--replay", dir.File("in.txt")], new Dictionary<string, string?> { ["XDG_STATE_HOME"] = dir.File("state") });

        Assert.True(r.ExitCode == Program.ExitCrash, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        var said = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("stomp: ", StringComparison.Ordinal));
        // The row is clicked in frame 31 (counted from 0): the card's first frame is the next one,
        // frame 33 as the line counts them (from 1).
        const int firstCardFrame = 33;
        Assert.StartsWith($"stomp: the game stopped on an error in frame {firstCardFrame + FaultCard.FailingFrame - 1} (InvalidOperationException: {FaultCard.Message})", said, StringComparison.Ordinal);
    }

    private static Stomp.TestSupport.ChildProcess.Result Run(string[] args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var env = new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>()) { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        return Stomp.TestSupport.ChildProcess.Run("dotnet", [DesktopProgram.Dll, .. args], env, Limit);
    }

    private static Dictionary<string, string> Placeholders(TempFolder dir)
    {
        var deep = string.Join('/', Enumerable.Range(0, 20).Select(i => new string((char)('a' + i), 220)));
        return new() { ["{dir}"] = dir.Path, ["{long}"] = new string('x', 300), ["{deep}"] = deep };
    }

    private static string Fill(string text, Dictionary<string, string> names)
    {
        foreach (var (key, value) in names)
        {
            text = text.Replace(key, value, StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>Lays out the row's files in the scratch folder.</summary>
    internal static void Lay(string dir, string files)
    {
        foreach (var entry in files.Split(" | ", StringSplitOptions.RemoveEmptyEntries))
        {
            var words = entry.Split(' ', 3);
            var path = Path.Combine(dir, words[1]);
            switch (words[0])
            {
                case "text":
                    File.WriteAllText(path, words[2]);
                    break;
                case "fifo":
                    Assert.Equal(0, Stomp.TestSupport.ChildProcess.Run("mkfifo", [path]).ExitCode);
                    break;
                case "sparse":
                    using (var f = File.Create(path))
                    {
                        f.SetLength(long.Parse(words[2], CultureInfo.InvariantCulture));
                    }

                    break;
                case "link":
                    File.CreateSymbolicLink(path, words[2].StartsWith('/') ? words[2] : Path.Combine(dir, words[2]));
                    break;
                case "hardlink":
                    Assert.Equal(0, Stomp.TestSupport.ChildProcess.Run("ln", [Path.Combine(dir, words[2]), path]).ExitCode);
                    break;
                default:
                    throw new ArgumentException($"no such file kind: {entry}", nameof(files));
            }
        }
    }

    internal static string[] Entries(string dir) =>
        Directory.GetFileSystemEntries(dir).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();
}
