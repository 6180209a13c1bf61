using System.Text;

namespace Platform.Tweens;

/// <summary>
/// Types a text over time: its characters replace the start text's from the left. With rich text, markup tags
/// (from '&lt;' to the next '&gt;') are never cut or counted: all of them stay in place, so the markup stays whole.
/// A label typed out from an empty start gets its whole text once and shows more of its characters each step, so
/// its lines break where they will stay and no string is made per character.
/// </summary>
internal sealed class TextTween : TweenCore
{
    private readonly StringBuilder _builder = new();
    private string _start = string.Empty;
    private string _end = string.Empty;
    private TweenAccess<string> _access;
    private TweenAccess<int> _visibleAccess;
    private string _endValue = string.Empty;
    private bool _richText;
    private bool _byCount;
    private bool[] _isTag = Array.Empty<bool>();
    private int _visible;
    private int _shown = -1;

    public void Setup(TweenAccess<string> access, string end, bool richText, TweenAccess<int> visible = default)
    {
        _access = access;
        _visibleAccess = visible;
        _endValue = end ?? string.Empty;
        _richText = richText;
    }

    private protected override void Begin()
    {
        _start = (_access.CanRead ? _access.Get() : null) ?? string.Empty;
        _end = _relative ? _start + _endValue : _endValue;
        _byCount = _visibleAccess.CanRead && _start.Length == 0;
        _visible = 0;
        _shown = -1;
        if (_byCount)
        {
            _visible = CountVisible(_end);
            _access.Set(_end);
            _visibleAccess.Set(_from ? -1 : 0);
            return;
        }

        if (_isTag.Length < _end.Length)
        {
            _isTag = new bool[_end.Length];
        }
        else
        {
            Array.Clear(_isTag);
        }

        for (var i = 0; i < _end.Length; i++)
        {
            var close = _richText && _end[i] == '<' ? TagEnd(_end, i) : -1;
            if (close < 0)
            {
                _visible++;
                continue;
            }

            for (var j = i; j <= close; j++)
            {
                _isTag[j] = true;
            }

            i = close;
        }
    }

    private protected override void Apply(float eased, float progress, int increments)
    {
        var e = _from ? 1f - eased : eased;
        var count = e >= 1f ? _visible : Math.Clamp((int)(e * _visible), 0, _visible);
        if (count == _shown)
        {
            return;
        }

        _shown = count;
        if (_byCount)
        {
            _visibleAccess.Set(count >= _visible ? -1 : count);
            return;
        }

        _access.Set(Compose(count));
    }

    private protected override void Release()
    {
        _access = default;
        _visibleAccess = default;
        _start = _end = _endValue = string.Empty;
    }

    /// <summary>The index of the '&gt;' closing the tag (from '&lt;' to the next '&gt;') opened at the index, or -1 when no tag opens there.</summary>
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

    private int CountVisible(string s)
    {
        var n = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var close = _richText && s[i] == '<' ? TagEnd(s, i) : -1;
            if (close >= 0)
            {
                i = close;
            }
            else
            {
                n++;
            }
        }

        return n;
    }

    private string Compose(int count)
    {
        if (count >= _visible)
        {
            return _end;
        }

        var b = _builder.Clear();
        var typed = 0;
        for (var i = 0; i < _end.Length; i++)
        {
            if (_isTag[i])
            {
                b.Append(_end[i]);
            }
            else if (typed < count)
            {
                b.Append(_end[i]);
                typed++;
            }
        }

        // The untyped rest of the start text stays visible behind the typed part.
        if (_start.Length > count)
        {
            b.Append(_start, count, _start.Length - count);
        }

        return b.ToString();
    }
}
