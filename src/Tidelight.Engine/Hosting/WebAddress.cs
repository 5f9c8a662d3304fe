namespace Tidelight.Engine.Hosting;

/// <summary>The rule for the web addresses the game may hand to the system browser.</summary>
public static class WebAddress
{
    /// <summary>
    /// Whether <paramref name="url"/> is an absolute http or https address with nothing a command line could
    /// misread (no spaces, quotes or control characters). Anything else (a file, a program, a mail link) is not opened.
    /// </summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        foreach (char c in url)
            if (char.IsControl(c) || c == '"' || char.IsWhiteSpace(c)) return false;
        return true;
    }
}
