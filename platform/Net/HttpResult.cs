namespace Platform.Net;

/// <summary>How a request ended. Texts in <see cref="Error"/> never contain the address.</summary>
public sealed class HttpResult
{
    private HttpResult(HttpOutcome outcome, NetworkErrorKind networkError, int statusCode, byte[] body, string error)
    {
        Outcome = outcome;
        NetworkError = networkError;
        StatusCode = statusCode;
        Body = body;
        Error = error;
    }

    public HttpOutcome Outcome { get; }

    public NetworkErrorKind NetworkError { get; }

    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public int StatusCode { get; }

    /// <summary>The response body (also of a status error); empty when there is none.</summary>
    public byte[] Body { get; }

    /// <summary>Empty on success, else a short description ("HTTP/1.1 404 Not Found", "Request timeout").</summary>
    public string Error { get; }

    public bool IsSuccess => Outcome == HttpOutcome.Success;

    public bool IsNetworkError => Outcome == HttpOutcome.NetworkError;

    public bool IsStatusError => Outcome == HttpOutcome.StatusError;

    public static HttpResult Success(int statusCode, byte[] body) =>
        new(HttpOutcome.Success, NetworkErrorKind.None, statusCode, body, string.Empty);

    public static HttpResult Status(int statusCode, string error, byte[] body) =>
        new(HttpOutcome.StatusError, NetworkErrorKind.None, statusCode, body, error);

    public static HttpResult Network(NetworkErrorKind kind, string error) =>
        new(HttpOutcome.NetworkError, kind, 0, [], error);

    public static HttpResult TooLarge(int statusCode, string error) =>
        new(HttpOutcome.ResponseTooLarge, NetworkErrorKind.None, statusCode, [], error);

    public static HttpResult Invalid(string error) =>
        new(HttpOutcome.InvalidRequest, NetworkErrorKind.None, 0, [], error);

    public override string ToString() => IsSuccess ? $"{StatusCode}, {Body.Length} bytes" : $"{Outcome}: {Error}";
}
