/*
 * Keeps a list of colour keys, sorted by time and never empty, and finds the colour at a position
 * by scanning for the two keys around it; Evaluate relies on that order without checking it.
 */
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>Colours along 0..1, blended linearly between keys; before the first key and after the last the end colour holds.</summary>
[Serializable]
public sealed class ColourGradient
{
    private readonly List<ColourKey> _keys = new();

    public ColourGradient()
        : this(Rgba.White, Rgba.White)
    {
    }

    public ColourGradient(Rgba start, Rgba end)
    {
        _keys.Add(new ColourKey(0f, start));
        _keys.Add(new ColourKey(1f, end));
    }

    public ColourGradient(IEnumerable<ColourKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        SetKeys(keys);
    }

    public IReadOnlyList<ColourKey> Keys => _keys;

    /// <summary>Replaces the keys (sorted by time; at least one).</summary>
    public void SetKeys(IEnumerable<ColourKey> keys)
    {
        // Sorted into a new list before the old keys are cleared, so empty input throws with the
        // gradient unchanged. The sort is stable: keys of equal time keep their given order.
        var sorted = keys.OrderBy(static k => k.Time).ToList();
        if (sorted.Count == 0)
        {
            throw new ArgumentException("A gradient needs a key.", nameof(keys));
        }

        _keys.Clear();
        _keys.AddRange(sorted);
    }

    public Rgba Evaluate(float t)
    {
        if (t <= _keys[0].Time)
        {
            return _keys[0].Colour;
        }

        for (var i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (t <= b.Time)
            {
                var a = _keys[i - 1];
                var span = b.Time - a.Time;
                // With keys at 0.5 and 1, t = 0.75 gives 0.25 / 0.5, an even mix.
                return span <= 0f ? b.Colour : Rgba.Lerp(a.Colour, b.Colour, (t - a.Time) / span);
            }
        }

        return _keys[^1].Colour;
    }

    /// <summary>
    /// The new gradient fills its own list, so later SetKeys calls on either leave the other alone.
    /// </summary>
    public ColourGradient Copy() => new(_keys);
}
