using System.Diagnostics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Platform;

/// <summary>
/// Opens an address in the player's browser or mail client. Only http, https and mailto
/// addresses pass, with no white space, quotes, control or direction characters (written out
/// or escaped); a mail link names plain addresses and carries at most a subject and a body. The
/// address is handed to <c>xdg-open</c> as one argument, never through a shell. Everything else
/// is refused and logged.
/// </summary>
public sealed class LinkOpener
{
    private static readonly char[] Forbidden = ['"', '\'', '<', '>', '`', '\\', '{', '}', '|', '^'];
    private static readonly HashSet<string> MailFields = new(["subject", "body"], StringComparer.OrdinalIgnoreCase);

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
        if (address.Any(c => char.IsWhiteSpace(c) || IsHidden(c)) || address.IndexOfAny(Forbidden) >= 0)
        {
            reason = "the address contains spaces, quotes, control or direction characters";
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
                // What the browser shows once the escapes are undone must be clean too.
                if (Uri.UnescapeDataString(address).Any(IsHidden))
                {
                    reason = "the address hides control or direction characters in its escapes";
                    return false;
                }
                reason = "";
                return true;
            case "mailto":
                return IsAllowedMail(address["mailto:".Length..], out reason);
            default:
                reason = $"the scheme '{uri.Scheme}' is not allowed (only http, https and mailto)";
                return false;
        }
    }

    /// <summary>
    /// A mail link names its recipients and may carry a subject and a body, nothing else: no
    /// attachments, copies or other headers a mail client might act on.
    /// </summary>
    private static bool IsAllowedMail(string rest, out string reason)
    {
        var question = rest.IndexOf('?', StringComparison.Ordinal);
        var to = Uri.UnescapeDataString(question < 0 ? rest : rest[..question]);
        if (to.Length == 0 || !to.Split(',').All(IsMailAddress))
        {
            reason = "the mail address is not a plain address (name@domain)";
            return false;
        }
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var field in question < 0 ? [] : rest[(question + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = field.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? field : field[..equals];
            var value = Uri.UnescapeDataString(equals < 0 ? "" : field[(equals + 1)..]);
            if (!MailFields.Contains(name) || !seen.Add(name))
            {
                reason = $"a mail link may carry only one subject and one body, not '{name}'";
                return false;
            }
            // Line breaks belong in a body; anywhere else they would start a header of their own.
            var body = name.Equals("body", StringComparison.OrdinalIgnoreCase);
            if (value.Any(c => IsHidden(c) && !(body && c is '\r' or '\n' or '\t')))
            {
                reason = $"the mail {name.ToLowerInvariant()} hides control or direction characters";
                return false;
            }
        }
        reason = "";
        return true;
    }

    /// <summary>name@domain: the usual characters of a mailbox name, a domain of letters, digits, dots and hyphens.</summary>
    private static bool IsMailAddress(string address)
    {
        var at = address.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1)
        {
            return false;
        }
        var local = address.AsSpan(0, at);
        var domain = address.AsSpan(at + 1);
        foreach (var c in local)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || ".!#$%&*+/=_~-".Contains(c)))
            {
                return false;
            }
        }
        foreach (var label in domain.ToString().Split('.'))
        {
            if (label.Length == 0 || label[0] == '-' || label[^1] == '-' || !label.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Characters a reader cannot see or that turn text around: controls, direction marks and other format characters.</summary>
    private static bool IsHidden(char c) =>
        char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format
            or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator;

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
