/*
 * Answers HTTP requests over loopback so that client code can be tested against exact bytes. The
 * constructor binds a port and starts an accept loop, which hands each connection to its own task;
 * that task reads one full request, queues it in Requests, asks the handler for the answer and
 * closes the connection after writing it. One cancellation source is shared by the loop and the
 * connection tasks, and Dispose cancels it to end their waits.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests.Net;

/// <summary>A request as the local server received it.</summary>
internal sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body);

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and an ephemeral port: one request per connection, answered with the raw
/// bytes the handler gives (null keeps the connection open without an answer until the server is disposed).
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<ReceivedRequest, byte[]?> _handler;

    public LocalHttpServer(Func<ReceivedRequest, byte[]?> handler)
    {
        _handler = handler;
        _listener.Start();
        // The listener asks for port 0, so the system picks a free one; the real number is known
        // only once Start has bound the socket.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>
    /// Filled from several connection tasks at once, hence the concurrent queue. A request goes in
    /// before the handler runs, so a client that has its answer can count on finding its request
    /// here.
    /// </summary>
    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    public Uri Address(string pathAndQuery) => new($"http://127.0.0.1:{Port}{pathAndQuery}");

    /// <summary>
    /// The declared length may differ from the body: 3 bytes with declaredLength 10 send
    /// "Content-Length: 10", then 3 bytes and the close, a body cut short. With withLength false
    /// there is no length header, declaredLength is ignored and only the close marks the end.
    /// </summary>
    public static byte[] Response(int status, string reason, byte[] body, bool withLength = true, long? declaredLength = null)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nConnection: close\r\n");
        if (withLength)
        {
            head.Append("Content-Length: ").Append(declaredLength ?? body.Length).Append("\r\n");
        }

        head.Append("\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. body];
    }

    /// <summary>A port that nothing listens on: bound, noted and released.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream).ConfigureAwait(false);
            Requests.Enqueue(request);
            var answer = _handler(request);
            if (answer is null)
            {
                // This wait ends only by cancellation, which throws into the catch below; the
                // using then closes the connection.
                await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                return;
            }

            await stream.WriteAsync(answer, _stop.Token).ConfigureAwait(false);
            await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // The client went away or the server is stopping.
        }
    }

    private static async Task<ReceivedRequest> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // One byte is read at a time so that nothing past the blank line is taken from the stream;
        // the body read below starts exactly there. The count check keeps the indexes from the end
        // valid for the first three bytes.
        while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0)
            {
                throw new IOException("The client closed the connection mid-request.");
            }

            head.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        // Without a Content-Length header the body is taken as empty. If the client closes before
        // sending all it declared, ReadExactlyAsync throws an EndOfStreamException, which Serve
        // catches as an IOException, so the partial request is never queued.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, System.Globalization.CultureInfo.InvariantCulture) : 0];
        await stream.ReadExactlyAsync(body).ConfigureAwait(false);
        return new ReceivedRequest(start[0], start[1], headers, body);
    }
}
