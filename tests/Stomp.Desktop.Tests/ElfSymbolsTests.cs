using Stomp.Desktop.Platform;

namespace Stomp.Desktop.Tests;

/// <summary>The symbol table read from raylib's native library, as the mouse-button hook reads it, and files that are no such library.</summary>
public sealed class ElfSymbolsTests
{
    private static string Raylib => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void Raylib_s_library_names_its_own_and_the_window_library_s_functions_and_not_a_made_up_one()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && File.Exists(Raylib), "raylib's Linux library is not beside the tests");

        var found = ElfSymbols.Find(Raylib, ["glfwSetMouseButtonCallback", "InitWindow", "NoSuchFunctionAnywhere"]);

        Assert.NotNull(found);
        Assert.Equal(["InitWindow", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.NotEqual(found["InitWindow"], found["glfwSetMouseButtonCallback"]);
    }

    [Theory]
    [InlineData("not an ELF file at all")]
    [InlineData("\x7f" + "ELF")]
    public void A_file_that_is_no_whole_library_gives_no_table(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File("lib.so");
        File.WriteAllText(path, content);

        Assert.Null(ElfSymbols.Find(path, ["InitWindow"]));
        Assert.Null(ElfSymbols.Find(dir.File("missing.so"), ["InitWindow"]));
    }

    [Fact]
    public void A_library_cut_short_gives_no_table()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && File.Exists(Raylib), "raylib's Linux library is not beside the tests");
        using var dir = new TempFolder();
        var path = dir.File("cut.so");
        var bytes = File.ReadAllBytes(Raylib);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        Assert.Null(ElfSymbols.Find(path, ["InitWindow"]));
    }
}
