using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Core;

namespace ChromaClash;

/// <summary>
/// The command line: options that start the game, and the <c>profile</c> command. A bad
/// option or value gets one line on standard error and exit code 2.
/// </summary>
internal static class GameCommandLine
{
    public const int UsageError = 2;

    private static readonly Option<string?> ProfileOption = new("--profile")
    {
        Description = "Profile file (default: $XDG_DATA_HOME/ChromaClash/profile.db, else ~/.local/share/ChromaClash/profile.db). Logs and screenshots go beside it.",
        Recursive = true,
    };

    private static readonly Option<string?> SceneOption = new("--scene") { Description = "Start in this scene (see --list-scenes)." };
    private static readonly Option<bool> ListScenesOption = new("--list-scenes") { Description = "Print the scenes that can be started and exit." };
    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "Run without a window (600 frames unless --frames says otherwise)." };
    private static readonly Option<long> FramesOption = new("--frames") { Description = "Quit after N frames (0 = run until closed)." };
    private static readonly Option<float?> DtOption = new("--dt") { Description = "Fixed frame delta in seconds (headless default 1/60)." };
    private static readonly Option<int?> SeedOption = new("--seed") { Description = "Seed of the random source, for repeatable runs." };
    private static readonly Option<string?> SizeOption = new("--size") { Description = "Window size WxH (default 540x960)." };
    private static readonly Option<bool> FullscreenOption = new("--fullscreen") { Description = "Start full screen." };
    private static readonly Option<int?> FpsOption = new("--fps") { Description = "Frame cap (default 60, 0 = uncapped)." };
    private static readonly Option<string?> WeaponOption = new("--weapon") { Description = "In a match scene, press this weapon button at once: gun or roller." };
    private static readonly Option<string> AdsOption = new("--ads") { Description = "Simulated rewarded videos: ok, none, fail-load, fail-show or slow.", DefaultValueFactory = _ => "ok" };
    private static readonly Option<int?> SimulateOption = new("--simulate") { Description = "Play N whole matches headless with a bot in the player's place and print the table of results." };
    private static readonly Option<int?> MapOption = new("--map") { Description = "With --simulate: only this arena (1-8)." };
    private static readonly Option<bool> DevOption = new("--dev") { Description = "Developer run: the menu offers the recording set-up (overwrites the profile's progress)." };
    private static readonly Option<string?> ScreenshotOption = new("--screenshot") { Description = "Save the last frame to this PNG before quitting (window mode only)." };

    static GameCommandLine()
    {
        FramesOption.Validators.Add(r => NonNegative(r, Converted<long>(r)));
        FpsOption.Validators.Add(r => NonNegative(r, Converted<int?>(r) ?? 0));
        AdsOption.AcceptOnlyFromAmong("ok", "none", "fail-load", "fail-show", "slow");
        WeaponOption.AcceptOnlyFromAmong("gun", "roller");
        SimulateOption.Validators.Add(r =>
        {
            if (Converted<int?>(r) is { } n && n < 1)
            {
                r.AddError($"--simulate needs at least 1 match, not {n}.");
            }
        });
        MapOption.Validators.Add(r =>
        {
            if (Converted<int?>(r) is { } m && m is < 1 or > Game.Content.Arenas.ArenaCatalog.Count)
            {
                r.AddError($"--map must be 1 to {Game.Content.Arenas.ArenaCatalog.Count}, not {m}.");
            }
        });
        DtOption.Validators.Add(r =>
        {
            var v = Converted<float?>(r);
            if (v is { } dt && (!(dt > 0f) || dt > 1f))
            {
                r.AddError($"--dt must be above 0 and at most 1 second, not {dt.ToString(CultureInfo.InvariantCulture)}.");
            }
        });
        SizeOption.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && ParseSize(text) is null)
            {
                r.AddError($"--size must look like 540x960 (each side 64..8192), not '{text}'.");
            }
        });
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        DataFolder.appFolderName = ProductInfo.DataFolderName;
        var root = Build(stdout, stderr);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            var message = string.Join(' ', result.Errors[0].Message.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries).Select(p => p.Trim()));
            stderr.WriteLine($"chroma-clash: {message} (see --help)");
            return UsageError;
        }
        return result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
    }

    private static RootCommand Build(TextWriter stdout, TextWriter stderr)
    {
        var root = new RootCommand("Chroma Clash: paint the arena in your team's colour.");
        foreach (var option in new Option[] { ProfileOption, SceneOption, ListScenesOption, HeadlessOption, FramesOption, DtOption, SeedOption, SizeOption, FullscreenOption, FpsOption, ScreenshotOption, AdsOption, WeaponOption, SimulateOption, MapOption, DevOption })
        {
            root.Options.Add(option);
        }
        root.SetAction(parse =>
        {
            if (parse.GetValue(ListScenesOption))
            {
                foreach (var def in Game.Content.SceneCatalog.Create().all.OrderBy(d => d.buildIndex))
                {
                    stdout.WriteLine($"{def.buildIndex,4}  {def.name}");
                }
                return 0;
            }
            var weapon = parse.GetValue(WeaponOption) switch { "gun" => WeaponKind.Gun, "roller" => WeaponKind.Roller, _ => (int?)null };
            if (parse.GetValue(SimulateOption) is { } matches)
            {
                return SimulateCommand.Run(matches, parse.GetValue(SeedOption) ?? 1, parse.GetValue(MapOption), weapon, stdout, stderr);
            }
            var (w, h) = ParseSize(parse.GetValue(SizeOption) ?? "540x960")!.Value;
            var options = new LaunchOptions
            {
                profilePath = parse.GetValue(ProfileOption),
                scene = parse.GetValue(SceneOption),
                headless = parse.GetValue(HeadlessOption),
                frames = parse.GetValue(FramesOption),
                frameDelta = parse.GetValue(DtOption),
                seed = parse.GetValue(SeedOption),
                width = w,
                height = h,
                fullscreen = parse.GetValue(FullscreenOption),
                fps = parse.GetValue(FpsOption),
                screenshotPath = parse.GetValue(ScreenshotOption),
                weapon = weapon,
                developer = parse.GetValue(DevOption),
                ads = Engine.Platform.SimulatedRewardedVideo.TryParseBehaviour(parse.GetValue(AdsOption)!, out var ads) ? ads : Engine.Platform.AdsBehaviour.Ok,
            };
            return GameLauncher.Launch(options, stdout, stderr);
        });
        root.Subcommands.Add(ProfileCommands.Build(ProfileOption, stdout, stderr));
        root.Subcommands.Add(AnalyticsCommands.Build(ProfileOption, stdout, stderr));
        return root;
    }

    /// <summary>The option's value, or the default when it did not convert (that error is reported on its own).</summary>
    private static T? Converted<T>(OptionResult r)
    {
        try
        {
            return r.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }

    private static void NonNegative(OptionResult r, long value)
    {
        if (value < 0)
        {
            r.AddError($"{r.Option.Name} must be 0 or more, not {value}.");
        }
    }

    internal static (int w, int h)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192)
        {
            return (w, h);
        }
        return null;
    }
}
