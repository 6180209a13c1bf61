using Platform;

namespace Zelmo.Utils;

/// <summary>Addresses as they may appear in logs: scheme, host, port and path only (no user part, query or fragment).</summary>
internal static class SafeAddress
{
    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return string.Empty;
        }

        // The query and fragment go first, whatever the scheme makes of them.
        var cut = url.AsSpan().IndexOfAny('?', '#');
        var text = cut >= 0 ? url[..cut] : url;
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && !uri.IsFile && uri.Host.Length > 0)
        {
            return Http.UrlForLog(uri);
        }

        // Not an address the runtime reads: drop anything up to an "@" in the part after the scheme.
        var scheme = text.IndexOf("://", StringComparison.Ordinal);
        var start = scheme < 0 ? 0 : scheme + 3;
        var end = text.IndexOf('/', start);
        if (end < 0)
        {
            end = text.Length;
        }

        var at = text.AsSpan(start, end - start).LastIndexOf('@');
        return at < 0 ? text : string.Concat(text.AsSpan(0, start), text.AsSpan(start + at + 1));
    }
}
