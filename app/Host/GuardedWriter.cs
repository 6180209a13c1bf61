using System.Text;

namespace App.Host;

/// <summary>
/// Standard output or error as a run writes to it: a stream that cannot be written (a full disk, a closed pipe)
/// never ends the run, which still saves; the first failure is kept to be said, and what follows it is dropped.
/// Control characters but the line break are shown as '?', as the transcript shows them, so a name read from a file
/// can neither move the cursor nor retitle the window.
/// </summary>
internal sealed class GuardedWriter(TextWriter inner, string name) : TextWriter
{
    /// <summary>What the stream is called in a line about it ("standard output").</summary>
    public string Name { get; } = name;

    /// <summary>What the first failed write met; null while every write went through.</summary>
    public string? Failure { get; private set; }

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value)
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            inner.Write(Shown(value));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or ArgumentOutOfRangeException)
        {
            Failure = e.Message;
        }
    }

    public override void Write(string? value) => Put(value, line: false);

    public override void Write(char[] buffer, int index, int count) => Put(new string(buffer, index, count), line: false);

    public override void WriteLine(string? value) => Put(value, line: true);

    public override void WriteLine() => Put(string.Empty, line: true);

    public override void Flush()
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            inner.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or ArgumentOutOfRangeException)
        {
            Failure = e.Message;
        }
    }

    private void Put(string? text, bool line)
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            if (line)
            {
                inner.WriteLine(Shown(text ?? string.Empty));
            }
            else
            {
                inner.Write(Shown(text ?? string.Empty));
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or ArgumentOutOfRangeException)
        {
            Failure = e.Message;
        }
    }

    private static char Shown(char c) => c != '\n' && char.IsControl(c) ? '?' : c;

    private static string Shown(string text) => ShownText.OfLines(text);
}
