/*
 * Starts the game and its analytics command over unusable data files and checks that neither falls
 * over. Each test puts a bad file into a temporary folder and passes a profile path inside it, so
 * the program finds the file beside the profile. Run hands the arguments to Cli.Run and returns
 * the exit code and output.
 */
using System.Diagnostics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Tests.Api;

/// <summary>The game and its commands started over broken data files in the data folder.</summary>
public sealed class DataFileCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-cli-data-").FullName;

    private string ProfilePath => Path.Combine(_dir, "profile.db");

    public void Dispose()
    {
        DataFolder.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    private static (int code, string stdout, string stderr) Run(params string[] args) => Cli.Run(args);

    [Theory]
    [InlineData("notifications.json", "{\"channels\":[null],\"notifications\":[null]}")]
    [InlineData("settings.json", "{\"feedbackMail\":null}")]
    [InlineData("analytics.jsonl", "\u0000\u0000\u0000")]
    public void Start_OverADamagedDataFile_PlaysOn_AndKeepsTheFileAside(string file, string content)
    {
        File.WriteAllText(Path.Combine(_dir, file), content);
        // Two starts, because the damage must be dealt with once: a second file set aside would
        // fail the Assert.Single below.
        for (var start = 0; start < 2; start++)
        {
            var (code, _, stderr) = Run("--headless", "--frames", "10", "--scene", "Map_1", "--profile", ProfilePath);
            Assert.True(code == 0, stderr);
        }
        var aside = Assert.Single(Directory.GetFiles(_dir, file + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(File.ReadLines(Path.Combine(_dir, "log.previous.txt")), l => l.Contains("moved to", StringComparison.Ordinal));
    }

    [Fact]
    public void AnalyticsSummary_OfAPipe_SaysSoInOneLine_AndExits1()
    {
        Directory.CreateDirectory(_dir);
        // The pipe must exist before the command looks for it, hence the wait for mkfifo to exit.
        using (var mkfifo = Process.Start("mkfifo", [Path.Combine(_dir, "analytics.jsonl")]))
        {
            mkfifo.WaitForExit();
        }
        var (code, _, stderr) = Run("analytics", "summary", "--profile", ProfilePath);
        Assert.Equal(1, code);
        // Dropping empty entries keeps the closing line break from counting as a second line.
        Assert.Contains("not a regular file", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }
}
