/*
 * Checks the normal use of the command line: option errors, simulation, profile commands, headless
 * runs, the analytics summary and the scene list. Run passes the arguments through Cli to the game
 * inside the test process and returns exit code, output and error text. Tests that need a profile
 * point --profile into a temporary folder, and state passes between successive commands through
 * the files there.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;

namespace ChromaClash.Game.Tests.Api;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-cli-").FullName;

    private string ProfilePath => Path.Combine(_dir, "profile.db");

    public void Dispose()
    {
        // The game ran in this process, so its static state would outlive the test and leak into
        // the next one if it were not reset.
        GameStatics.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    private static (int code, string stdout, string stderr) Run(params string[] args) => Cli.Run(args);

    /// <summary>
    /// Rows cover unknown options, values out of range or of the wrong type, and options that do
    /// not go together, such as a screenshot with --headless.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--fps", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--size", "100")]
    [InlineData("--size", "20x20")]
    [InlineData("--dt", "0")]
    [InlineData("--scene", "NoSuchScene", "--headless")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--simulate", "0")]
    [InlineData("--simulate", "2", "--map", "9")]
    [InlineData("--simulate", "2", "--weapon", "bow")]
    [InlineData("--simulate", "2", "--jobs", "0")]
    [InlineData("--paint", "fast", "--headless")]
    [InlineData("profile", "set", "K", "bool", "1")]
    [InlineData("profile", "set", "K", "int", "1.5")]
    [InlineData("profile", "set", "K", "float", "NaN")]
    public void BadInput_GetsOneLineOnStandardError_AndExitCode2(params string[] args)
    {
        // The profile path is appended to each row and points into a folder with a fresh random
        // name, so no row works on a profile that already exists.
        var (code, _, stderr) = Run([.. args, "--profile", Path.Combine(Path.GetTempPath(), $"cc-never-{Guid.NewGuid():N}", "p.db")]);
        Assert.Equal(2, code);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("chroma-clash: ", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Simulate_PrintsOneRowPerArenaAndWeapon_AndTheSpeed()
    {
        // Two matches on one arena are shared between the two weapons, one each. That fixes the
        // layout: heading, gun row, roller row, then the speed line.
        var (code, stdout, stderr) = Run("--simulate", "2", "--map", "3", "--seed", "4");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("arena   weapon  matches  W/T/L", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Map_3   gun           1  ", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("Map_3   roller        1  ", lines[2], StringComparison.Ordinal);
        // Timings vary from run to run, so the pattern accepts any figures but insists on 2
        // matches and 0 errors.
        Assert.Matches(@"^2 matches in [0-9.]+ s: [0-9.]+ matches per second \([0-9.]+ s per match\); 0 errors$", lines[3].Trim());
    }

    [Fact]
    public void ProfileCommands_SetGetListAndReset()
    {
        Assert.Equal(0, Run("profile", "set", "Gems", "float", "12.5", "--profile", ProfilePath).code);
        Assert.Equal(0, Run("profile", "set", "PlayerName", "string", "Ann <b>|x", "--profile", ProfilePath).code);
        Assert.Equal(0, Run("profile", "set", "PlayerLevelNum", "int", "-4", "--profile", ProfilePath).code);

        Assert.Equal("12.5", Run("profile", "get", "Gems", "--profile", ProfilePath).stdout.Trim());
        var list = Run("profile", "list", "--profile", ProfilePath).stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The keys come back in name order, not in the order they were set: PlayerLevelNum was
        // written last but is listed second. Tabs separate key, type and value.
        Assert.Equal(["Gems\tfloat\t12.5", "PlayerLevelNum\tint\t-4", "PlayerName\tstring\tAnn <b>|x"], list);
        var missing = Run("profile", "get", "Nope", "--profile", ProfilePath);
        Assert.Equal(1, missing.code);

        var reset = Run("profile", "reset", "--profile", ProfilePath);
        Assert.Equal(0, reset.code);
        Assert.False(File.Exists(ProfilePath));
        // Reset moves the data aside rather than discarding it: the profile file is gone, and a
        // backup beside it still opens and holds the 12.5 gems.
        var backup = Assert.Single(Directory.GetFiles(_dir, "profile.db.backup-*"));
        using var old = SqlitePrefs.Open(backup);
        Assert.Equal(12.5f, old.GetFloat("Gems"));
    }

    [Fact]
    public void Headless_RunsTheSceneForTheGivenFrames_AndLogsIntoTheDataFolder()
    {
        // 30 frames of 0.05 s make the 1.50 s of game time expected in the output.
        var (code, stdout, stderr) = Run("--headless", "--frames", "30", "--dt", "0.05", "--seed", "3", "--profile", ProfilePath);
        Assert.True(code == 0, stderr);
        Assert.Contains("30 frames headless (1.50 s of game time)", stdout, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_dir, "log.txt")));
        Assert.True(File.Exists(ProfilePath));
    }

    [Fact]
    public void AnalyticsSummary_CountsTheEventsOfAHeadlessRun()
    {
        // The first command leaves its events on disk and the second reads them back, so both must
        // name the same profile.
        Assert.Equal(0, Run("--headless", "--frames", "5", "--scene", "ServicesSandbox", "--profile", ProfilePath).code);
        var (code, stdout, _) = Run("analytics", "summary", "--profile", ProfilePath);
        Assert.Equal(0, code);
        Assert.Contains("1  events/login", stdout, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_dir, "notifications.json")));
    }

    [Fact]
    public void ListScenes_NamesTheTestRoom()
    {
        var (code, stdout, _) = Run("--list-scenes");
        Assert.Equal(0, code);
        Assert.Contains("TestRoom", stdout, StringComparison.Ordinal);
    }
}
