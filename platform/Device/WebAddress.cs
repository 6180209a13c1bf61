namespace Platform.Device;

/// <summary>
/// The check every web address passes before it is opened: an absolute http or https address with a host, no user
/// part, and no space or control character anywhere. Anything else (file:, javascript:, relative paths) is refused.
/// </summary>
public static class WebAddress
{
    /// <summary>Whether the address may be opened; <paramref name="reason"/> says why not.</summary>
    public static bool IsSafe(string? url, out string reason) => TryParse(url, out _, out reason);

    /// <summary>
    /// The address as it is handed on: the parsed address written out again (its absolute form), never the text
    /// as given; false with the reason when it may not be opened.
    /// </summary>
    public static bool TryParse(string? url, out string address, out string reason)
    {
        address = string.Empty;
        if (string.IsNullOrEmpty(url))
        {
            reason = "the address is empty";
            return false;
        }

        foreach (var c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                reason = "the address holds a space or control character";
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            reason = "only absolute http and https addresses are opened";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address has no host";
            return false;
        }

        // An empty user part ("http://@host/") parses to no user information but still marks one; and the address is
        // looked at as it is handed on too, since parsing writes "http:\\@host/" out as "http://@host/".
        address = uri.AbsoluteUri;
        if (!string.IsNullOrEmpty(uri.UserInfo) || Authority(url).Contains('@') || Authority(address).Contains('@'))
        {
            address = string.Empty;
            reason = "the address carries a user part";
            return false;
        }

        // A host holding wide forms of '@' or '/' ("http://\uFF20host/") names nothing; an opener that maps them to
        // their plain forms would read another address.
        if (!HasNameForm(uri))
        {
            address = string.Empty;
            reason = "the address's host is not a valid name";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    // An address literal, or a name of letters, digits, '-', '_' and '.' in any script.
    private static bool HasNameForm(Uri uri)
    {
        if (uri.HostNameType is UriHostNameType.IPv4 or UriHostNameType.IPv6)
        {
            return true;
        }

        foreach (var c in uri.Host)
        {
            if (!char.IsLetterOrDigit(c) && c is not ('-' or '_' or '.'))
            {
                return false;
            }
        }

        return true;
    }

    // What follows "scheme://" up to the path, query or fragment.
    private static ReadOnlySpan<char> Authority(string url)
    {
        var text = url.AsSpan();
        var start = text.IndexOf("://", StringComparison.Ordinal);
        if (start < 0)
        {
            return ReadOnlySpan<char>.Empty;
        }

        text = text[(start + 3)..];
        var end = text.IndexOfAny('/', '?', '#');
        return end < 0 ? text : text[..end];
    }
}
