namespace Platform.Tweens;

/// <summary>
/// Reads and writes one property of a kind of object (a transform's position, a UI element's alpha...), so the
/// shortcuts tween it without a closure or delegate per tween. Each accessor is a shared, stateless instance; the
/// argument picks an axis where the property has several.
/// </summary>
internal abstract class TweenAccessor<T>
{
    public abstract T Get(object target, int arg);

    public abstract void Set(object target, int arg, T value);
}

/// <summary>An accessor from a static getter and setter of the target's type.</summary>
internal sealed class TweenAccessor<TTarget, T>(Func<TTarget, int, T> get, Action<TTarget, int, T> set) : TweenAccessor<T>
    where TTarget : class
{
    public override T Get(object target, int arg) => get((TTarget)target, arg);

    public override void Set(object target, int arg, T value) => set((TTarget)target, arg, value);
}
