/*
 * Stands in for the HTTP service so tests can decide each answer and inspect what was sent. Both
 * request methods record the call and then share Answer.
 */
using Platform;

namespace Framework.Tests;

/// <summary>Answers each request with the next scripted result, or leaves it pending for the test to finish.</summary>
internal sealed class FakeHttp : IHttpService
{
    public Queue<HttpResult> Script { get; } = new();

    public List<(Uri Address, MultipartForm? Form, CancellationToken Token)> Calls { get; } = new();

    public TaskCompletionSource<HttpResult>? Pending { get; private set; }

    public bool Hold { get; set; }

    public Task<HttpResult> PostFormAsync(Uri address, MultipartForm form, CancellationToken cancellation = default)
    {
        Calls.Add((address, form, cancellation));
        return Answer();
    }

    public Task<HttpResult> GetAsync(Uri address, CancellationToken cancellation = default)
    {
        Calls.Add((address, null, cancellation));
        return Answer();
    }

    private Task<HttpResult> Answer()
    {
        // Hold takes precedence and leaves Script untouched. Each held request replaces Pending,
        // so only the latest can be finished through it.
        if (Hold)
        {
            Pending = new TaskCompletionSource<HttpResult>();
            return Pending.Task;
        }

        // An empty script acts as a refused connection.
        return Task.FromResult(Script.Count > 0 ? Script.Dequeue() : HttpResult.Network(NetworkErrorKind.ConnectionRefused, "offline"));
    }
}
