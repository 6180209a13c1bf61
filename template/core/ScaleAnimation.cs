using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A keyframed pulse of the local scale: offsets of direction × magnitude × each multiplier are added to the
/// scale recorded at the first run, which the pulse returns to when <see cref="resetOnEnd"/> is set.
/// </summary>
public class ScaleAnimation : Component
{
    public enum ScaleAnimationType
    {
        Scale = 0,
    }

    public bool playOnEnable;
    public bool resetOnEnd = true;
    public Vector3 direction = Vector3.One;
    public float duration = 0.4f;
    public float magnitude = 3f;
    public bool isSnappingToFirstMultiplier;
    public float[] multipliers = [1f, 0.8f, 0.5f, 1f];
    public ScaleAnimationType animationType = ScaleAnimationType.Scale;
    public Vector3 startScale;
    public bool gotStartScale;

    protected override void OnEnable()
    {
        if (playOnEnable)
        {
            PlaySelectedAnimation();
        }
    }

    public void PlaySelectedAnimation()
    {
        if (animationType == ScaleAnimationType.Scale)
        {
            Scale();
        }
    }

    public void Scale() => StartRoutine(Scaling());

    private IEnumerator Scaling()
    {
        if (!gotStartScale)
        {
            startScale = Transform.LocalScale;
            gotStartScale = true;
        }

        var targets = Keyframes.Offsets(startScale, direction, magnitude, multipliers);

        var current = startScale;
        if (isSnappingToFirstMultiplier && targets.Length > 0)
        {
            Transform.LocalScale = targets[0];
            current = targets[0];
        }

        return Keyframes.Run(duration, targets, current, () => Transform.LocalScale, v => Transform.LocalScale = v, Vector3.Lerp, End);
    }

    private void End()
    {
        if (resetOnEnd)
        {
            Transform.LocalScale = startScale;
        }
    }
}
