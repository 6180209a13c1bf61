using System.Text;
using System.Text.RegularExpressions;
using Platform;

namespace Zelmo.Utils;

/// <summary>
/// Masks configured words with "*beep*", also when punctuation is put between their letters, and tests texts
/// against the accepted and the special character sets.
/// </summary>
public static class BadWordExtension
{
    public const string CensoredText = "*beep*";

    public const string SpecialCharacters = "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~";

    public const string ACCEPT_CHARS =
        " 0123456789AÁÀẢÃẠÂẤẦẨẪẬĂẮẰẲẴẶBCDĐEÉÈẺẼẸÊẾỀỂỄỆFGHIÍÌỈĨỊJKLMNOÓÒỎÕỌÔỐỒỔỖỘƠỚỜỞỠỢPQRSTUÚÙỦŨỤƯỨỪỬỮỰVWXYÝỲỶỸỴZ^_aáàảãạâầấẩẫậăắằẳẵặbcdđeéèẻẽẹêếềểễệfghiíìỉĩịjklmnoóòỏõọôốồổỗộơớờởỡợpqrstuúùủũụưứừửữựvwxyýỳỷỹỵz~";

    /// <summary>What may follow each letter of a word: any run of ASCII punctuation except []\{}|.</summary>
    public const string PatternTemplate = @"[!""#$%&'()*+,\-./:;<=>?@^_`~]*";

    public const RegexOptions Options = RegexOptions.IgnoreCase;

    private static readonly TimeSpan DefaultMatchTimeout = TimeSpan.FromMilliseconds(100);

    /// <summary>True once words have been given to the current engine's run.</summary>
    public static bool initialized => Current?.Initialized ?? false;

    /// <summary>Longest time one word may spend matching one text; a word that runs over counts as no match.</summary>
    internal static TimeSpan MatchTimeout
    {
        get => Current?.MatchTimeout ?? DefaultMatchTimeout;
        set => Engine.Current.Instances.GetOrNew<Words>().MatchTimeout = value;
    }

    // The words belong to the current engine's run (none without an engine).
    private static Words? Current => Engine.CurrentOrNull?.Instances.Get<Words>();

    private static IEnumerable<Regex>? badWordMatchers => Current?.Matchers;

    /// <summary>Takes the words to mask; an empty list keeps the previous ones. Later changes to the list are seen.</summary>
    public static void Init(List<string>? badWords)
    {
        if (badWords is null || badWords.Count == 0)
        {
            return;
        }

        // An empty word would match everywhere, so it is left out.
        var words = Engine.Current.Instances.GetOrNew<Words>();
        var timeout = words.MatchTimeout;
        words.Matchers = badWords.Where(static w => !string.IsNullOrEmpty(w))
            .Select(w => new Regex(AddRegex(w), Options, timeout));
        words.Initialized = true;
    }

    public static bool IsContainBadwords(string? input)
    {
        if (badWordMatchers is null || string.IsNullOrEmpty(input))
        {
            return false;
        }

        foreach (var matcher in badWordMatchers)
        {
            try
            {
                if (matcher.IsMatch(input))
                {
                    return true;
                }
            }
            catch (RegexMatchTimeoutException)
            {
                Log.Warning("Bad-word check timed out");
            }
        }

        return false;
    }

    /// <summary>The text with every match of every word, in list order, replaced by "*beep*".</summary>
    public static string? FilterBadwords(string? input)
    {
        if (badWordMatchers is null || string.IsNullOrEmpty(input) || !initialized)
        {
            return input;
        }

        var text = input;
        foreach (var matcher in badWordMatchers)
        {
            try
            {
                text = matcher.Replace(text, CensoredText);
            }
            catch (RegexMatchTimeoutException)
            {
                Log.Warning("Bad-word filter timed out");
            }
        }

        return text;
    }

    /// <summary>True when every character is an accepted one (the empty text too).</summary>
    public static bool IsMatchAcceptChars(string input)
    {
        foreach (var c in input)
        {
            if (!ACCEPT_CHARS.Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when the text holds none of the special characters (clean text gives true).</summary>
    public static bool IsContainsSpecialCharacter(string input) => input.AsSpan().IndexOfAny(SpecialCharacters) < 0;

    // Each letter literally (escaped), each followed by optional punctuation; starts at a word boundary.
    private static string AddRegex(string word)
    {
        var sb = new StringBuilder(@"\b(");
        foreach (var c in word)
        {
            sb.Append(Regex.Escape(c.ToString())).Append(PatternTemplate);
        }

        return sb.Append(@")\b?").ToString();
    }

    private sealed class Words
    {
        public IEnumerable<Regex>? Matchers;
        public bool Initialized;
        public TimeSpan MatchTimeout = DefaultMatchTimeout;
    }
}
