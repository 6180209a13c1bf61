namespace Platform.Net;

public enum HttpOutcome
{
    Success = 0,

    /// <summary>No usable answer came back: refused, unresolved, timed out or broken off.</summary>
    NetworkError = 1,

    /// <summary>The server answered with a status outside 2xx.</summary>
    StatusError = 2,

    /// <summary>The response body was larger than the limit; it was not read.</summary>
    ResponseTooLarge = 3,

    /// <summary>The request was not sent: the address is not an absolute http or https address without user info.</summary>
    InvalidRequest = 4,
}
