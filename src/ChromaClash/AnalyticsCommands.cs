/*
 * Builds the command that tallies the data folder's analytics file; its one subcommand does the
 * work when the parsed line is invoked. A file that does not exist yet counts as success, while
 * one that cannot be read gives one line on standard error and exit code 1.
 */
using System.CommandLine;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;

namespace ChromaClash;

/// <summary><c>analytics summary</c>: counts per event in the data folder's analytics file.</summary>
internal static class AnalyticsCommands
{
    public static Command Build(Option<string?> profileOption, TextWriter stdout, TextWriter stderr)
    {
        var analytics = new Command("analytics", "Look at the recorded analytics events.");
        var summary = new Command("summary", "Print how many times each event was recorded.");
        summary.SetAction(parse =>
        {
            // Has to come before DataFolder.current is read, so that --profile can decide which
            // folder is summarised.
            ProfileAccess.ResolvePath(parse.GetValue(profileOption));
            var file = Path.Combine(DataFolder.current, JsonlAnalyticsSink.FileName);
            if (!File.Exists(file))
            {
                stdout.WriteLine($"No analytics recorded yet ({file}).");
                return 0;
            }
            IReadOnlyList<(string service, string name, int count)> counts;
            int bad;
            try
            {
                (counts, bad) = JsonlAnalyticsSink.Summarize(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"chroma-clash: cannot summarise the analytics: {ex.Message}");
                return 1;
            }
            foreach (var (service, name, count) in counts)
            {
                stdout.WriteLine($"{count,7}  {service}/{name}");
            }
            // Skipped lines are reported on standard error and leave the exit code at 0, so
            // standard output holds nothing but counts.
            if (bad > 0)
            {
                stderr.WriteLine($"chroma-clash: {bad} unreadable line(s) in {file} were skipped.");
            }
            return 0;
        });
        analytics.Subcommands.Add(summary);
        return analytics;
    }
}
