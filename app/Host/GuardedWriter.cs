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

    public override void Write(char value) => Attempt(value, static (to, c) => to.Write(Shown(c)));

    public override void Write(string? value) => Attempt(value, static (to, text) => to.Write(Shown(text ?? string.Empty)));

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    public override void WriteLine(string? value) => Attempt(value, static (to, text) => to.WriteLine(Shown(text ?? string.Empty)));

    public override void WriteLine() => WriteLine(string.Empty);

    public override void Flush() => Attempt(0, static (to, _) => to.Flush());

    // Whatever a failed write throws (a closed descriptor comes as a denied access) is kept, never let through.
    private void Attempt<T>(T value, Action<TextWriter, T> write)
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            write(inner, value);
        }
        catch (Exception e)
        {
            Failure = e.InnerException is IOException cause ? cause.Message : e.Message;
        }
    }

    private static char Shown(char c) => ShownText.OfLines(c);

    private static string Shown(string text) => ShownText.OfLines(text);
}
