/*
 * Guards the boundaries between the game, the engine and third-party libraries. One test scans the
 * C# source text for library namespaces outside their allowed folders, and another reads the
 * references of the built game assembly, so a breach can show up in either place. The remaining
 * tests check that the game gives the engine's DataFolder its name, and that unusable names are
 * refused.
 */
using System.Text.RegularExpressions;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Api;

/// <summary>The seams docs/ARCHITECTURE.md promises: which code may call which library, and who names the product.</summary>
public sealed class SeamTests
{
    [Theory]
    [InlineData("Raylib_cs", "src/ChromaClash.Engine/Hosting/", "src/ChromaClash.Engine/Rendering/Gpu/", "src/ChromaClash.Engine/UI/Gpu/", "src/ChromaClash.Engine/Audio/Gpu/", "bench/", "tests/ChromaClash.Game.Tests/Paint/GpuThread.cs")]
    [InlineData("Jitter2", "src/ChromaClash.Engine/Physics/")]
    [InlineData("Microsoft.Data.Sqlite", "src/ChromaClash.Engine/Storage/", "tests/ChromaClash.Engine.Tests/Storage/")]
    [InlineData("SQLitePCL", "src/ChromaClash.Engine/Storage/", "tests/ChromaClash.Engine.Tests/Storage/")]
    public void Library_NamedInSource_OnlyInItsFolders(string ns, params string[] allowed)
    {
        var root = RepoRoot();
        // Escape makes the dots literal, and the word boundaries demand the whole name: SQLitePCL
        // matches "SQLitePCL.raw" but not "SQLitePCLRaw".
        var pattern = new Regex($@"\b{Regex.Escape(ns)}\b");
        var offenders = new List<string>();
        foreach (var dir in new[] { "src", "tests", "bench" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories))
            {
                // Forward slashes on each platform, because the allowed entries are compared as
                // plain path prefixes; an entry may therefore be a folder or one file.
                var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                // Build folders are skipped, and so is this test's own source, which names the
                // libraries in its test data.
                if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal)
                    || relative.EndsWith("/SeamTests.cs", StringComparison.Ordinal) || allowed.Any(a => relative.StartsWith(a, StringComparison.Ordinal)))
                {
                    continue;
                }
                // Only lines that begin with // are passed over; a library named in a comment
                // after code still counts.
                if (File.ReadLines(file).Any(line => !line.TrimStart().StartsWith("//", StringComparison.Ordinal) && pattern.IsMatch(line)))
                {
                    offenders.Add(relative);
                }
            }
        }
        Assert.Empty(offenders);
    }

    [Fact]
    public void GameAssembly_ReferencesNoLibraryDirectly()
    {
        var references = typeof(GameManager).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        // These are assembly names, which can differ from the namespaces above: Raylib-cs here,
        // Raylib_cs there.
        Assert.DoesNotContain(references, n => n is "Raylib-cs" or "Jitter2" or "Microsoft.Data.Sqlite" || n!.StartsWith("SQLitePCLRaw", StringComparison.Ordinal));
        Assert.Contains("ChromaClash.Engine", references);
    }

    [Fact]
    public void DataFolder_AfterTheCommandLineRuns_IsNamedByTheGame()
    {
        // The command line has to run first, since the name is expected to be in place only after
        // that; the writers swallow the help text.
        GameCommandLine.Run(["--help"], new StringWriter(), new StringWriter());
        Assert.Equal(Path.Combine("/data", ProductInfo.DataFolderName), DataFolder.DefaultFolder("/data", null));
        Assert.Equal(Path.Combine("/home/ann", ".local", "share", "ChromaClash"), DataFolder.DefaultFolder(null, "/home/ann"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void DataFolder_NameThatIsNoFolderName_IsRefused(string name)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail.
        Assert.Throws<ArgumentException>(() => DataFolder.appFolderName = name);
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output folder; Parent is null at the top of the file system,
        // which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ChromaClash.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository root (ChromaClash.sln) is not above the test's folder.");
    }
}
