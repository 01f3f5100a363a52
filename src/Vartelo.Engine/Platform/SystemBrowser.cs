using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Vartelo.Engine;

/// <summary>
/// Hands web links to the system browser. The URL goes to the opener as one argument of its own
/// (never through a shell command line), and only after <see cref="IsSafeWebUrl"/> accepted it.
/// </summary>
internal static class SystemBrowser
{
    private const int MaxUrlLength = 2048;

    public static bool IsSafeWebUrl(string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > MaxUrlLength || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
        {
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    public static bool Open(Uri uri)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            // The shell's URL association; safe because the scheme is known to be http(s).
            start.FileName = uri.AbsoluteUri;
            start.UseShellExecute = true;
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            start.ArgumentList.Add(uri.AbsoluteUri);
        }

        using var process = Process.Start(start);
        return process != null;
    }
}
