using System.Globalization;

namespace BusRun.Platform.Services;

/// <summary>Links built from a host of the settings: the host is a plain host name, and the link is assembled, never pasted.</summary>
public static class WebLink
{
    /// <summary>
    /// A host name with an optional port: labels of letters, digits and hyphens joined by dots. Nothing
    /// that could carry a user name, a path or a second host (as in <c>example.com@other.example</c>).
    /// </summary>
    public static bool IsHostName(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var host = colon < 0 ? text : text[..colon];
        if (colon >= 0 && !TryPort(text[(colon + 1)..], out _))
        {
            return false;
        }
        if (host.Length is 0 or > 253)
        {
            return false;
        }
        foreach (var label in host.Split('.'))
        {
            if (label.Length is 0 or > 63 || label[0] == '-' || label[^1] == '-')
            {
                return false;
            }
            foreach (var c in label)
            {
                if (!char.IsAsciiLetterOrDigit(c) && c != '-')
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The https link to <paramref name="path"/> on <paramref name="host"/> (a host name, see <see cref="IsHostName"/>).</summary>
    public static string Https(string host, string path, string query = "")
    {
        if (!IsHostName(host))
        {
            throw new ArgumentException($"'{host}' is not a host name.", nameof(host));
        }
        var colon = host.IndexOf(':', StringComparison.Ordinal);
        var port = colon < 0 || !TryPort(host[(colon + 1)..], out var number) ? -1 : number;
        var builder = new UriBuilder(Uri.UriSchemeHttps, colon < 0 ? host : host[..colon], port, path) { Query = query };
        return builder.Uri.AbsoluteUri;
    }

    private static bool TryPort(string text, out int port)
    {
        port = 0;
        return text.Length is > 0 and <= 5
            && text.All(char.IsAsciiDigit)
            && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port)
            && port is > 0 and <= 65535;
    }
}
