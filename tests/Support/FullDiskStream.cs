namespace Garden.TestSupport;

/// <summary>
/// A disk that fills up: the first <c>room</c> bytes reach the inner stream (when there is one), every write past
/// them fails as a full disk does, and so does every flush once one has.
/// </summary>
internal sealed class FullDiskStream(Stream? inner = null, long room = 0) : Stream
{
    private long _written;
    private bool _full;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => _written;

    public override long Position
    {
        get => _written;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        var fits = (int)Math.Clamp(room - _written, 0, buffer.Length);
        inner?.Write(buffer[..fits]);
        _written += fits;
        if (fits < buffer.Length)
        {
            _full = true;
            throw new IOException("No space left on device");
        }
    }

    public override void Flush()
    {
        if (_full)
        {
            throw new IOException("No space left on device");
        }

        inner?.Flush();
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
