using Stomp.Desktop.Platform;

namespace Stomp.Desktop.Tests;

/// <summary>How the UI's font files are found: fontconfig's answers, the paths tried without it, and what is refused.</summary>
public class SystemFontsTests
{
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string LiberationBold = "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf";
    private const string LiberationRegular = "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf";
    private const string NotoBold = "/opt/fonts/NotoSans-Bold.otf";
    private const string NotoRegular = "/opt/fonts/NotoSans-Regular.otf";

    /// <summary>
    /// Each row: what fontconfig answers for the bold and the regular pattern (null: no fontconfig),
    /// the files that exist, and the bold and regular file chosen (null: none, raylib's font draws).
    /// </summary>
    public static TheoryData<string, string?, string?, string[], string?, string?> Cases => new()
    {
        { "fontconfig's two faces", NotoBold, NotoRegular, [NotoBold, NotoRegular, DejaVuBold, DejaVu], NotoBold, NotoRegular },
        { "a family without a bold face", NotoRegular, NotoRegular, [NotoRegular], NotoRegular, NotoRegular },
        { "a bitmap bold face stands aside", "/usr/share/fonts/X11/misc/9x15B.pcf.gz", NotoRegular, [NotoRegular, "/usr/share/fonts/X11/misc/9x15B.pcf.gz"], NotoRegular, NotoRegular },
        { "an answer with its trailing newline", NotoBold + "\n", NotoRegular + "\n", [NotoBold, NotoRegular], NotoBold, NotoRegular },
        { "fontconfig knows no font", "", "", [DejaVuBold, DejaVu], null, null },
        { "fontconfig's file is gone", NotoBold, NotoRegular, [DejaVuBold, DejaVu], null, null },
        { "a font collection is not taken", "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", ["/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"], null, null },
        { "a relative path is not taken", "fonts/Bold.ttf", "fonts/Regular.ttf", ["fonts/Bold.ttf", "fonts/Regular.ttf"], null, null },
        { "no fontconfig: DejaVu where Debian puts it", null, null, [DejaVuBold, DejaVu, LiberationBold, LiberationRegular], DejaVuBold, DejaVu },
        { "no fontconfig: Liberation when DejaVu is missing", null, null, [LiberationBold, LiberationRegular], LiberationBold, LiberationRegular },
        { "no fontconfig: a lone regular face", null, null, [LiberationRegular], LiberationRegular, LiberationRegular },
        { "no fontconfig and no font", null, null, [], null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_font_files_come_from_fontconfig_else_from_the_usual_paths(string what, string? boldAnswer, string? regularAnswer, string[] existing, string? bold, string? regular)
    {
        var answers = boldAnswer is null ? null : new Dictionary<string, string> { [SystemFonts.BoldPattern] = boldAnswer, [SystemFonts.RegularPattern] = regularAnswer! };

        var files = SystemFonts.Find(new Answers(answers), existing.Contains);

        Assert.True((bold, regular) == (files.Bold, files.Regular), $"{what}: got {files}");
        Assert.Equal(bold is not null, files.Found);
        if (!files.Found)
        {
            Assert.Contains(boldAnswer is null ? "no fontconfig" : "fontconfig knows no", files.Source, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Fc_match_gets_its_pattern_as_one_fixed_argument_and_a_failing_or_missing_one_is_no_fontconfig()
    {
        using var dir = new TempFolder();
        var echo = Script(dir, "echo-args", "printf '%s|%s|%s' \"$1\" \"$2\" \"$3\"");
        var failing = Script(dir, "failing", "echo /usr/share/fonts/x.ttf; exit 1");

        Assert.True(new FcMatch(echo).TryMatch("sans-serif:weight=bold; rm -rf $HOME", out var file));
        Assert.Equal("-f|%{file}|sans-serif:weight=bold; rm -rf $HOME", file);
        Assert.False(new FcMatch(failing).TryMatch(SystemFonts.BoldPattern, out _));
        Assert.False(new FcMatch(dir.File("not-installed")).TryMatch(SystemFonts.BoldPattern, out _));
    }

    [Fact]
    public void The_machines_fontconfig_names_a_font_file_that_exists()
    {
        Fontconfig.Require();

        var files = SystemFonts.Find(new FcMatch());

        Assert.True(files.Found, files.Source);
        Assert.Equal("fontconfig", files.Source);
        Assert.True(File.Exists(files.Bold) && File.Exists(files.Regular), $"{files}");
    }

    [Theory]
    [InlineData(SystemFonts.BoldPattern)]
    [InlineData(SystemFonts.RegularPattern)]
    [InlineData("monospace:weight=bold")]
    [InlineData("no-such-family-anywhere")]
    public void Fontconfig_s_library_answers_what_its_fc_match_command_answers(string pattern)
    {
        Fontconfig.Require();
        var library = FontConfigLibrary.TryOpen();
        Assert.NotNull(library);

        Assert.True(new FcMatch().TryMatch(pattern, out var byCommand));
        Assert.True(library.TryMatch(pattern, out var byLibrary));

        Assert.Equal(byCommand.Trim(), byLibrary);
    }

    private static string Script(TempFolder dir, string name, string body)
    {
        var path = dir.File(name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return path;
    }

    /// <summary>A font configuration with fixed answers; null for none installed.</summary>
    private sealed class Answers(Dictionary<string, string>? answers) : IFontConfig
    {
        public bool TryMatch(string pattern, out string file)
        {
            file = string.Empty;
            return answers is not null && answers.TryGetValue(pattern, out file!);
        }
    }
}
