using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>
/// The loop of the move effects: from the start point to the end point and back, linear, while enabled. The kind
/// of target (a transform's local position, a rectangle's anchored one) is the subclass's.
/// </summary>
public abstract class LoopMoveEffect : Component
{
    [EditorField]
    internal Vector2 _fromPos;

    [EditorField]
    internal Vector2 _endPos;

    [EditorField]
    internal float _time = 0.5f;

    private Tween? _tween;

    /// <summary>Puts the target on the start point; false when there is no live target.</summary>
    private protected abstract bool PlaceAtStart();

    /// <summary>Starts one move of the target from where it is to the end point.</summary>
    private protected abstract Tween MoveToEnd();

    protected override void OnEnable()
    {
        StopLoop();
        if (PlaceAtStart())
        {
            _tween = MoveToEnd().SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        }
    }

    protected override void OnDisable() => StopLoop();

    private void StopLoop()
    {
        _tween?.Kill();
        _tween = null;
    }
}
