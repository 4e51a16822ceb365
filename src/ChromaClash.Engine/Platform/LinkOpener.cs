using System.Diagnostics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Platform;

/// <summary>
/// Opens an address in the player's browser or mail client. Only http, https and mailto
/// addresses pass, with no white space, quotes or control characters; the address is handed to
/// <c>xdg-open</c> as one argument, never through a shell. Everything else is refused and logged.
/// </summary>
public sealed class LinkOpener
{
    private static readonly char[] Forbidden = ['"', '\'', '<', '>', '`', '\\', '{', '}', '|', '^'];

    /// <summary>What actually opens the address; replaced in tests. Returns whether it started.</summary>
    public Func<string, bool> launcher { get; set; } = LaunchWithXdgOpen;

    public bool TryOpen(string? address)
    {
        if (!IsAllowed(address, out var reason))
        {
            Log.Warning($"Refused to open a link: {reason}.");
            return false;
        }
        return launcher(address!);
    }

    public static bool IsAllowed(string? address, out string reason)
    {
        if (string.IsNullOrEmpty(address))
        {
            reason = "the address is empty";
            return false;
        }
        if (address.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)) || address.IndexOfAny(Forbidden) >= 0)
        {
            reason = "the address contains spaces, quotes or control characters";
            return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = "the address is not an absolute URI";
            return false;
        }
        switch (uri.Scheme)
        {
            case "http" or "https" when !string.IsNullOrEmpty(uri.Host) && address.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase):
                reason = "";
                return true;
            case "mailto":
                var recipient = address["mailto:".Length..].Split('?')[0];
                var at = recipient.IndexOf('@', StringComparison.Ordinal);
                if (at > 0 && at < recipient.Length - 1)
                {
                    reason = "";
                    return true;
                }
                reason = "the mail address has no recipient";
                return false;
            default:
                reason = $"the scheme '{uri.Scheme}' is not allowed (only http, https and mailto)";
                return false;
        }
    }

    private static bool LaunchWithXdgOpen(string address)
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(address);
            using var process = Process.Start(psi);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not start xdg-open to open a link: {ex.Message}");
            return false;
        }
    }
}
