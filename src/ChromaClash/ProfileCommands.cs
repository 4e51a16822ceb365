/*
 * Builds the profile command tree; each subcommand's action returns the exit code, which is 0 for
 * success, 1 for a failed read or write and GameCommandLine.UsageError for bad input or a profile
 * in use. The list and get actions go through Read, which opens the file read-only. The set action
 * goes through Change, which holds the lock and makes the profile the current store while its body
 * runs. The reset action takes the same lock itself and moves the file aside. All of them find the
 * file through ProfileAccess.ResolvePath, which also sets the data folder.
 */
using System.CommandLine;
using System.Globalization;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;

namespace ChromaClash;

/// <summary>
/// <c>profile list | get KEY | set KEY int|float|string VALUE | reset</c>. Reading needs no
/// lock and changes nothing (not even creating a missing file), so it works on a read-only
/// folder and while the game runs; changing refuses while the game runs, because the running
/// game would write its own values over the change.
/// </summary>
internal static class ProfileCommands
{
    /// <summary>How long <c>profile set</c> waits for another program's lock; a command may wait longer than a frame.</summary>
    private static readonly TimeSpan CommandWriteWait = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Only builds the tree. The actions read profileOption from the parse result when they run, so
    /// no path is resolved and no file opened here.
    /// </summary>
    public static Command Build(Option<string?> profileOption, TextWriter stdout, TextWriter stderr)
    {
        var profile = new Command("profile", "Read or change the stored profile.");

        var list = new Command("list", "Print every key with its type and value (rows that cannot be read as 'unreadable').");
        list.SetAction(parse => Read(parse.GetValue(profileOption), stderr, (path, prefs) =>
        {
            // With no profile yet prefs is null, both sequences are empty, and list prints nothing
            // and returns 0. Unreadable rows are merged in before the sort, so they appear in key
            // order among the good ones.
            var rows = (prefs?.Entries() ?? []).Select(e => (e.key, type: TypeName(e.type), text: Format(e.value)))
                .Concat((prefs?.unreadable ?? []).Select(u => (u.key, type: "unreadable", text: u.why)))
                .OrderBy(r => r.key, StringComparer.Ordinal);
            foreach (var (key, type, text) in rows)
            {
                stdout.WriteLine($"{ConsoleText.OneLine(key)}\t{type}\t{ConsoleText.OneLine(text)}");
            }
            return 0;
        }));

        var keyArg = new Argument<string>("KEY") { Description = "Profile key (case-sensitive)." };
        var get = new Command("get", "Print one key's value.") { keyArg };
        get.SetAction(parse => Read(parse.GetValue(profileOption), stderr, (path, prefs) =>
        {
            var key = parse.GetValue(keyArg)!;
            // Looks among the unreadable rows first, so a damaged row is reported with its reason
            // and not as a missing key. The key pattern fails when nothing matched or prefs is
            // null.
            if (prefs?.unreadable.FirstOrDefault(u => u.key == key) is { key: not null } bad)
            {
                ConsoleText.Error(stderr, $"the key '{key}' in {path} cannot be read: {bad.why}");
                return 1;
            }
            // No match gives a default entry, whose key is null; that tells a missing key from one
            // that holds an empty string.
            var entry = prefs?.Entries().FirstOrDefault(e => e.key == key) ?? default;
            if (entry.key is null)
            {
                ConsoleText.Error(stderr, prefs is null ? $"no key '{key}': there is no profile at {path} yet" : $"no key '{key}' in {path}");
                return 1;
            }
            stdout.WriteLine(ConsoleText.OneLine(Format(entry.value)));
            return 0;
        }));

        var setKey = new Argument<string>("KEY") { Description = "Profile key (case-sensitive)." };
        var typeArg = new Argument<string>("TYPE") { Description = "int, float or string." };
        // Restricting TYPE here is what lets the last arm of the switch below stand for string
        // alone.
        typeArg.AcceptOnlyFromAmong("int", "float", "string");
        var valueArg = new Argument<string>("VALUE");
        var set = new Command("set", "Store a value under a key (not while the game runs).") { setKey, typeArg, valueArg };
        set.SetAction(parse =>
        {
            var key = parse.GetValue(setKey)!;
            var type = parse.GetValue(typeArg)!;
            var text = parse.GetValue(valueArg)!;
            if (key.Length == 0)
            {
                ConsoleText.Error(stderr, "the key must not be empty.");
                return GameCommandLine.UsageError;
            }
            // Null marks text that does not parse. As int, "1.5" and "2147483648" (one above the
            // maximum) are refused; as float, "1e3" gives 1000, while "NaN" and "1e39", which
            // overflows to infinity, are stopped by IsFinite. The invariant culture makes the
            // decimal sign a point on every machine.
            object? value = type switch
            {
                "int" => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : null,
                "float" => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null,
                _ => text,
            };
            if (value is null)
            {
                ConsoleText.Error(stderr, $"'{text}' is not a valid {type}.");
                return GameCommandLine.UsageError;
            }
            // Checks the raw text, whatever TYPE is. Length counts UTF-16 units, so a character
            // outside the basic plane, such as most emoji, counts as two.
            if (key == ProfileKeys.PlayerName && text.Length > ProfileKeys.MaxPlayerNameLength)
            {
                ConsoleText.Error(stderr, $"a player name is at most {ProfileKeys.MaxPlayerNameLength} characters, not {text.Length}.");
                return GameCommandLine.UsageError;
            }
            return Change(parse.GetValue(profileOption), stderr, (path, access) =>
            {
                // The boxed type chosen by the parse above decides which setter runs, and so the
                // type the key is stored with.
                switch (value)
                {
                    case int i:
                        access.prefs.SetInt(key, i);
                        break;
                    case float f:
                        access.prefs.SetFloat(key, f);
                        break;
                    default:
                        access.prefs.SetString(key, (string)value);
                        break;
                }
                // The setters return no result, so a failed save has to be looked up in
                // saveProblem before reporting success.
                if (access.prefs.saveProblem is { } problem)
                {
                    ConsoleText.Error(stderr, $"{key} could not be saved to {path}: {problem}.");
                    return 1;
                }
                return 0;
            });
        });

        var reset = new Command("reset", "Start a fresh profile; the old file is kept as a dated backup (not while the game runs).");
        reset.SetAction(parse =>
        {
            var path = ProfileAccess.ResolvePath(parse.GetValue(profileOption));
            // Goes before File.Exists, which merely answers false for a path it cannot use and
            // would lead to "nothing to reset" with exit code 0.
            ProfilePathCheck.ThrowIfUnusable(path);
            if (!File.Exists(path))
            {
                stdout.WriteLine(ConsoleText.OneLine($"No profile at {path}; nothing to reset."));
                return 0;
            }
            // Held until the action returns, so the file is moved while the lock is still ours.
            using var held = ProfileLock.TryAcquire(path);
            if (held is null)
            {
                ConsoleText.Error(stderr, ProfileAccess.InUseMessage(path));
                return GameCommandLine.UsageError;
            }
            string moved;
            // Only file system and permission failures become a message and exit code 1; other
            // exceptions pass through.
            try
            {
                moved = SqlitePrefs.MoveAside(path, "backup");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                ConsoleText.Error(stderr, $"the profile {path} could not be moved aside: {ex.Message}");
                return 1;
            }
            stdout.WriteLine(ConsoleText.OneLine($"Profile moved to {moved}; the next start begins a fresh profile."));
            return 0;
        });

        profile.Subcommands.Add(list);
        profile.Subcommands.Add(get);
        profile.Subcommands.Add(set);
        profile.Subcommands.Add(reset);
        return profile;
    }

