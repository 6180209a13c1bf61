namespace Platform.Net;

/// <summary>
/// HTTP requests for the loop: the work runs off the loop thread and the returned task completes on the loop
/// (in the async phase of a frame), so code awaiting it from the loop carries on there and the loop never waits.
/// Failures come back as results, never as exceptions; only the caller's cancellation ends the task as cancelled.
/// Reach the engine's one through <see cref="Http.For"/>; tests swap it with <c>engine.SetService&lt;IHttpService&gt;</c>.
/// </summary>
public interface IHttpService
{
    Task<HttpResult> GetAsync(Uri address, CancellationToken cancellation = default);

    Task<HttpResult> PostFormAsync(Uri address, MultipartForm form, CancellationToken cancellation = default);
}
