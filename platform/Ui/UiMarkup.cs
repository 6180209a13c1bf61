namespace Platform.Ui;

/// <summary>Where a label's markup tags lie, as typing a text out counts them: from '&lt;' to the next '&gt;'.</summary>
internal static class UiMarkup
{
    /// <summary>The index of the '&gt;' closing the tag opened at the index, or -1 when no tag opens there.</summary>
    public static int TagEnd(string s, int open)
    {
        for (var j = open + 1; j < s.Length; j++)
        {
            if (s[j] == '>')
            {
                return j;
            }

            if (s[j] == '<')
            {
                return -1;
            }
        }

        return -1;
    }

    /// <summary>The index of the first character past the first count characters outside tags (the length when fewer).</summary>
    public static int VisibleEnd(string s, int count, bool richText)
    {
        var seen = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var close = richText && s[i] == '<' ? TagEnd(s, i) : -1;
            if (close >= 0)
            {
                i = close;
                continue;
            }

            if (seen == count)
            {
                return i;
            }

            seen++;
        }

        return s.Length;
    }
}
