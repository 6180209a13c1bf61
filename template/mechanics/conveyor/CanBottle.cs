using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>A can of the conveyor mode; it jumps from the belt's front into a box place.</summary>
public partial class CanBottle : Component
{
    public float jumpHeight = 2f;
    public float jumpDuration = 1f;

    /// <summary>True while the can jumps into a box.</summary>
    public bool isJumpingToBox;

    /// <summary>The can belongs to the place at once (keeping its world place) and jumps onto it.</summary>
    public void JumpToTarget(Transform target)
    {
        Transform.SetParent(target, worldPositionStays: true);
        StartRoutine(JumpToPosition(target));
    }

    public IEnumerator JumpToPosition(Transform target)
    {
        isJumpingToBox = true;
        var start = Transform.Position;
        var elapsed = 0f;
        while (elapsed < jumpDuration && target.IsAlive())
        {
            elapsed += Clock.DeltaTime;
            var t = Math.Clamp(elapsed / jumpDuration, 0f, 1f);

            // The box may still be moving: aim at where its place is now.
            Transform.Position = Vector3.Lerp(start, target.Position, t) + (Vector3.UnitY * (MathF.Sin(MathF.PI * t) * jumpHeight));
            yield return Wait.Frame;
        }

        Transform.LocalPosition = Vector3.Zero;
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_BottleJam_BottleJumpEnd();
        isJumpingToBox = false;
    }
}
