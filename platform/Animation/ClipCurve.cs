using System.Numerics;
using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// Keyframes of one transform value of the player's object or a child (path as for <see cref="Transform.Find"/>,
/// empty for the object itself), blended linearly; before the first key and after the last the end value holds.
/// </summary>
[Serializable]
public sealed class ClipCurve
{
    private readonly List<VectorKey> _keys = new();
    private readonly string[] _segments;

    public ClipCurve(string path, CurveChannel channel, params VectorKey[] keys)
    {
        Path = path ?? string.Empty;
        Channel = channel;
        _keys.AddRange(keys.OrderBy(static k => k.Time));
        _segments = Path.Split('/', StringSplitOptions.RemoveEmptyEntries);
    }

    public string Path { get; }

    public CurveChannel Channel { get; }

    public IReadOnlyList<VectorKey> Keys => _keys;

    public Vector3 Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return Vector3.Zero;
        }

        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (var i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (time <= b.Time)
            {
                var a = _keys[i - 1];
                var span = b.Time - a.Time;
                return span <= 0f ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
            }
        }

        return _keys[^1].Value;
    }

    /// <summary>Time of the last key; the value holds from there on.</summary>
    internal float LastKeyTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>The transform the path names under the root (as <see cref="Transform.Find"/>), or null.</summary>
    internal Transform? Resolve(Transform root)
    {
        var current = root;
        foreach (var part in _segments)
        {
            if (current.ChildNamed(part) is not { } next)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// Whether a transform resolved earlier still sits at the path under the root: alive, with the names of the
    /// path up its parents. A walk up the path, far cheaper than a search down the children.
    /// </summary>
    internal bool StillAt(Transform target, Transform root)
    {
        var current = target;
        for (var i = _segments.Length - 1; i >= 0; i--)
        {
            if (current.Owner.IsDestroyed || current.Owner.Name != _segments[i] || current.Parent is not { } parent)
            {
                return false;
            }

            current = parent;
        }

        return current == root;
    }

    internal void Apply(Transform target, float time)
    {
        var v = Evaluate(time);
        switch (Channel)
        {
            case CurveChannel.LocalPosition:
                target.LocalPosition = v;
                break;
            case CurveChannel.LocalEulerAngles:
                target.LocalEulerAngles = v;
                break;
            default:
                target.LocalScale = v;
                break;
        }
    }
}
