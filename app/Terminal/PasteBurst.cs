namespace App.Terminal;

/// <summary>
/// Text pasted into a terminal that does not mark pastes comes as typed keys, but all at once: more characters in one
/// read than a person types while the reader looks away. The typed keys of such a read are dropped (a pasted "q" must
/// not quit), and so are those of the reads that follow it without a gap, the rest of the same paste. Keys sent as
/// sequences (the arrows), mouse reports, Ctrl+C and Ctrl+Z stay.
/// </summary>
internal sealed class PasteBurst
{
    /// <summary>Text characters in one read that make it a paste.</summary>
    public const int Characters = 4;

    /// <summary>A read this soon after a pasted one is more of it; a repeating held key comes slower.</summary>
    public const double GapSeconds = 0.02;

    private bool _pasting;
    private double _last = double.NegativeInfinity;

    /// <summary>Drops the typed keys of one read's events when the read is pasted text; whether it was.</summary>
    /// <param name="seconds">When the read came, by a steady clock.</param>
    public bool Drop(List<TerminalEvent> events, double seconds)
    {
        var text = 0;
        var first = '\0';
        var repeated = true;
        foreach (var e in events)
        {
            // A character of its own: a byte of plain text or the lead byte of a longer one.
            if (IsTyped(e) && e.Char >= ' ' && e.Char != '\u007F' && e.Char is not (>= '\u0080' and < '\u00C0'))
            {
                first = text++ == 0 ? e.Char : first;
                repeated &= e.Char == first;
            }
        }

        // One character again and again is a held key whose repeats piled up in a slow frame, not a paste.
        _pasting = (text >= Characters && !repeated) || (_pasting && seconds - _last < GapSeconds);
        _last = seconds;
        if (_pasting)
        {
            events.RemoveAll(IsTyped);
        }

        return _pasting;
    }

    // A byte typed as it is (sequences carry no character), other than the two that stop the game.
    private static bool IsTyped(TerminalEvent e) =>
        e.Kind == TerminalEventKind.Key && e.Char != '\0' && e.Char != '\u0003' && e.Char != '\u001A';
}