    /// <summary>Runs a read on the profile as it stands (null when there is none yet); a damaged file is reported, not touched.</summary>
    private static int Read(string? explicitPath, TextWriter stderr, Func<string, SqlitePrefs?, int> body)
    {
        // The body must accept null prefs, and its return value becomes the exit code. The catch
        // covers only the opening, not what the body does later.
        var path = ProfileAccess.ResolvePath(explicitPath);
        SqlitePrefs? prefs;
        try
        {
            prefs = SqlitePrefs.OpenReadOnly(path);
        }
        catch (ProfileUnreadableException ex)
        {
            ConsoleText.Error(stderr, $"{ex.Message} (the game moves a damaged profile aside and starts afresh)");
            return 1;
        }
        // A using on null does nothing, so a missing profile needs no case of its own; an open one
        // is closed even if the body throws.
        using (prefs)
        {
            return body(path, prefs);
        }
    }

    /// <summary>Runs a change under the profile's lock; refused while the game runs.</summary>
    private static int Change(string? explicitPath, TextWriter stderr, Func<string, ProfileAccess, int> body)
    {
        var path = ProfileAccess.ResolvePath(explicitPath);
        ProfilePathCheck.ThrowIfUnusable(path);
        // Declared before access, so it is disposed after it: the profile is closed and the
        // previous store restored before the lock is let go.
        using var held = ProfileLock.TryAcquire(path);
        if (held is null)
        {
            ConsoleText.Error(stderr, ProfileAccess.InUseMessage(path));
            return GameCommandLine.UsageError;
        }
        using var access = ProfileAccess.Open(path, CommandWriteWait);
        return body(path, access);
    }

    private static string TypeName(PrefType type) => type switch
    {
        PrefType.Int => "int",
        PrefType.Float => "float",
        _ => "string",
    };

    /// <summary>
    /// "R" writes a float so that it parses back to the same value, and the invariant culture
    /// matches the parsing in set. A number printed by get can therefore be given to set unchanged.
    /// </summary>
    private static string Format(object value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
