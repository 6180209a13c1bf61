using System.Text;

namespace App.Terminal;

/// <summary>A writer to the runtime's console noting each use, so the keypad modes it then sets are given back at the end.</summary>
internal sealed class ConsoleNotingWriter(TextWriter console) : TextWriter
{
    public override Encoding Encoding => console.Encoding;

    public override void Write(char value)
    {
        RuntimeKeypadModes.Note();
        console.Write(value);
    }

    public override void Write(string? value)
    {
        RuntimeKeypadModes.Note();
        console.Write(value);
    }

    public override void Write(char[] buffer, int index, int count)
    {
        RuntimeKeypadModes.Note();
        console.Write(buffer, index, count);
    }

    public override void WriteLine(string? value)
    {
        RuntimeKeypadModes.Note();
        console.WriteLine(value);
    }

    public override void WriteLine()
    {
        RuntimeKeypadModes.Note();
        console.WriteLine();
    }

    public override void Flush() => console.Flush();
}
