namespace Platform.Net;

public enum NetworkErrorKind
{
    None = 0,
    ConnectionRefused = 1,
    NameResolution = 2,
    Timeout = 3,
    SecureConnection = 4,

    /// <summary>Any other failure to connect, send or receive.</summary>
    ConnectionFailed = 5,
}
