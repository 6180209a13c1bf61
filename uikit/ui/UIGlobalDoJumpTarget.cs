/*
 * Gives jump and multi-fly flights a point to aim at and a punch to play: a collect flight awaits
 * Play after the icon lands, a spend flight runs it alongside. Enabling, disabling and Play all
 * return the transform to its rest scale.
 */
using System.Numerics;
using Platform;

namespace Pobrin.UI;

/// <summary>A HUD element that flights aim at; it punches when one arrives or leaves.</summary>
public class UIGlobalDoJumpTarget : Component
{
    [EditorField]
    internal Transform? _transTarget;

    [EditorField]
    internal float _originalScale = 1f;

    [EditorField]
    internal float _punchPower = 0.2f;

    [EditorField]
    internal float _dur = 1f;

    [EditorField]
    internal int _elasticity = 1;

    private Tween? _tweener;

    public Transform? Target => _transTarget;

    private Vector3 RestScale => new(_originalScale, _originalScale, 1f);

    /// <summary>Restarts the punch from the rest scale and completes after its time.</summary>
    public async FrameTask Play()
    {
        var target = _transTarget ?? throw new InvalidOperationException(Name + " has no transform to punch.");
        // Flights can overlap on one target, so the running punch is stopped and the scale reset
        // before a new one starts from it.
        _tweener?.Kill();
        target.LocalScale = RestScale;
        _tweener = target.TweenPunchScale(new Vector3(_punchPower, _punchPower, 1f), _dur, _elasticity, 1f);
        await Async.Delay(UIGlobalObjectAnim.Milliseconds(_dur));
        // The transform may have been destroyed during the wait.
        if (target.IsAlive())
        {
            target.LocalScale = RestScale;
        }
    }

    protected override void OnEnable()
    {
        if (_transTarget.IsAlive())
        {
            _transTarget.LocalScale = RestScale;
        }
    }

    protected override void OnDisable()
    {
        // Killed before the reset below, or the punch could go on changing the scale.
        _tweener?.Kill();
        _tweener = null;
        if (_transTarget.IsAlive())
        {
            _transTarget.LocalScale = RestScale;
        }
    }
}
