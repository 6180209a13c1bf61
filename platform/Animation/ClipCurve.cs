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

    public ClipCurve(string path, CurveChannel channel, params VectorKey[] keys)
    {
        Path = path ?? string.Empty;
        Channel = channel;
        _keys.AddRange(keys.OrderBy(static k => k.Time));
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

    internal void Apply(Transform root, float time)
    {
        var target = Path.Length == 0 ? root : root.Find(Path);
        if (target is null)
        {
            return;
        }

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
