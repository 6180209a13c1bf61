namespace Platform.Ui;

/// <summary>
/// The texts typed into the engine's fields, kept by their characters: a text typed again (a price entered anew, a
/// name corrected back) is the string made the first time, not a new one at each key. Bounded: past it each text is
/// made as typed.
/// </summary>
internal sealed class TypedTexts
{
    private const int Bound = 1024;
    private readonly HashSet<string> _texts = new(StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _bySpan;

    // The characters being looked up, copied out of the field's builder (kept here: fields come and go with scenes).
    private char[] _scratch = new char[64];

    public TypedTexts() => _bySpan = _texts.GetAlternateLookup<ReadOnlySpan<char>>();

    public string Of(System.Text.StringBuilder typed)
    {
        if (_scratch.Length < typed.Length)
        {
            _scratch = new char[typed.Length * 2];
        }

        typed.CopyTo(0, _scratch, 0, typed.Length);
        return Of(_scratch.AsSpan(0, typed.Length));
    }

    public string Of(ReadOnlySpan<char> characters)
    {
        if (characters.IsEmpty)
        {
            return string.Empty;
        }

        if (_bySpan.TryGetValue(characters, out var text))
        {
            return text;
        }

        text = characters.ToString();
        if (_texts.Count < Bound)
        {
            _texts.Add(text);
        }

        return text;
    }
}
