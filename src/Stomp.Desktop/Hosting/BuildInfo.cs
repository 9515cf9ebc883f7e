using System.Reflection;

namespace Stomp.Desktop.Hosting;

/// <summary>
/// Which build this program is. The player's build is the one the player-build publish command
/// makes (see the README): its project property <c>StompPlayerBuild=true</c> becomes the assembly
/// attribute <c>[AssemblyMetadata("StompBuild", "player")]</c>, read here. Every other build
/// (<c>dotnet build</c>, <c>dotnet run</c>, a plain publish) is a development build. The only
/// difference between the two: the developer tools are hidden at start in the player's build.
/// </summary>
public static class BuildInfo
{
    public const string MetadataKey = "StompBuild";
    public const string PlayerBuildValue = "player";

    public static bool IsPlayerBuild { get; } = typeof(BuildInfo).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Any(a => a.Key == MetadataKey && a.Value == PlayerBuildValue);

    /// <summary>How the build is named after its version ("player build" or "development build").</summary>
    public static string KindName => IsPlayerBuild ? "player build" : "development build";
}
