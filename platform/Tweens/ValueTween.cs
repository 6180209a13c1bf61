using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Tweens;

/// <summary>A tween of a value reached through its access (or started from a fixed value when it cannot be read).</summary>
internal sealed class ValueTween<T> : TweenCore
    where T : struct
{
    private static readonly TweenMath<T> Math = TweenMath<T>.Instance;

    // The fields a frame's move reads first.
    private TweenAccess<T> _access;
    private T _start;
    private T _end;
    private T _change;
    private T _fixedStart;
    private T _endValue;

    public void Setup(TweenAccess<T> access, T fixedStart, T end)
    {
        _access = access;
        _fixedStart = fixedStart;
        _endValue = end;

        // A float or a 3D vector set through an accessor is moved by the frame's walk on the state alone.
        var lane = typeof(T) == typeof(Vector3) ? TweenLane.Vector3 : typeof(T) == typeof(float) ? TweenLane.Float : TweenLane.None;
        if (lane != TweenLane.None && access.TryAccessor(out var accessor, out var target, out var arg))
        {
            ref var state = ref State;
            state.Lane = ReferenceEquals(accessor, TransformAccessors.Position) ? TweenLane.Position : lane;
            state.AccessArg = arg;
            ref var links = ref Links;
            links.Accessor = accessor;
            links.AccessObject = target;
        }
    }

    private protected override void Begin()
    {
        var current = _access.CanRead ? _access.Get() : _fixedStart;
        var end = _relative ? Math.Add(current, _endValue) : _endValue;
        if (_from)
        {
            _start = end;
            _end = current;
        }
        else
        {
            _start = current;
            _end = end;
        }

        _change = Math.Change(_start, _end);
        ref var state = ref State;
        state.Start = Lane(_start);
        state.End = Lane(_end);
    }

    private protected override void Apply(float eased, float progress, int increments)
    {
        var v = eased == 1f ? _end : eased == 0f ? _start : Lerp(_start, _end, eased);
        if (increments != 0)
        {
            v = Math.Add(v, Math.Times(_change, increments));
        }

        if (State.Snapping)
        {
            v = Math.Snap(v);
        }

        _access.Set(v);
    }

    private protected override void Release()
    {
        _access = default;
        ref var state = ref State;
        state.Lane = TweenLane.None;
        ref var links = ref Links;
        links.Accessor = links.AccessObject = null;
    }

    // The value as the state's lane holds it: a vector as it is, a float in X.
    private static Vector3 Lane(T value)
    {
        if (typeof(T) == typeof(Vector3))
        {
            return Unsafe.As<T, Vector3>(ref value);
        }

        return typeof(T) == typeof(float) ? new Vector3(Unsafe.As<T, float>(ref value), 0f, 0f) : default;
    }

    // The common value types blend here with the same sums as their arithmetic class, without a virtual call per frame
    // (the checks on the type fold away in each compiled instantiation).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static T Lerp(T a, T b, float t)
    {
        if (typeof(T) == typeof(Vector3))
        {
            var r = Unsafe.As<T, Vector3>(ref a) + ((Unsafe.As<T, Vector3>(ref b) - Unsafe.As<T, Vector3>(ref a)) * t);
            return Unsafe.As<Vector3, T>(ref r);
        }

        if (typeof(T) == typeof(float))
        {
            var r = Unsafe.As<T, float>(ref a) + ((Unsafe.As<T, float>(ref b) - Unsafe.As<T, float>(ref a)) * t);
            return Unsafe.As<float, T>(ref r);
        }

        if (typeof(T) == typeof(Vector2))
        {
            var r = Unsafe.As<T, Vector2>(ref a) + ((Unsafe.As<T, Vector2>(ref b) - Unsafe.As<T, Vector2>(ref a)) * t);
            return Unsafe.As<Vector2, T>(ref r);
        }

        return Math.Lerp(a, b, t);
    }
}
