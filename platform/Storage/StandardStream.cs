namespace Platform.Storage;

/// <summary>
/// Standard output or error written straight to its descriptor on Linux and macOS, so that every failed write is an
/// <see cref="IOException"/>: the runtime's console stream passes over a pipe whose reader has gone (EPIPE) as if
/// the write went through. Elsewhere the console's own stream.
/// </summary>
public sealed class StandardStream : Stream
{
    private readonly int _fd;

    // Closed when the process started: its number went to a file of the runtime's own, which no write may reach.
    private readonly bool _closed;

    private StandardStream(int fd)
    {
        _fd = fd;
        _closed = NativeFile.IsOpenedHere(fd);
    }

    /// <summary>
    /// Readies the process's standard streams before the run opens anything: a write to a pipe no one reads fails
    /// rather than ending the process, and a closed descriptor keeps its place, so a file the run opens never takes it.
    /// </summary>
    public static void Prepare()
    {
        if (!NativeFile.IsSupported)
        {
            return;
        }

        NativeFile.IgnoreBrokenPipeSignal();
        for (var fd = 0; fd <= 2; fd++)
        {
            NativeFile.StandInIfClosed(fd);
        }
    }

    /// <summary>Standard output as a stream of its own; it never closes the descriptor.</summary>
    public static Stream Output() => NativeFile.IsSupported ? new StandardStream(1) : Console.OpenStandardOutput();

    /// <summary>Standard error, as <see cref="Output"/>.</summary>
    public static Stream Error() => NativeFile.IsSupported ? new StandardStream(2) : Console.OpenStandardError();

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (_closed)
        {
            throw new IOException(NativeFile.BadDescriptor);
        }

        NativeFile.WriteAll(_fd, buffer);
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
