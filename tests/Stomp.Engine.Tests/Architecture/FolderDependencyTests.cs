using System.Text.RegularExpressions;

namespace Stomp.Engine.Tests.Architecture;

/// <summary>The README's drawing of the engine's folders and what each uses is the one the sources have.</summary>
public sealed partial class FolderDependencyTests
{
    private const string Start = "<!-- engine-folders -->";
    private const string End = "<!-- /engine-folders -->";

    [Fact]
    public void The_readme_draws_the_folder_dependencies_the_sources_have()
    {
        var root = RepositoryRoot();
        var drawn = Drawn(File.ReadAllText(Path.Combine(root, "README.md")));
        var actual = FromSources(Path.Combine(root, "src", "Stomp.Engine"));

        Assert.True(Describe(drawn) == Describe(actual), $"README.md draws:\n{Describe(drawn)}\nthe sources have:\n{Describe(actual)}");
    }

    [Fact]
    public void A_reference_written_out_in_full_counts_as_a_use()
    {
        var uses = UsesOf("namespace Stomp.Engine.UI;\n/// <see cref=\"Stomp.Engine.Audio.AudioSystem\"/>\nvar x = Stomp.Engine.Loop.RoutinePlan.Empty;", "UI");
        Assert.Equal(new[] { "Audio", "Loop" }, uses.Order(StringComparer.Ordinal));
    }

    /// <summary>Each folder's uses as the README lists them between its markers ("Folder -> A, B").</summary>
    private static SortedDictionary<string, SortedSet<string>> Drawn(string readme)
    {
        var from = readme.IndexOf(Start, StringComparison.Ordinal);
        var to = readme.IndexOf(End, StringComparison.Ordinal);
        Assert.True(from >= 0 && to > from, "README.md has no drawing of the engine's folders between its markers");
        var result = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var line in readme[(from + Start.Length)..to].Split('\n'))
        {
            var arrow = line.IndexOf("->", StringComparison.Ordinal);
            if (arrow < 0)
            {
                continue;
            }

            var uses = line[(arrow + 2)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            result.Add(line[..arrow].Trim(), new SortedSet<string>(uses, StringComparer.Ordinal));
        }

        return result;
    }

    /// <summary>Each top folder of the engine with the other folders its sources name (a folder's namespaces start with its name).</summary>
    private static SortedDictionary<string, SortedSet<string>> FromSources(string engine)
    {
        var result = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var folder in Directory.GetDirectories(engine))
        {
            var name = Path.GetFileName(folder);
            var files = Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories)
                .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                    && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                .ToList();
            if (files.Count == 0)
            {
                continue;
            }

            var uses = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var file in files)
            {
                uses.UnionWith(UsesOf(File.ReadAllText(file), name));
            }

            result.Add(name, uses);
        }

        return result;
    }

    private static IEnumerable<string> UsesOf(string source, string ownFolder) =>
        EngineName().Matches(source).Select(m => m.Groups[1].Value).Where(f => f != ownFolder).Distinct();

    private static string Describe(SortedDictionary<string, SortedSet<string>> graph) =>
        string.Join('\n', graph.Select(kv => $"{kv.Key} -> {string.Join(", ", kv.Value)}"));

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Stomp.sln")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        return dir.FullName;
    }

    [GeneratedRegex(@"\bStomp\.Engine\.([A-Z][A-Za-z]*)\b")]
    private static partial Regex EngineName();
}
