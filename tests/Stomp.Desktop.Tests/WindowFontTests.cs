using Stomp.Desktop.Platform;
using Stomp.Desktop.UI;

namespace Stomp.Desktop.Tests;

/// <summary>The window's text under different font configurations: it follows fontconfig, and without any font it still draws.</summary>
public class WindowFontTests
{
    /// <summary>Where the start panel's PLAY label sits, in shares of the portrait screenshot: white letters on an orange button.</summary>
    private const float LabelX0 = 0.3f, LabelY0 = 0.52f, LabelX1 = 0.7f, LabelY1 = 0.6f;

    [Theory]
    [InlineData("the machine's fonts")]
    [InlineData("a font of our own")]
    [InlineData("no font at all")]
    public void The_start_panel_draws_its_text_with_the_font_fontconfig_names_or_raylibs_own(string fonts)
    {
        Display.Require();
        Fontconfig.Require();
        using var dir = new TempFolder();
        var shot = dir.File("shot.png");
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = dir.Path, ["XDG_CACHE_HOME"] = dir.File("cache") };
        string expected;
        switch (fonts)
        {
            case "a font of our own":
                // A fontconfig whose only font is a copy of the machine's, under a name of our own.
                var machine = SystemFonts.Find(new FcMatch());
                Assert.True(machine.Found, machine.Source);
                Directory.CreateDirectory(dir.File("fonts"));
                expected = dir.File("fonts/OurOwnSans-Bold.ttf");
                File.Copy(machine.Bold!, expected);
                env["FONTCONFIG_FILE"] = Config(dir, $"<dir>{dir.File("fonts")}</dir><cachedir>{dir.File("fc-cache")}</cachedir>");
                break;
            case "no font at all":
                expected = "raylib's built-in font";
                env["FONTCONFIG_FILE"] = Config(dir, string.Empty);
                break;
            default:
                var files = SystemFonts.Find(new FcMatch());
                expected = files.Found ? files.Bold! : "raylib's built-in font";
                break;
        }

        var r = DesktopProgram.RunOnDisplay($"dotnet \"$STOMP\" --frames 60 --fixed-dt --screenshot '{shot}'", env);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        Assert.Contains($"stomp: text font {expected}\n", r.Output, StringComparison.Ordinal);
        var warnings = r.Errors.Split('\n').Count(l => l.StartsWith(FontSet.NoFontWarning, StringComparison.Ordinal));
        Assert.Equal(expected == "raylib's built-in font" ? 1 : 0, warnings);
        var label = PngPicture.Load(shot).NearWhiteShare(LabelX0, LabelY0, LabelX1, LabelY1);
        Assert.True(label > 0.02f, $"the PLAY button shows no letters ({label:P1} of it is white)");
        // Glyphs drawn as solid blocks (an atlas whose coverage does not reach the alpha) whiten about a quarter of it.
        Assert.True(label < 0.18f, $"the PLAY button's letters are blocks ({label:P1} of it is white)");
    }

    [Fact]
    public void The_atlases_hold_the_game_s_characters_and_take_in_the_whole_set_when_a_text_needs_more()
    {
        Display.Require();
        Fontconfig.Require();
        var first = FontSet.FirstCodepoints().Length;
        var all = FontSet.AllCodepoints().Distinct().Count();

        // The stomp game's start panel draws at all three sizes, with its own characters only.
        var game = DesktopProgram.RunOnDisplay("dotnet \"$STOMP\" --frames 60 --fixed-dt");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {game.Errors}{game.Output}");
        Assert.Contains($"stomp: text atlases 36 px {first} glyphs, 72 px {first} glyphs, 128 px {first} glyphs\n", game.Output, StringComparison.Ordinal);

        // The test card's label (drawn from the 72 px atlas) has two accented capitals.
        var card = DesktopProgram.RunOnDisplay("dotnet \"$STOMP\" --scene DesktopTestCard --frames 60 --fixed-dt");
        Assert.True(card.ExitCode == 0, $"exit {card.ExitCode}: {card.Errors}{card.Output}");
        Assert.Contains($"stomp: text atlases 36 px {first} glyphs, 72 px {all} glyphs\n", card.Output, StringComparison.Ordinal);
        Assert.True(first * 3 < all, $"the first set ({first}) is not much smaller than the whole ({all})");
    }

    private static string Config(TempFolder dir, string body)
    {
        var path = dir.File("fonts.conf");
        File.WriteAllText(path, $"<?xml version=\"1.0\"?>\n<fontconfig>{body}</fontconfig>\n");
        return path;
    }
}
