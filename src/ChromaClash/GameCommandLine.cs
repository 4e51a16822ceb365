/*
 * Declares the options, checks their values and turns a parsed line into a run. Run builds the
 * command tree and parses the arguments; any error ends there, otherwise the action of the chosen
 * command runs. The root action tries listing scenes, then simulating matches, then launching the
 * game. Custom parsers turn text into values, and the validators added by the static constructor
 * check the ranges of what was converted. The option objects are shared and act as keys: the
 * action reads each value through the same instance that was added to the root.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Core;

namespace ChromaClash;

/// <summary>
/// The command line: options that start the game, and the <c>profile</c> command. A bad
/// option or value gets one line on standard error and exit code 2.
/// </summary>
internal static class GameCommandLine
{
    /// <summary>
    /// Kept apart from 1, which a command returns when it fails while running.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// The shortest frame delta accepted: below it game time would hardly move (a float delta of
    /// 1e-45 stops it outright).
    /// </summary>
    public const float MinimumFrameDelta = 1e-4f;

    /// <summary>
    /// Recursive lets the subcommands accept the option as well; their builders are handed this
    /// same instance to read it by.
    /// </summary>
    private static readonly Option<string?> ProfileOption = new("--profile")
    {
        Description = "Profile file (default: $XDG_DATA_HOME/ChromaClash/profile.db, else ~/.local/share/ChromaClash/profile.db). Logs and screenshots go beside it.",
        Recursive = true,
    };

    private static readonly Option<string?> SceneOption = new("--scene") { Description = "Start in this scene (see --list-scenes)." };
    private static readonly Option<bool> ListScenesOption = new("--list-scenes") { Description = "Print the scenes that can be started and exit." };
    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "Run without a window (600 frames unless --frames says otherwise)." };
    private static readonly Option<long> FramesOption = new("--frames") { Description = "Quit after N frames (0 = run until closed).", CustomParser = WholeNumber<long> };
    private static readonly Option<float?> DtOption = new("--dt") { Description = "Fixed frame delta in seconds (headless default 1/60).", CustomParser = Seconds };
    /// <summary>
    /// The parser sits in a lambda because a method returning int does not convert to a delegate
    /// returning int?. Null stays free to mean that the option was not given.
    /// </summary>
    private static readonly Option<int?> SeedOption = new("--seed") { Description = "Seed of the random source, for repeatable runs.", CustomParser = r => WholeNumber<int>(r) };
    private static readonly Option<string?> SizeOption = new("--size") { Description = "Window size WxH (default: the size the window had last time, else the largest portrait window that fits the screen)." };
    private static readonly Option<bool> FullscreenOption = new("--fullscreen") { Description = "Start in borderless full screen (F11 or Alt+Enter toggles it in the game)." };
    /// <summary>
    /// Null (not given) differs from 0, which asks for no cap.
    /// </summary>
    private static readonly Option<int?> FpsOption = new("--fps") { Description = "Frame cap (default 60, 0 = uncapped).", CustomParser = r => WholeNumber<int>(r) };
    private static readonly Option<string?> WeaponOption = new("--weapon") { Description = "In a match scene, press this weapon button at once: gun or roller." };
    /// <summary>
    /// The default factory supplies "ok" when the option is left out, which is why Build can read
    /// the value as non-null.
    /// </summary>
    private static readonly Option<string> AdsOption = new("--ads") { Description = "Simulated rewarded videos: ok, none, fail-load, fail-show or slow.", DefaultValueFactory = _ => "ok" };
    private static readonly Option<int?> SimulateOption = new("--simulate") { Description = "Play N whole matches headless with a bot in the player's place and print the table of results.", CustomParser = r => WholeNumber<int>(r) };
    private static readonly Option<int?> JobsOption = new("--jobs") { Description = "With --simulate: play this many matches at once (default: the number of cores).", CustomParser = r => WholeNumber<int>(r) };
    private static readonly Option<int?> MapOption = new("--map") { Description = "With --simulate: only this arena (1-8).", CustomParser = r => WholeNumber<int>(r) };
    private static readonly Option<string> PaintOption = new("--paint") { Description = "Where a window's paint passes run: gpu, cpu, or auto (the CPU under a software GL renderer).", DefaultValueFactory = _ => "auto" };
    private static readonly Option<bool> DevOption = new("--dev") { Description = "Developer run: the menu offers the recording set-up (overwrites the profile's progress)." };
    private static readonly Option<string?> ScreenshotOption = new("--screenshot") { Description = "Save the last frame to this PNG before quitting (window mode only)." };

    /// <summary>
    /// Runs once, after the option fields are initialised, so building the command tree again does
    /// not add the checks a second time.
    /// </summary>
    static GameCommandLine()
    {
        FramesOption.Validators.Add(r => NonNegative(r, Converted<long>(r)));
        // A value that did not convert counts as 0 and passes here, because the parser has already
        // reported it.
        FpsOption.Validators.Add(r => NonNegative(r, Converted<int?>(r) ?? 0));
        // These word lists must stay in step with the places in Build that read them: a word
        // accepted here but unknown there would run as the fallback (ok, no weapon or auto)
        // without an error.
        AdsOption.AcceptOnlyFromAmong("ok", "none", "fail-load", "fail-show", "slow");
        WeaponOption.AcceptOnlyFromAmong("gun", "roller");
        PaintOption.AcceptOnlyFromAmong("gpu", "cpu", "auto");
        SimulateOption.Validators.Add(r =>
        {
            if (Converted<int?>(r) is { } n && n < 1)
            {
                r.AddError($"--simulate needs at least 1 match, not {n}.");
            }
        });
        JobsOption.Validators.Add(r =>
        {
            if (Converted<int?>(r) is { } j && j < 1)
            {
                r.AddError($"--jobs needs at least 1, not {j}.");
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
            // The negated >= also refuses NaN, for which every comparison is false. Both bounds
            // are accepted themselves, and infinity fails the upper one.
            if (v is { } dt && (!(dt >= MinimumFrameDelta) || dt > 1f))
            {
                r.AddError($"--dt must be from {MinimumFrameDelta.ToString(CultureInfo.InvariantCulture)} to 1 second, not {dt.ToString(CultureInfo.InvariantCulture)}.");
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
        // Set before anything is parsed or run, since the actions go on to resolve paths in the
        // data folder.
        DataFolder.appFolderName = ProductInfo.DataFolderName;
        var root = Build(stdout, stderr);
        // "@name" is a value like any other (a player may be called that), never a response file.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Only the first error is shown, so several bad values still give one line. No action has
        // run by this point.
        if (result.Errors.Count > 0)
        {
            ConsoleText.Error(stderr, $"{result.Errors[0].Message} (see --help)");
            return UsageError;
        }
        // Failures go on to Program's handler (crash note, one line, exit 1), not the library's stack dump.
        return result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
    }

    private static RootCommand Build(TextWriter stdout, TextWriter stderr)
    {
        var root = new RootCommand("Chroma Clash: paint the arena in your team's colour.");
        // An option declared above but left out of this array is not recognised on the command
        // line.
        foreach (var option in new Option[] { ProfileOption, SceneOption, ListScenesOption, HeadlessOption, FramesOption, DtOption, SeedOption, SizeOption, FullscreenOption, FpsOption, ScreenshotOption, AdsOption, WeaponOption, PaintOption, SimulateOption, MapOption, JobsOption, DevOption })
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
            // Other words were refused during parsing, so the last arm is reached only when no
            // weapon was given.
            var weapon = parse.GetValue(WeaponOption) switch { "gun" => WeaponKind.Gun, "roller" => WeaponKind.Roller, _ => (int?)null };
            // Only the seed, arena, weapon and job count are passed on; window, frame and profile
            // options have no effect here. Without --seed the number is 1, so repeated runs start
            // from the same seed.
            if (parse.GetValue(SimulateOption) is { } matches)
            {
                return SimulateCommand.Run(matches, parse.GetValue(SeedOption) ?? 1, parse.GetValue(MapOption), weapon,
                    parse.GetValue(JobsOption) ?? Environment.ProcessorCount, stdout, stderr);
            }
            // The validator has already refused malformed text, so null here means that no size
            // was given, and width and height stay null too.
            var size = parse.GetValue(SizeOption) is { } sizeText ? ParseSize(sizeText) : null;
            // Nullable members let the launcher tell "not given" from a real value such as --fps
            // 0. The frame count has no such state: left out, it is 0.
            var options = new LaunchOptions
            {
                profilePath = parse.GetValue(ProfileOption),
                scene = parse.GetValue(SceneOption),
                headless = parse.GetValue(HeadlessOption),
                frames = parse.GetValue(FramesOption),
                frameDelta = parse.GetValue(DtOption),
                seed = parse.GetValue(SeedOption),
                width = size?.w,
                height = size?.h,
                fullscreen = parse.GetValue(FullscreenOption),
                fps = parse.GetValue(FpsOption),
                screenshotPath = parse.GetValue(ScreenshotOption),
                weapon = weapon,
                paint = parse.GetValue(PaintOption) switch { "gpu" => Engine.Rendering.PaintBackend.Gpu, "cpu" => Engine.Rendering.PaintBackend.Cpu, _ => Engine.Rendering.PaintBackend.Auto },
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
        // Reading a value whose conversion failed throws. Uncaught, that would escape from a
        // validator and replace the readable error. The default returned instead is 0 for --frames
        // and null for the nullable options, and the validators let both pass.
        try
        {
            return r.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }

    /// <summary>Reads an option's value as a whole number, with an error a player can read.</summary>
    private static T WholeNumber<T>(ArgumentResult r) where T : struct, IBinaryInteger<T>
    {
        // With no token the text is empty, which fails to parse and gets the error below.
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        // Only digits and a leading sign are allowed, whatever the system's locale: "1,000" and
        // "1e3" are refused, while "-5" converts and is left to the option's validator.
        if (T.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        // BigInteger has no upper limit, so it separates overflow from text that is no number: for
        // an int option 3000000000 is "out of range", while "12x" is "expected a whole number".
        r.AddError(System.Numerics.BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
            ? $"{OptionName(r)}: {text} is out of range."
            : $"{OptionName(r)}: expected a whole number, not '{text}'.");
        return default;
    }

    /// <summary>
    /// Accepts a decimal point and an exponent in any locale, such as 0.02 or 2e-2. NaN and
    /// infinity convert as well, so the range check belongs to the --dt validator.
    /// </summary>
    private static float? Seconds(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        r.AddError($"{OptionName(r)}: expected a number of seconds, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Falls back to "value" when the argument does not belong to an option.
    /// </summary>
    private static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "value";

    /// <summary>
    /// Taking a long lets the int and long options share one check, since an int widens without
    /// loss.
    /// </summary>
    private static void NonNegative(OptionResult r, long value)
    {
        if (value < 0)
        {
            r.AddError($"{r.Option.Name} must be 0 or more, not {value}.");
        }
    }

    /// <summary>
    /// Gives the two sides, or null for anything that is not a size: "540x960" gives (540, 960),
    /// while "540", "540x960x2" and "32x960" give null. The validator and the root action both call
    /// it, so they agree on what is valid.
    /// </summary>
    internal static (int w, int h)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        // NumberStyles.None admits digits alone, so signs and spaces are refused, as in "540 x
        // 960". Text too large for an int fails here instead of throwing.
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
