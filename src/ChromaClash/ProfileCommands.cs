using System.CommandLine;
using System.Globalization;
using ChromaClash.Engine.Storage;

namespace ChromaClash;

/// <summary><c>profile list | get KEY | set KEY int|float|string VALUE | reset</c>.</summary>
internal static class ProfileCommands
{
    public static Command Build(Option<string?> profileOption, TextWriter stdout, TextWriter stderr)
    {
        var profile = new Command("profile", "Read or change the stored profile.");

        var list = new Command("list", "Print every key with its type and value.");
        list.SetAction(parse =>
        {
            using var access = ProfileAccess.Open(parse.GetValue(profileOption));
            foreach (var e in access.prefs.Entries())
            {
                stdout.WriteLine($"{e.key}\t{TypeName(e.type)}\t{Format(e.value)}");
            }
            return 0;
        });

        var keyArg = new Argument<string>("KEY") { Description = "Profile key (case-sensitive)." };
        var get = new Command("get", "Print one key's value.") { keyArg };
        get.SetAction(parse =>
        {
            using var access = ProfileAccess.Open(parse.GetValue(profileOption));
            var key = parse.GetValue(keyArg)!;
            var entry = access.prefs.Entries().FirstOrDefault(e => e.key == key);
            if (entry.key is null)
            {
                stderr.WriteLine($"chroma-clash: no key '{key}' in {access.path}");
                return 1;
            }
            stdout.WriteLine(Format(entry.value));
            return 0;
        });

        var setKey = new Argument<string>("KEY") { Description = "Profile key (case-sensitive)." };
        var typeArg = new Argument<string>("TYPE") { Description = "int, float or string." };
        typeArg.AcceptOnlyFromAmong("int", "float", "string");
        var valueArg = new Argument<string>("VALUE");
        var set = new Command("set", "Store a value under a key.") { setKey, typeArg, valueArg };
        set.SetAction(parse =>
        {
            var key = parse.GetValue(setKey)!;
            var type = parse.GetValue(typeArg)!;
            var text = parse.GetValue(valueArg)!;
            if (key.Length == 0)
            {
                stderr.WriteLine("chroma-clash: the key must not be empty.");
                return GameCommandLine.UsageError;
            }
            object? value = type switch
            {
                "int" => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : null,
                "float" => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null,
                _ => text,
            };
            if (value is null)
            {
                stderr.WriteLine($"chroma-clash: '{text}' is not a valid {type}.");
                return GameCommandLine.UsageError;
            }
            using var access = ProfileAccess.Open(parse.GetValue(profileOption));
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
            return 0;
        });

        var reset = new Command("reset", "Start a fresh profile; the old file is kept as a dated backup.");
        reset.SetAction(parse =>
        {
            var path = ProfileAccess.ResolvePath(parse.GetValue(profileOption));
            if (!File.Exists(path))
            {
                stdout.WriteLine($"No profile at {path}; nothing to reset.");
                return 0;
            }
            var moved = SqlitePrefs.MoveAside(path, "backup");
            stdout.WriteLine($"Profile moved to {moved}; the next start begins a fresh profile.");
            return 0;
        });

        profile.Subcommands.Add(list);
        profile.Subcommands.Add(get);
        profile.Subcommands.Add(set);
        profile.Subcommands.Add(reset);
        return profile;
    }

    private static string TypeName(PrefType type) => type switch
    {
        PrefType.Int => "int",
        PrefType.Float => "float",
        _ => "string",
    };

    private static string Format(object value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
