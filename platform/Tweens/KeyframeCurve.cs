namespace Platform.Tweens;

/// <summary>
/// A float curve through keys, used as a custom ease. Between two keys it runs straight (linear curves) or along a
/// Hermite spline shaped by the keys' tangents (smooth curves). Before the first key and after the last it holds
/// their values.
/// </summary>
public sealed class KeyframeCurve
{
    private readonly Keyframe[] _keys;

    /// <summary>A smooth curve with the tangents given in the keys.</summary>
    public KeyframeCurve(params Keyframe[] keys)
        : this(keys, smooth: true)
    {
    }

    private KeyframeCurve(Keyframe[] keys, bool smooth)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        IsSmooth = smooth;
    }

    public bool IsSmooth { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Straight lines between the points.</summary>
    public static KeyframeCurve Linear(params (float Time, float Value)[] points) => new(ToKeys(points), smooth: false);

    /// <summary>A smooth curve through the points, with each tangent the slope between the neighbouring points.</summary>
    public static KeyframeCurve Smooth(params (float Time, float Value)[] points)
    {
        var keys = ToKeys(points);
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        for (var i = 0; i < keys.Length; i++)
        {
            var prev = keys[Math.Max(0, i - 1)];
            var next = keys[Math.Min(keys.Length - 1, i + 1)];
            var span = next.Time - prev.Time;
            var slope = span > 0f ? (next.Value - prev.Value) / span : 0f;
            keys[i] = keys[i] with { InTangent = slope, OutTangent = slope };
        }

        return new KeyframeCurve(keys, smooth: true);
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // The last key at or before the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        var dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }

        var u = (time - a.Time) / dt;
        if (!IsSmooth)
        {
            return a.Value + ((b.Value - a.Value) * u);
        }

        var u2 = u * u;
        var u3 = u2 * u;
        return (((2f * u3) - (3f * u2) + 1f) * a.Value) +
               ((u3 - (2f * u2) + u) * dt * a.OutTangent) +
               (((-2f * u3) + (3f * u2)) * b.Value) +
               ((u3 - u2) * dt * b.InTangent);
    }

    private static Keyframe[] ToKeys((float Time, float Value)[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            keys[i] = new Keyframe(points[i].Time, points[i].Value);
        }

        return keys;
    }
}
