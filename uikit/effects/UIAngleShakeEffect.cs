using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>What both rotation shakes share: they play when enabled (if set to), and stop with their recorded angles back.</summary>
public abstract class UIAngleShakeEffect : Component
{
    [EditorField]
    internal float _time = 0.5f;

    [EditorField]
    internal bool _isLoop;

    [EditorField]
    internal bool _autoPlay = true;

    private Tween? _tween;

    // Until the first play records the real angles, a stop restores these.
    private Vector3 _originAngle = Vector3.One;

    public void Play()
    {
        _originAngle = Transform.LocalEulerAngles;
        _tween?.Kill();
        _tween = null;
        Transform.LocalEulerAngles = _originAngle;
        _tween = CreateTween();
    }

    public void ForceStop()
    {
        Transform.LocalEulerAngles = _originAngle;
        _tween?.Kill();
        _tween = null;
    }

    protected abstract Tween CreateTween();

    protected override void OnEnable()
    {
        if (_autoPlay)
        {
            Play();
        }
    }

    protected override void OnDisable() => ForceStop();
}
