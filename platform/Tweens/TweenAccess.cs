namespace Platform.Tweens;

/// <summary>How a tween reaches its value: an accessor on a target object, or a getter and a setter.</summary>
internal struct TweenAccess<T>
{
    private TweenAccessor<T>? _accessor;
    private object? _object;
    private int _arg;
    private Func<T>? _getter;
    private Action<T>? _setter;

    public readonly bool CanRead => _accessor is not null || _getter is not null;

    public static TweenAccess<T> Of(TweenAccessor<T> accessor, object target, int arg = 0) =>
        new() { _accessor = accessor, _object = target, _arg = arg };

    public static TweenAccess<T> Of(Func<T>? getter, Action<T> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new() { _getter = getter, _setter = setter };
    }

    /// <summary>The accessor, its object and argument, when the value is reached through one.</summary>
    public readonly bool TryAccessor(out TweenAccessor<T> accessor, out object target, out int arg)
    {
        accessor = _accessor!;
        target = _object!;
        arg = _arg;
        return _accessor is not null;
    }

    public readonly T Get() => _accessor is not null ? _accessor.Get(_object!, _arg) : _getter!();

    public readonly void Set(T value)
    {
        if (_accessor is not null)
        {
            _accessor.Set(_object!, _arg, value);
        }
        else
        {
            _setter!(value);
        }
    }
}
