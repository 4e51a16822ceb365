namespace ChromaClash.Game.Tests.Api;

/// <summary>Runs the game's command line in this process and keeps what it printed.</summary>
internal static class Cli
{
    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = GameCommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
