namespace App.Host;

/// <summary>
/// The words of a script's lines, for one reading of it. A long script says the same few words again and again, so
/// each word is made once (up to a bound, past which words are made as they come) and the arrays of a line's words
/// are reused: a line's reading makes nothing that the script does not keep.
/// </summary>
internal sealed class ScriptWords
{
    // More distinct words than this are made each time they come rather than kept for the reading.
    private const int MaxKept = 4096;

    // Lines of more words are mistakes (no command takes more than four), read once to say so.
    private const int MaxReused = 8;

    private readonly Dictionary<string, string> _kept = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;
    private readonly string[][] _arrays = new string[MaxReused + 1][];
    private readonly List<Range> _ranges = [];

    public ScriptWords()
    {
        _lookup = _kept.GetAlternateLookup<ReadOnlySpan<char>>();
        for (var i = 0; i <= MaxReused; i++)
        {
            _arrays[i] = new string[i];
        }
    }

    /// <summary>The line's words, split at white space; the array is the reading's own, valid until the next call.</summary>
    public string[] Split(ReadOnlySpan<char> line)
    {
        _ranges.Clear();
        var start = -1;
        for (var i = 0; i <= line.Length; i++)
        {
            var space = i == line.Length || char.IsWhiteSpace(line[i]);
            if (space && start >= 0)
            {
                _ranges.Add(start..i);
                start = -1;
            }
            else if (!space && start < 0)
            {
                start = i;
            }
        }

        var words = _ranges.Count <= MaxReused ? _arrays[_ranges.Count] : new string[_ranges.Count];
        for (var i = 0; i < words.Length; i++)
        {
            words[i] = Word(line[_ranges[i]]);
        }

        return words;
    }

    /// <summary>A command whose argument is one double-quoted text (spaces kept) reads as the command and that text.</summary>
    public string[] Quoted(ReadOnlySpan<char> line, string[] words)
    {
        var rest = line.Trim()[words[0].Length..].Trim();
        if (rest.Length >= 2 && rest[0] == '"' && rest[^1] == '"' && rest[1..].IndexOf('"') == rest.Length - 2)
        {
            var pair = _arrays[2];
            pair[0] = words[0];
            pair[1] = Word(rest[1..^1]);
            return pair;
        }

        return words;
    }

    /// <summary>The reading's own string of that text, when it keeps one.</summary>
    public string Keep(string text) => _lookup.TryGetValue(text, out var kept) ? kept : Word(text);

    private string Word(ReadOnlySpan<char> text)
    {
        if (_lookup.TryGetValue(text, out var kept))
        {
            return kept;
        }

        var word = text.ToString();
        if (_kept.Count < MaxKept)
        {
            _kept.Add(word, word);
        }

        return word;
    }
}
