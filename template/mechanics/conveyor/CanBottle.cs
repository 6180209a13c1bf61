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

    /// <summary>An arc of <see cref="jumpHeight"/> onto the place over <see cref="jumpDuration"/>, then it sits there.</summary>
    public IEnumerator JumpToPosition(Transform target) => Jump.Start(this, target);

    // One frame of the jump: false once it is over (or the place is gone).
    private bool JumpStep(Transform target, Vector3 start, ref float elapsed)
    {
        if (elapsed >= jumpDuration || !target.IsAlive())
        {
            return false;
        }

        elapsed += Clock.DeltaTime;
        var t = Math.Clamp(elapsed / jumpDuration, 0f, 1f);

        // The box may still be moving: aim at where its place is now.
        Transform.Position = Vector3.Lerp(start, target.Position, t) + (Vector3.UnitY * (MathF.Sin(MathF.PI * t) * jumpHeight));
        return true;
    }

    private void Landed()
    {
        Transform.LocalPosition = Vector3.Zero;
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_BottleJam_BottleJumpEnd();
        isJumpingToBox = false;
    }

    // Kept by the engine: every can that leaves its belt jumps.
    private sealed class Jump : KeptRoutine<CanBottle, Jump>
    {
        private Transform? _target;
        private Vector3 _start;
        private float _elapsed;

        public static Jump Start(CanBottle can, Transform target)
        {
            var body = Take(can.Owner.Engine, can);
            (body._target, body._elapsed) = (target, 0f);
            return body;
        }

        protected override bool Next(CanBottle can)
        {
            if (Step == 0)
            {
                can.isJumpingToBox = true;
                _start = can.Transform.Position;
                Step = 1;
            }
            else if (Step != 1)
            {
                return false;
            }

            if (can.JumpStep(_target!, _start, ref _elapsed))
            {
                Current = Wait.Frame;
                return true;
            }

            Step = 2;
            can.Landed();
            return false;
        }

        protected override void Release() => _target = null;
    }
}
