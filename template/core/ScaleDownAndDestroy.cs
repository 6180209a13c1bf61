using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>Shrinks its object to nothing over <see cref="duration"/> and destroys it; adding it is the whole call.</summary>
public class ScaleDownAndDestroy : Component
{
    public float duration = 0.1f;

    /// <summary>
    /// Gives a piece (or its template) the shrink it will need, switched off: copies carry it, and
    /// <see cref="ShrinkAway"/> switches it on instead of adding a component in play (a copied object's component list
    /// has no room for one more).
    /// </summary>
    public static void KeepForShrink(SceneObject piece) => piece.AddComponent<ScaleDownAndDestroy>().Enabled = false;

    /// <summary>
    /// Shrinks the object away: through the shrink it was made with, switched off, which starts as an added one
    /// would; else through one added now (which may grow the object's component list in play).
    /// </summary>
    public static void ShrinkAway(SceneObject piece)
    {
        if (piece.GetComponent<ScaleDownAndDestroy>() is { Enabled: false } shrink)
        {
            shrink.Enabled = true;
        }
        else
        {
            piece.AddComponent<ScaleDownAndDestroy>();
        }
    }

    // Every matched piece shrinks, so the body is one the engine keeps rather than a new iterator per piece.
    protected override void OnBegin() => StartRoutine(Shrinking.Start(this));

    private sealed class Shrinking : KeptRoutine<ScaleDownAndDestroy, Shrinking>
    {
        private float _time;
        private Vector3 _initial;

        public static Shrinking Start(ScaleDownAndDestroy shrink) => Take(shrink.Engine, shrink);

        protected override bool Next(ScaleDownAndDestroy shrink)
        {
            if (Step == 0)
            {
                (_time, _initial, Step) = (0f, shrink.Transform.LocalScale, 1);
            }
            else if (Step != 1)
            {
                return false;
            }

            if (_time < shrink.duration)
            {
                _time += Clock.DeltaTime;
                shrink.Transform.LocalScale = _initial * (1f - MathX.Clamp01(_time / shrink.duration));
                return true;
            }

            Step = 2;
            shrink.Transform.LocalScale = Vector3.Zero;
            Objects.Destroy(shrink.Owner);
            return false;
        }
    }
}
