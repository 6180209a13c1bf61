using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>Shrinks its object to nothing over <see cref="duration"/> and destroys it; adding it is the whole call.</summary>
public class ScaleDownAndDestroy : Component
{
    public float duration = 0.1f;

    protected override void OnBegin() => StartRoutine(Shrinking());

    private IEnumerator Shrinking()
    {
        var time = 0f;
        var initial = Transform.LocalScale;
        while (time < duration)
        {
            time += Clock.DeltaTime;
            Transform.LocalScale = initial * (1f - MathX.Clamp01(time / duration));
            yield return null;
        }

        Transform.LocalScale = Vector3.Zero;
        Objects.Destroy(Owner);
    }
}
