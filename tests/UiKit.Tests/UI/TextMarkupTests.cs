/*
 * Tests the replacement of tags in text by registered functions. A tag name is registered with a
 * function and a flag for the form with inner text, then Execute runs the registered entries over
 * the input, one after the other. The registry belongs to the running engine, so a test makes its
 * TestWorld before it registers or executes anything and disposes it at the end. Reading integers
 * from a token needs no engine.
 */
using Pobrin.Utils;

namespace UiKit.Tests.Ui;

public sealed class TextMarkupTests
{
    // icon: self-closing only, gives [icon name|inner]; b: both forms, gives {inner}.
    private static TestWorld Registered(List<string>? calls = null)
    {
        // The world must exist before the first Register call, and the caller must dispose the one
        // returned.
        var world = new TestWorld();
        TextMarkup.Register("icon", false, t =>
        {
            calls?.Add($"icon {t["NAME"]}|{t.InnerText}");
            return $"[icon {t["name"]}|{t.InnerText}]";
        });
        TextMarkup.Register("b", true, t => "{" + t.InnerText + "}");
        return world;
    }

    /// <summary>
    /// Names match in any case and spaces around the equals sign are allowed, but unquoted values
    /// and hyphenated attribute names leave the tag as it is. Inner text runs to the nearest
    /// closing tag, so nested b tags give "{&lt;b&gt;x}" with one closing tag left over, and it
    /// does not cross a line break.
    /// </summary>
    [Theory]
    [InlineData("Get <icon name=\"coin\"/> now", "Get [icon coin|] now")]
    [InlineData("Get <ICON  name = \"coin\" />", "Get [icon coin|]")]
    [InlineData("<icon name=coin/>", "<icon name=coin/>")]
    [InlineData("<icon na-me=\"coin\"/>", "<icon na-me=\"coin\"/>")]
    [InlineData("<b>x</b>", "{x}")]
    [InlineData("<b><b>x</b></b>", "{<b>x}</b>")]
    [InlineData("<b>one\ntwo</b>", "<b>one\ntwo</b>")]
    [InlineData("<b/> and <B>y</b>", "{} and {y}")]
    [InlineData("<icony name=\"x\"/>", "<icony name=\"x\"/>")]
    public void Tags_are_replaced_by_their_functions(string input, string expected)
    {
        using var world = Registered();
        Assert.Equal(expected, TextMarkup.Execute(input));
    }

    [Fact]
    public void Attributes_come_in_order_and_the_replacement_is_called_once_per_occurrence()
    {
        var calls = new List<string>();
        using var world = Registered(calls);
        var pairs = new List<string>();
        TextMarkup.Register("c", false, t =>
        {
            // A missing attribute reads as null, which becomes the dash in "12-"; "B" finds the
            // attribute written as b.
            pairs.Add($"{t["a"]}{t["B"]}{t["c"] ?? "-"}");
            return "C";
        });

        Assert.Equal("[icon coin|] C", TextMarkup.Execute("<icon name=\"coin\"/> <c a=\"1\" b=\"2\"/>"));
        Assert.Equal(["icon coin|"], calls);
        Assert.Equal(["12-"], pairs);
    }

    [Fact]
    public void Later_entries_see_what_earlier_ones_wrote_and_the_writer_never_sees_its_own_output()
    {
        using var world = new TestWorld();
        TextMarkup.Register("a", false, _ => "<b/><a/>");
        TextMarkup.Register("b", false, _ => "B");
        // The entry for a runs first and writes "<b/><a/>". The entry for b then replaces its
        // part, but a's turn is over, so the new a tag stays.
        Assert.Equal("B<a/>", TextMarkup.Execute("<a/>"));
    }

    [Fact]
    public void A_repeated_attribute_fails_to_the_caller_and_empty_texts_come_back_untouched()
    {
        var calls = new List<string>();
        using var world = Registered(calls);
        // Attribute names ignore case, so name and NAME collide. The error comes while the token
        // is built, before the function runs, hence the empty call list.
        Assert.Throws<ArgumentException>(() => TextMarkup.Execute("<icon name=\"a\" NAME=\"b\"/>"));
        Assert.Equal(string.Empty, TextMarkup.Execute(string.Empty));
        Assert.Null(TextMarkup.Execute(null));
        Assert.Empty(calls);
    }

    [Fact]
    public void Tag_names_are_escaped_and_the_patterns_are_kept_letter_for_letter()
    {
        using var world = new TestWorld();
        TextMarkup.Register("a.b", false, _ => "X");
        // An unescaped dot would match any character and replace the aZb tag as well.
        Assert.Equal("<aZb/>X", TextMarkup.Execute("<aZb/><a.b/>"));
        Assert.Equal(54, TextMarkup.RegexNoInnerText.Length);
        Assert.Equal(72, TextMarkup.RegexInnerText.Length);
    }

    /// <summary>
    /// The last row is beyond the range of an int and gives the default, with no exception or
    /// wrapped number.
    /// </summary>
    [Theory]
    [InlineData(null, 5)]
    [InlineData("abc", 5)]
    [InlineData(" 12 ", 12)]
    [InlineData("-7", -7)]
    [InlineData("99999999999", 5)]
    public void Integers_parse_with_spaces_and_sign_or_give_the_default(string? value, int expected)
    {
        var pairs = value is null ? [] : new[] { new KeyValuePair<string, string>("n", value) };
        Assert.Equal(expected, new TextMarkupToken(string.Empty, pairs).GetInteger("N", 5));
    }

    [Fact]
    public void A_match_past_its_time_out_is_logged_and_the_input_returned_unchanged()
    {
        using var world = new TestWorld();
        // A .NET Regex takes its time-out when it is constructed, so the limit is set before the
        // tag is registered.
        world.Engine.Instances.GetOrNew<TextMarkup.Registry>().MatchTimeout = TimeSpan.FromMilliseconds(1);
        TextMarkup.Register("b", true, _ => "X");
        // The first tag alone would match. Each of the 40,000 open tags after it makes the search
        // run on towards the end for a closing tag that never comes, which takes far longer than a
        // millisecond.
        var input = "<b/>" + string.Concat(Enumerable.Repeat("<b>", 40_000));

        // The result is the very input object: a replacement made before the time-out is dropped,
        // so no half-converted text gets out.
        Assert.Same(input, TextMarkup.Execute(input));
        Assert.Contains(world.Errors, e => e.Contains("timed out", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_engine_run_has_its_own_registry()
    {
        using (Registered())
        {
        }

        using var fresh = new TestWorld();
        Assert.Equal("<b>x</b>", TextMarkup.Execute("<b>x</b>"));
    }
}
