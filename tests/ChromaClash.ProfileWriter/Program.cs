using ChromaClash.Engine.Storage;

// Usage: ChromaClash.ProfileWriter PROFILE_PATH
// Writes key{i} = i, one committed write after another, and prints "ack i" after each write
// returns, so the parent knows which writes were acknowledged when it kills this process.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: ChromaClash.ProfileWriter PROFILE_PATH");
    return 2;
}
using var prefs = SqlitePrefs.Open(args[0]);
Console.Out.Flush();
for (var i = 0; ; i++)
{
    prefs.SetInt($"key{i}", i);
    prefs.SetString("last", $"value {i}");
    Console.Out.WriteLine($"ack {i}");
    Console.Out.Flush();
}
