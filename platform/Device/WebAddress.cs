namespace Platform.Device;

/// <summary>
/// The check every web address passes before it is opened: an absolute http or https address with a host, no user
/// part, and no space or control character anywhere. Anything else (file:, javascript:, relative paths) is refused.
/// </summary>
public static class WebAddress
{
    /// <summary>Whether the address may be opened; <paramref name="reason"/> says why not.</summary>
    public static bool IsSafe(string? url, out string reason)
    {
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

        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            reason = "the address carries a user part";
            return false;
        }

        reason = string.Empty;
        return true;
    }
}
