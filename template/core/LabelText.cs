using System.Globalization;
using Platform;

namespace Trellon;

/// <summary>
/// The texts counters show ("Moves 3", "2/5"), made once per engine and shared: a counter of a scene made anew
/// shows the numbers of the scene before it without new strings. Past a bound each text is made as asked.
/// </summary>
internal sealed class LabelText
{
    private const int Bound = 1024;
    private readonly Dictionary<(string Prefix, int Count), string> _prefixed = new();
    private readonly Dictionary<(int Part, int Whole), string> _fractions = new();

    /// <summary>The prefix followed by the count.</summary>
    public static string Of(string? prefix, int count)
    {
        if (string.IsNullOrEmpty(prefix))
        {
            return CountText.Of(count);
        }

        var texts = Engine.Current.Instances.GetOrNew<LabelText>()._prefixed;
        if (!texts.TryGetValue((prefix, count), out var text))
        {
            text = prefix + count.ToString(CultureInfo.InvariantCulture);
            if (texts.Count < Bound)
            {
                texts[(prefix, count)] = text;
            }
        }

        return text;
    }

    /// <summary>"part/whole".</summary>
    public static string Fraction(int part, int whole)
    {
        var texts = Engine.Current.Instances.GetOrNew<LabelText>()._fractions;
        if (!texts.TryGetValue((part, whole), out var text))
        {
            text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", part, whole);
            if (texts.Count < Bound)
            {
                texts[(part, whole)] = text;
            }
        }

        return text;
    }
}
