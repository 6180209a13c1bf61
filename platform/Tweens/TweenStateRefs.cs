using Platform.Core;

namespace Platform.Tweens;

/// <summary>
/// The references a live tween's frame walk reads beside its <see cref="TweenState"/>, in an array of their own in
/// the runner: kept apart so the state copies without write barriers. Only the walk reads them, so a tween that
/// leaves the runner (ended, or put into a sequence) drops them.
/// </summary>
internal struct TweenStateRefs
{
    // The target when it is an engine object, read every frame for the destroyed check without a type test.
    public EngineObject? EngineTarget;

    // For a value tween the walk moves itself: the accessor (of the lane's value type) and its object.
    public object? Accessor;
    public object? AccessObject;
}
