using Platform;
using Zelmo.Utils;

namespace Pobrin.UI;

/// <summary>
/// The texts countdowns have shown, one table per engine: a countdown that shows a time again (the same timer in a
/// later scene) takes the string made the first time instead of formatting a new one every second.
/// </summary>
internal sealed class CountdownTexts
{
    // Bounded: past this many a time is formatted each time it shows.
    private const int MaxTexts = 8192;
    private readonly Dictionary<(long Milliseconds, bool DaysOnly), string> _texts = new();

    public static CountdownTexts Of(Engine engine) => engine.GetService(static _ => new CountdownTexts());

    public string Text(TimeSpan span, bool daysOnly)
    {
        var key = ((long)span.TotalMilliseconds, daysOnly);
        if (_texts.TryGetValue(key, out var text))
        {
            return text;
        }

        text = daysOnly ? DateUtils.ParseTimeSpanToString2(span) : DateUtils.ParseTimeSpanToString(span);
        if (_texts.Count < MaxTexts)
        {
            _texts.Add(key, text);
        }

        return text;
    }
}
