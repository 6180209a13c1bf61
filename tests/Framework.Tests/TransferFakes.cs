using System.Drawing;
using Zelmo.Utils;

namespace Framework.Tests;

internal sealed record FakeImage(int Width, int Height) : IPixelImage;

internal sealed class FakeCapture : IScreenCapture
{
    public List<RectangleF> Areas { get; } = new();

    public IPixelImage ReadScreen(RectangleF area, int width, int height)
    {
        Areas.Add(area);
        return new FakeImage(width, height);
    }
}

/// <summary>PNG bytes are 0x89 'P' + width; decoding accepts only that shape.</summary>
internal sealed class FakeCodec : IImageCodec
{
    public byte[] EncodePng(IPixelImage image) => [0x89, (byte)'P', (byte)image.Width];

    public IPixelImage? Decode(ReadOnlyMemory<byte> bytes) =>
        bytes.Length == 3 && bytes.Span[0] == 0x89 ? new FakeImage(bytes.Span[2], 1) : null;
}

/// <summary>Answers each request with the next scripted result, or leaves it pending for the test to finish.</summary>
internal sealed class FakeTransfer : IImageTransfer
{
    public Queue<TransferResult> Script { get; } = new();

    public List<(string Url, IReadOnlyList<FormPart>? Form, int MaxBytes, CancellationToken Token)> Calls { get; } = new();

    public TaskCompletionSource<TransferResult>? Pending { get; private set; }

    public bool Hold { get; set; }

    public Task<TransferResult> PostFormAsync(string url, IReadOnlyList<FormPart> form, CancellationToken cancellation)
    {
        Calls.Add((url, form, 0, cancellation));
        return Answer();
    }

    public Task<TransferResult> GetAsync(string url, int maxBytes, CancellationToken cancellation)
    {
        Calls.Add((url, null, maxBytes, cancellation));
        return Answer();
    }

    private Task<TransferResult> Answer()
    {
        if (Hold)
        {
            Pending = new TaskCompletionSource<TransferResult>();
            return Pending.Task;
        }

        return Task.FromResult(Script.Count > 0 ? Script.Dequeue() : TransferResult.Failed(TransferStatus.ConnectionError, "offline"));
    }
}
