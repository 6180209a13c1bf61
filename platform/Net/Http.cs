using Platform.Core;

namespace Platform.Net;

/// <summary>The engine's HTTP service, and the safe form of an address for the log.</summary>
public static class Http
{
    public static IHttpService Current => For(Engine.Current);

    public static IHttpService For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService<IHttpService>(static e => new HttpService(e));
    }

    /// <summary>
    /// The address without user info, query or fragment ("https://host/upload"), so tokens and passwords in an
    /// address never reach the log.
    /// </summary>
    public static string UrlForLog(Uri? address)
    {
        if (address is null)
        {
            return string.Empty;
        }

        if (!address.IsAbsoluteUri)
        {
            var text = address.OriginalString;
            var cut = text.AsSpan().IndexOfAny('?', '#');
            return cut >= 0 ? text[..cut] : text;
        }

        return address.GetComponents(
            UriComponents.Scheme | UriComponents.Host | UriComponents.Port | UriComponents.Path,
            UriFormat.UriEscaped);
    }
}
