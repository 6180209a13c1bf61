namespace Zelmo.Utils;

public enum TransferStatus
{
    Success = 0,

    /// <summary>No answer: connection failed or was cut. Downloads retry on this alone.</summary>
    ConnectionError = 1,

    /// <summary>The server answered with an error status.</summary>
    HttpError = 2,

    /// <summary>The answer was refused unread, for example a body over the size cap.</summary>
    Refused = 3,
}
