using System.Text;

namespace App.Terminal;

/// <summary>
/// Text to the terminal, gathered and written in one go at each flush: straight to the output descriptor on Linux and
/// macOS (past the runtime's console layer, which would add its own keypad sequences), else through the console stream.
/// A terminal that went away swallows the rest silently.
/// </summary>
internal sealed class TerminalOutput : TextWriter
{
    private readonly StringBuilder _pending = new(64 * 1024);
    private readonly Stream? _stream;
    private readonly Lock _gate = new();
    private byte[] _bytes = new byte[64 * 1024];

    public TerminalOutput()
    {
        if (!NativeMethods.IsSupported)
        {
            _stream = Console.OpenStandardOutput();
        }
    }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>False once a write failed (the terminal closed).</summary>
    public bool IsOpen { get; private set; } = true;

    public override void Write(char value)
    {
        lock (_gate)
        {
            _pending.Append(value);
        }
    }

    public override void Write(string? value)
    {
        lock (_gate)
        {
            _pending.Append(value);
        }
    }

    public override void Flush()
    {
        lock (_gate)
        {
            if (_pending.Length == 0)
            {
                return;
            }

            var count = Encoding.UTF8.GetMaxByteCount(_pending.Length);
            if (_bytes.Length < count)
            {
                _bytes = new byte[count];
            }

            var n = 0;
            foreach (var chunk in _pending.GetChunks())
            {
                n += Encoding.UTF8.GetBytes(chunk.Span, _bytes.AsSpan(n));
            }

            _pending.Clear();
            if (!IsOpen)
            {
                return;
            }

            try
            {
                if (_stream is null)
                {
                    IsOpen = NativeMethods.WriteAll(NativeMethods.StdOut, _bytes, n);
                }
                else
                {
                    _stream.Write(_bytes, 0, n);
                    _stream.Flush();
                }
            }
            catch (IOException)
            {
                IsOpen = false;
            }
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Flush();
            _stream?.Dispose();
        }

        base.Dispose(disposing);
    }
}
