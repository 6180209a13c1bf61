using System.Globalization;
using System.Text.RegularExpressions;
using Platform;

namespace Pobrin.Utils;

/// <summary>
/// A registry of markup tags for display texts: each registered tag's occurrences are replaced by what its function
/// returns. Entries run in registration order, each over the previous one's output. The registry belongs to the
/// engine run. A pattern that runs past its match time-out is logged and the input is returned unchanged.
/// </summary>
public static class TextMarkup
{
    public const string RegexNoInnerText = "<{0}\\s*(?>(?<aname>\\w*?)\\s*=\\s*\"(?<aval>[^\"]*)\"\\s*)*/>";

    public const string RegexInnerText = "<{0}\\s*(?>(?<aname>\\w*?)\\s*=\\s*\"(?<aval>[^\"]*)\"\\s*)*>(?<itext>.*?)</{0}>";

    private const RegexOptions Options = RegexOptions.IgnoreCase | RegexOptions.Compiled;

    private static Registry Replacers => Engine.Current.Instances.GetOrNew<Registry>();

    /// <summary>Adds the self-closing form of the tag and, when it supports inner text, the paired form.</summary>
    public static void Register(string tagName, bool supportsInnerText, Func<TextMarkupToken, string> replacement)
    {
        ArgumentNullException.ThrowIfNull(tagName);
        ArgumentNullException.ThrowIfNull(replacement);
        var registry = Replacers;
        var name = Regex.Escape(tagName);
        MatchEvaluator evaluator = m => replacement(TokenOf(m));
        registry.Entries.Add((Build(RegexNoInnerText, name, registry.MatchTimeout), evaluator));
        if (supportsInnerText)
        {
            registry.Entries.Add((Build(RegexInnerText, name, registry.MatchTimeout), evaluator));
        }
    }

    public static string? Execute(string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return input;
        }

        var text = input;
        var entries = Replacers.Entries;
        try
        {
            for (var i = 0; i < entries.Count; i++)
            {
                text = entries[i].Pattern.Replace(text, entries[i].Evaluator);
            }
        }
        catch (RegexMatchTimeoutException e)
        {
            Log.Error($"Text markup timed out on the pattern {e.Pattern}; the text is left as it was.");
            return input;
        }

        return text;
    }

    private static Regex Build(string form, string escapedName, TimeSpan timeout)
    {
        var regex = new Regex(string.Format(CultureInfo.InvariantCulture, form, escapedName), Options, timeout);
        try
        {
            // The first match compiles the matcher's code; done here, it does not count against a text's time-out.
            _ = regex.IsMatch("<");
        }
        catch (RegexMatchTimeoutException)
        {
        }

        return regex;
    }

    private static TextMarkupToken TokenOf(Match m)
    {
        var names = m.Groups["aname"].Captures;
        var values = m.Groups["aval"].Captures;
        var pairs = new KeyValuePair<string, string>[Math.Min(names.Count, values.Count)];
        for (var k = 0; k < pairs.Length; k++)
        {
            pairs[k] = new KeyValuePair<string, string>(names[k].Value, values[k].Value);
        }

        var inner = m.Groups["itext"];
        return new TextMarkupToken(inner.Success ? inner.Value : string.Empty, pairs);
    }

    /// <summary>The registered entries of one engine run.</summary>
    internal sealed class Registry
    {
        public List<(Regex Pattern, MatchEvaluator Evaluator)> Entries { get; } = new();

        /// <summary>Time-out of each pattern match, fixed when the pattern is registered.</summary>
        public TimeSpan MatchTimeout { get; set; } = TimeSpan.FromSeconds(1);
    }
}
