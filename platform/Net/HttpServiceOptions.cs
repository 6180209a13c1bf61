namespace Platform.Net;

public sealed class HttpServiceOptions
{
    public const long DefaultMaxResponseBytes = 16L * 1024 * 1024;

    /// <summary>For the whole request, connection and body included.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Larger bodies are refused unread (<see cref="HttpOutcome.ResponseTooLarge"/>).</summary>
    public long MaxResponseBytes { get; init; } = DefaultMaxResponseBytes;

    public int MaxRedirects { get; init; } = 5;

    /// <summary>Whether the system's proxy settings apply.</summary>
    public bool UseSystemProxy { get; init; } = true;
}
