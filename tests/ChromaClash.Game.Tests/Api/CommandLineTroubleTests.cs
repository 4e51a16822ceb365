/*
 * Checks how the command line behaves when input, files, locks or the disk let it down. Most tests
 * call Program.Run in this process with string writers; those that depend on the real process, its
 * environment or its death start ChromaClash.dll as a child. Across the tests, exit code 2 goes
 * with refused requests and 1 with failures such as an unusable profile or a failed save.
 * Profiles, logs and crash notes land in a temporary folder per test, except where a small
 * separate disk is mounted.
 */
using System.Diagnostics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.Tests;
using ChromaClash.Engine.Tests.Storage;

namespace ChromaClash.Game.Tests.Api;

/// <summary>The command line against odd values, odd profile paths, a busy profile, a refusing disk and a crash.</summary>
public sealed class CommandLineTroubleTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cc-cli-trouble-").FullName;

    private string ProfilePath => Path.Combine(_dir, "profile.db");

    public void Dispose()
    {
        // The data folder setting is static and would otherwise still point at the deleted
        // directory in the next test.
        DataFolder.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Goes through Program.Run rather than GameCommandLine.Run, so the crash handling asserted
        // below is part of what is tested.
        var code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Dropping empty entries keeps the closing newline from counting as a second line in the
    /// one-line checks.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Runs the real executable as a child process.</summary>
    private static async Task<(int code, string stdout, string stderr)> RunChild(IDictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ChromaClash.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            // A null value leaves the variable out of the child's environment, which is how a test
            // hides the display.
            psi.Environment[k] = v;
        }
        using var child = Process.Start(psi)!;
        // Both streams are read while the child runs. If reading began after the wait, a child
        // that filled a pipe would block on writing and never exit.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(60_000))
        {
            // Kills the child's own children too, so a hung game does not linger after the test
            // has failed.
            child.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit: {string.Join(' ', args)}");
        }
        return (child.ExitCode, await stdout, await stderr);
    }

    /// <summary>
    /// The faulty option and its value come first in each row, because the expected message is
    /// built from args[0] and args[1]. That is why --map stands before --simulate.
    /// </summary>
    [Theory]
    [InlineData("--fps", "abc")]
    [InlineData("--seed", "x")]
    [InlineData("--frames", "1.5")]
    [InlineData("--simulate", "two")]
    [InlineData("--map", "x", "--simulate", "1")]
    public void WholeNumberOption_GivenSomethingElse_SaysExpectedAWholeNumber(params string[] args)
    {
        var (code, _, stderr) = Run([.. args, "--profile", ProfilePath]);
        Assert.Equal(2, code);
        Assert.Contains($"{args[0]}: expected a whole number, not '{args[1]}'", stderr, StringComparison.Ordinal);
        // A .NET type name in the message would mean that a raw exception text had reached the
        // player.
        Assert.DoesNotContain("System.", stderr, StringComparison.Ordinal);
        Assert.Single(Lines(stderr));
    }

    /// <summary>
    /// 1e-45 is still above zero as a float, so a plain check for a positive number would let it
    /// through; the rule tested is a minimum.
    /// </summary>
    [Theory]
    [InlineData("1e-45")]
    [InlineData("0.00001")]
    [InlineData("abc")]
    public void FrameDelta_BelowTheMinimumOrNotANumber_IsRefused(string dt)
    {
        var (code, _, stderr) = Run("--headless", "--dt", dt, "--profile", ProfilePath);
        Assert.Equal(2, code);
        Assert.Single(Lines(stderr));
        // The folder is still empty, so the refusal came before any profile or log was created.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void ValueStartingWithAt_IsAValue_NotAResponseFile()
    {
        Assert.Equal(0, Run("profile", "set", "PlayerName", "string", "@ann", "--profile", ProfilePath).code);
        Assert.Equal("@ann", Run("profile", "get", "PlayerName", "--profile", ProfilePath).stdout.Trim());
    }

    [Fact]
    public void ErrorQuotingControlCharacters_StaysOneLine_WithTheCharactersEscaped()
    {
        // The scene name holds a line break, a terminal sequence that clears the screen, and a
        // character that reverses text direction. Printed raw, the first would forge a second line
        // of output.
        var (code, _, stderr) = Run("--headless", "--scene", "Evil\nFAKE: ok\u001b[2J\u202e", "--profile", ProfilePath);
        Assert.Equal(2, code);
        Assert.Single(Lines(stderr));
        Assert.Contains("Evil\\nFAKE: ok\\u001B[2J\\u202E", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reading must not create a profile as a side effect. A missing key is an error with exit 1,
    /// whereas listing an absent profile succeeds.
    /// </summary>
    [Fact]
    public void ProfileGet_OfAnAbsentKeyOrProfile_CreatesNoFile()
    {
        var (code, _, stderr) = Run("profile", "get", "Gems", "--profile", ProfilePath);
        Assert.Equal(1, code);
        Assert.Contains("no key 'Gems'", stderr, StringComparison.Ordinal);
        Assert.Equal(0, Run("profile", "list", "--profile", ProfilePath).code);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void ProfileList_ShowsRowsItCannotRead_AsUnreadable()
    {
        Assert.Equal(0, Run("profile", "set", "Gems", "float", "2", "--profile", ProfilePath).code);
        // Writes rows that the typed profile commands would not produce: an integer type holding
        // text, and an unknown type 9 under a key with a real line break.
        RawSql.Execute(ProfilePath, "INSERT INTO prefs VALUES('PlayerLevelNum', 0, 'ten'), ('Weird\nKey', 9, 1)");

        var (code, stdout, _) = Run("profile", "list", "--profile", ProfilePath);

        Assert.Equal(0, code);
        // One bad row does not stop the list. The text is described by its length, 3 characters,
        // and the line break in the key is escaped so that a row stays on one line.
        Assert.Equal(["Gems\tfloat\t2", "PlayerLevelNum\tunreadable\ttype the integer 0 with a text of 3 characters", "Weird\\nKey\tunreadable\ttype the integer 9 with the integer 1"], Lines(stdout));
        Assert.Equal(1, Run("profile", "get", "PlayerLevelNum", "--profile", ProfilePath).code);
    }

    [Fact]
    public void PlayerName_LongerThanTheCap_IsRefusedWhereEntered()
    {
        // 25 characters is one over the cap; the 24 accepted below show that the limit itself is
        // allowed.
        var (code, _, stderr) = Run("profile", "set", "PlayerName", "string", new string('n', 25), "--profile", ProfilePath);
        Assert.Equal(2, code);
        Assert.Contains("at most 24 characters", stderr, StringComparison.Ordinal);
        Assert.Equal(0, Run("profile", "set", "PlayerName", "string", new string('n', 24), "--profile", ProfilePath).code);
    }

    [Theory]
    [InlineData("--headless", "--frames", "2")]
    [InlineData("profile", "set", "Gems", "float", "3")]
    [InlineData("profile", "reset")]
    public void WhileTheProfileIsHeld_ASecondCopyOrAChange_IsRefusedWithExit2_AndReadingStillWorks(params string[] args)
    {
        // Stored before the lock is taken, so there is a value to read back and to prove unchanged
        // afterwards.
        Assert.Equal(0, Run("profile", "set", "Gems", "float", "1", "--profile", ProfilePath).code);
        // The test plays the part of the running copy by holding the lock for the rest of the
        // method.
        using var running = ProfileLock.TryAcquire(ProfilePath);
        Assert.NotNull(running);

        var (code, _, stderr) = Run([.. args, "--profile", ProfilePath]);

        Assert.Equal(2, code);
        Assert.Equal($"chroma-clash: another copy of Chroma Clash is running with the profile {ProfilePath}; quit it first", Assert.Single(Lines(stderr)));
        Assert.Equal("1", Run("profile", "get", "Gems", "--profile", ProfilePath).stdout.Trim());
        // The refused copy must leave the holder's logs alone, so no log.previous.txt may appear.
        Assert.False(File.Exists(Path.Combine(_dir, "log.previous.txt")));
    }

    [Fact]
    public async Task RunningGame_HoldsItsProfile_SoASecondCopyExits2()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The frame count is far too high to finish during the test, so the game holds its profile
        // until it is killed.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "ChromaClash.dll"), "--headless", "--frames", "100000000", "--scene", "TestRoom", "--profile", ProfilePath })
        {
            psi.ArgumentList.Add(a);
        }
        using var game = Process.Start(psi)!;
        try
        {
            var started = Stopwatch.StartNew();
            // The appearance of log.txt is taken as the sign that the child is up. After 30 s the
            // loop simply ends and the assertions below decide.
            while (!File.Exists(Path.Combine(_dir, "log.txt")) && started.Elapsed < TimeSpan.FromSeconds(30))
            {
                await Task.Delay(50);
            }
            var (code, _, stderr) = Run("--headless", "--frames", "2", "--profile", ProfilePath);
            Assert.Equal(2, code);
            Assert.Contains("another copy of Chroma Clash is running", stderr, StringComparison.Ordinal);
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            // Waits for the process to be gone, since the command that follows needs the lock
            // released.
            await game.WaitForExitAsync();
        }
        // The lock dies with its holder, even one killed outright.
        Assert.Equal(0, Run("profile", "set", "Gems", "float", "4", "--profile", ProfilePath).code);
    }

    /// <summary>
    /// Runs once per kind of unusable path. The player gets one line naming the crash note, while
    /// the exception's name goes into the note and the failure into log.txt.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusablePaths.Kinds), MemberType = typeof(UnusablePaths))]
    public void UnusableProfilePath_EndsInTheCrashNote_OneLine_AndExit1(string kind)
    {
        var path = MakeUnusable(kind);

        var (code, _, stderr) = Run("--headless", "--frames", "2", "--profile", path);

        Assert.Equal(1, code);
        var line = Assert.Single(Lines(stderr));
        var note = Assert.Single(Directory.GetFiles(_dir, "crash-*.txt"));
        Assert.Contains($"(details in {note})", line, StringComparison.Ordinal);
        Assert.Contains("ProfileUnusableException", File.ReadAllText(note), StringComparison.Ordinal);
        Assert.Contains("Unhandled failure", File.ReadAllText(Path.Combine(_dir, "log.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task RealExecutable_Crashing_WritesTheNote_NotTheLibrarysStackDump()
    {
        // Needs a child process, because a dump written straight to the process's error stream
        // would bypass the string writers that Run uses.
        var (code, _, stderr) = await RunChild(null, "--headless", "--frames", "2", "--profile", MakeUnusable("pipe"));
        Assert.Equal(1, code);
        Assert.Contains("details in", Assert.Single(Lines(stderr)), StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_dir, "crash-*.txt"));
    }

    [Fact]
    public async Task WindowMode_WithoutADisplay_SaysSoAndExits2()
    {
        // With both variables removed and no --headless there is nowhere to open a window, even if
        // the machine running the test has a display.
        var (code, _, stderr) = await RunChild(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "2", "--profile", ProfilePath);
        Assert.Equal(2, code);
        Assert.Equal("chroma-clash: no display: set DISPLAY or use --headless", Assert.Single(Lines(stderr)));
    }

    /// <summary>
    /// The socket lookup is passed in, so no real display is needed. A local display such as :99.0
    /// counts when its socket exists, host:0 passes without one because it is remote, and :x fails
    /// even with a socket as it has no number.
    /// </summary>
    [Theory]
    [InlineData(":0", false, false)]
    [InlineData(":99.0", true, true)]
    [InlineData("", true, false)]
    [InlineData(null, true, false)]
    [InlineData(":x", true, false)]
    [InlineData("host:0", false, true)]
    public void DisplayCheck_NeedsAVariable_AndForALocalDisplayItsSocket(string? display, bool socketThere, bool expected) =>
        Assert.Equal(expected, DisplayCheck.Available(display, usesX11: true, _ => socketThere));

    [DisplayFact]
    public async Task Screenshot_ToAPathThatCannotBeWritten_ExitsNonZero()
    {
        // A plain file stands where the screenshot path needs a folder, so the picture cannot be
        // written there.
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        var (code, _, _) = await RunChild(null, "--frames", "3", "--fps", "0", "--size", "320x480", "--scene", "TestRoom",
            "--screenshot", Path.Combine(_dir, "file", "shot.png"), "--profile", ProfilePath);
        Assert.NotEqual(0, code);
    }

    [Fact]
    public void DamagedProfile_IsLoggedInLogTxt_AndTheOldFileKept()
    {
        // Plain text is not a valid database. The run still ends with 0, and the old file is kept
        // under a new name that the log gives in full.
        File.WriteAllText(ProfilePath, "a profile that was overwritten by something else entirely, long enough");
        var (code, _, _) = Run("--headless", "--frames", "2", "--scene", "TestRoom", "--profile", ProfilePath);
        Assert.Equal(0, code);
        var kept = Assert.Single(Directory.GetFiles(_dir, "profile.db.damaged-*"));
        Assert.Contains($"moved to {kept}", File.ReadAllText(Path.Combine(_dir, "log.txt")), StringComparison.Ordinal);
    }

    [TmpfsFact]
    public void FullDisk_TheMatchPlaysOn_AndProfileSetSaysItCouldNotSave()
    {
        using var disk = new Tmpfs(512);
        var path = Path.Combine(disk.path, "profile.db");
        // The profile is created while there is still room, so the full disk hits later writes and
        // not the opening of a new file.
        Assert.Equal(0, Run("profile", "set", "PlayerPlayedScene", "int", "3", "--profile", path).code);
        disk.Fill();

        var play = Run("--headless", "--frames", "120", "--scene", "Map_1", "--weapon", "gun", "--profile", path);
        Assert.True(play.code == 0, play.stderr);
        Assert.Contains("Map_1: 120 frames headless", play.stdout, StringComparison.Ordinal);

        // The game tolerates a failed save, but a command whose whole purpose is saving must
        // report it: exit 1, naming the key, the file and the cause.
        var (code, _, stderr) = Run("profile", "set", "Gems", "float", "7", "--profile", path);
        Assert.Equal(1, code);
        Assert.Equal($"chroma-clash: Gems could not be saved to {path}: the disk is full.", Assert.Single(Lines(stderr)));
    }

    [TmpfsFact]
    public void ReadOnlyFolder_ListAndGetWork_SetExits1()
    {
        using var disk = new Tmpfs(512);
        var path = Path.Combine(disk.path, "profile.db");
        // The value has to be stored before the disk turns read-only, or there would be nothing
        // for list and get to show.
        Assert.Equal(0, Run("profile", "set", "Gems", "float", "5", "--profile", path).code);
        disk.MakeReadOnly();

        Assert.Equal("Gems\tfloat\t5", Run("profile", "list", "--profile", path).stdout.Trim());
        Assert.Equal("5", Run("profile", "get", "Gems", "--profile", path).stdout.Trim());
        var (code, _, stderr) = Run("profile", "set", "Gems", "float", "6", "--profile", path);
        Assert.Equal(1, code);
        Assert.Single(Lines(stderr));
        // A profile that cannot be written does not stop play: the scene runs its 30 frames and
        // exits with 0.
        var play = Run("--headless", "--frames", "30", "--scene", "Map_1", "--profile", path);
        Assert.True(play.code == 0, play.stderr);
    }

    /// <summary>
    /// Passes in this test's own folder, where the crash notes are then looked for and which
    /// Dispose clears.
    /// </summary>
    private string MakeUnusable(string kind) => UnusablePaths.Make(_dir, kind);
}
