using Stomp.Desktop.Platform;

namespace Stomp.Desktop.Tests;

public class MallocArenasTests
{
    [Fact]
    public void The_C_library_takes_the_arena_limit_where_it_is_glibc()
    {
        var glibc = OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad("libc.so.6", out _);

        Assert.Equal(glibc, MallocArenas.Restrict());
    }
}
