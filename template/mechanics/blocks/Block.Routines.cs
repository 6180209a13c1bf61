/*
 * Moves a block frame by frame through routine bodies whose Next picks up at Step, sets Current to
 * null or to something to wait for, and returns false once done. A tap runs Forward, which slides
 * the block and then nests Settle to bring it onto the grid. A hit in OnTriggerEnter stops that
 * slide and starts ReturnAfter around ToMarker or BackOff, while the block that was hit runs
 * Bouncing and hands the push on through DelayedBounce. The bodies steer taps and trigger handling
 * through the block's isMoving, movementState and _returning.
 */
using System.Collections;
using System.Numerics;
using Platform;
using Platform.Maths;

namespace Trellon;

/// <summary>
/// The block's slides and bounces as kept bodies: every tap and hit starts some, and a compiled iterator would be a
/// new object each time. A grid settle or a way back still runs as a nested routine, frame for frame as before. The
/// engine keeps the ended bodies, so they outlive the scenes.
/// </summary>
public partial class Block
{
    // One step of a move towards the target at the speed; false once it is within reach.
    private bool StepTowards(Vector3 target, float speed)
    {
        // Within Reach (0.01) the position is left as it is, so a caller that needs the exact
        // target has to set it after getting false.
        if (Vector3.Distance(Transform.Position, target) <= Reach)
        {
            return false;
        }

        Transform.Position = MathX.MoveTowards(Transform.Position, target, speed * Clock.DeltaTime);
        return true;
    }

    /// <summary>
    /// A hit ends this body midway through StopAllRoutines, so its last step does not run then and
    /// OnTriggerEnter resets isMoving and movementState itself.
    /// </summary>
    private sealed class Forward : KeptRoutine<Block, Forward>
    {
        private Vector3 _target;
        private float _elapsed;

        public static Forward Start(Block block) => Take(block.Owner.Engine, block);

        protected override bool Next(Block block)
        {
            switch (Step)
            {
                case 0:
                    var collider = block.GetComponent<Collider>();
                    if (collider is not null)
                    {
                        // Off here and on again below, so that colliders already touching the
                        // block are reported anew. The flags must be set in between:
                        // OnTriggerEnter ignores everything while isMoving is false and counts a
                        // hit only in MovingForward.
                        collider.Enabled = false;
                    }

                    block.isMoving = true;
                    block.movementState = MovementState.MovingForward;
                    // Fixed once for the whole slide, from the moveDirection that Tap sets before
                    // starting the routine.
                    _target = block.Transform.Position + (block.moveDirection * block.moveDistance);
                    if (collider is not null)
                    {
                        collider.Enabled = true;
                    }

                    _elapsed = 0f;
                    Step = 1;
                    // Goes straight on, so the first stretch is covered in this same call and not
                    // a frame later.
                    goto case 1;
                case 1:
                    if (Vector3.Distance(block.Transform.Position, _target) > Reach)
                    {
                        var dt = Clock.DeltaTime;
                        // The speed climbs evenly with the time spent sliding: from 5 to 10 over 1
                        // second, it is 7.5 after half a second. A ramp time of zero or less means
                        // top speed at once and avoids dividing by zero.
                        var ramp = block.reachFastMoveSpeedInSeconds > 0f ? Math.Clamp(_elapsed / block.reachFastMoveSpeedInSeconds, 0f, 1f) : 1f;
                        var speed = block.moveSpeed + ((block.moveSpeedFastest - block.moveSpeed) * ramp);
                        block.Transform.Position = MathX.MoveTowards(block.Transform.Position, _target, speed * dt);
                        _elapsed += dt;
                        Current = null;
                        return true;
                    }

                    // Step moves on before the nested settle is handed over, so the next call
                    // lands in the finishing step.
                    Step = 2;
                    Current = block.MoveToGridPosition(block.moveSpeed);
                    return true;
                case 2:
                    Step = 3;
                    block.Transform.Position = block.GridPoint(block.Transform.Position);
                    // The flag stays up through the settle as well, so taps and bounces are
                    // refused until the block rests on its grid point.
                    block.isMoving = false;
                    block.movementState = MovementState.None;
                    return false;
                default:
                    return false;
            }
        }
    }

    private sealed class Settle : KeptRoutine<Block, Settle>
    {
        private float _speed;
        private Vector3 _target;

        public static Settle Start(Block block, float speed)
        {
            var body = Take(block.Owner.Engine, block);
            body._speed = speed;
            return body;
        }

        protected override bool Next(Block block)
        {
            if (Step == 0)
            {
                // Chosen on the first call, from where the block is by then, and kept. Without a
                // gridController the point is the block's own position, and the routine ends at
                // once.
                _target = block.GridPoint(block.Transform.Position);
                Step = 1;
            }
            else if (Step != 1)
            {
                return false;
            }

            if (block.StepTowards(_target, _speed))
            {
                Current = null;
                return true;
            }

            Step = 2;
            // Closes the last gap of up to 0.01 that StepTowards leaves.
            block.Transform.Position = _target;
            return false;
        }
    }

    private sealed class ToMarker : KeptRoutine<Block, ToMarker>
    {
        private Transform? _marker;

        public static ToMarker Start(Block block, Transform marker)
        {
            var body = Take(block.Owner.Engine, block);
            body._marker = marker;
            return body;
        }

        protected override bool Next(Block block)
        {
            if (Step != 0)
            {
                return false;
            }

            var marker = _marker!;
            // The marker's position is read anew each frame, so the block follows a marker that
            // moves. If the marker is destroyed, the block stops where it is.
            if (marker.IsAlive() && block.StepTowards(marker.Position, block.bounceSpeed))
            {
                Current = null;
                return true;
            }

            Step = 1;
            if (marker.IsAlive())
            {
                block.Transform.Position = marker.Position;
            }

            return false;
        }

        /// <summary>
        /// A kept body outlives the scene, so it must not hold on to a marker from it.
        /// </summary>
        protected override void Release() => _marker = null;
    }

    private sealed class BackOff : KeptRoutine<Block, BackOff>
    {
        private Vector3 _target;

        public static BackOff Start(Block block) => Take(block.Owner.Engine, block);

        protected override bool Next(Block block)
        {
            switch (Step)
            {
                case 0:
                    // Measured from the point of the hit, against the slide: a bounceAmount of 0.3
                    // backs the block off by 0.6 along a unit direction.
                    _target = block.Transform.Position - (block.moveDirection * 2f * block.bounceAmount);
                    Step = 1;
                    goto case 1;
                case 1:
                    if (block.StepTowards(_target, block.bounceSpeed))
                    {
                        Current = null;
                        return true;
                    }

                    Step = 2;
                    Current = block.MoveToGridPosition(block.bounceSpeed);
                    return true;
                case 2:
                    Step = 3;
                    block.Transform.Position = block.GridPoint(block.Transform.Position);
                    return false;
                default:
                    return false;
            }
        }
    }

    // The way back after a hit runs nested; the block counts as returning until it ends.
    private sealed class ReturnAfter : KeptRoutine<Block, ReturnAfter>
    {
        private IEnumerator? _back;

        public static ReturnAfter Start(Block block, IEnumerator back)
        {
            var body = Take(block.Owner.Engine, block);
            body._back = back;
            return body;
        }

        protected override bool Next(Block block)
        {
            switch (Step)
            {
                case 0:
                    Step = 1;
                    Current = _back;
                    // The body has been handed over through Current, so the reference is dropped
                    // here already.
                    _back = null;
                    return true;
                case 1:
                    Step = 2;
                    // Reached once the nested way back has ended. OnTriggerEnter raised the flag,
                    // and IsInPlay reports the block as in play until it falls.
                    block._returning = false;
                    return false;
                default:
                    return false;
            }
        }

        protected override void Release() => _back = null;
    }

    private sealed class Bouncing : KeptRoutine<Block, Bouncing>
    {
        private Vector3 _direction;
        private Vector3 _start;
        private Vector3 _bouncePoint;

        public static Bouncing Start(Block block, Vector3 direction)
        {
            var body = Take(block.Owner.Engine, block);
            body._direction = direction;
            return body;
        }

        protected override bool Next(Block block)
        {
            var t = block.Transform;
            switch (Step)
            {
                case 0:
                    // While this is set, Tap, Bounce and BounceAfterDelay leave the block alone,
                    // so bounces do not stack. The Bouncing state keeps OnTriggerEnter from taking
                    // a touch for a new hit.
                    block.isMoving = true;
                    block.movementState = MovementState.Bouncing;
                    // Kept in local space, so a parent that turns or moves during the bounce
                    // carries the start point along.
                    _start = t.LocalPosition;
                    _bouncePoint = _start + (_direction * block.bounceAmount);
                    if (Physics3D.Raycast(t.Position, _direction, out var hit, block.rayCheckDistanceForNextBlockOnCollision)
                        && block.Names(hit.Object) && hit.Object.GetComponent<Block>() is { } next)
                    {
                        // The neighbour is told to start when this block should reach its far
                        // point: 0.5 units at speed 5 give 0.1 seconds. A speed of zero or less
                        // gives no delay instead of a division by zero. The neighbour casts its
                        // own ray in turn, which carries the push down a row.
                        next.BounceAfterDelay(_direction, block.bounceSpeed > 0f ? Vector3.Distance(_bouncePoint, _start) / block.bounceSpeed : 0f);
                    }

                    Step = 1;
                    goto case 1;
                case 1:
                    if (Vector3.Distance(t.LocalPosition, _bouncePoint) > Reach)
                    {
                        t.LocalPosition = MathX.MoveTowards(t.LocalPosition, _bouncePoint, block.bounceSpeed * Clock.DeltaTime);
                        Current = null;
                        return true;
                    }

                    Step = 2;
                    goto case 2;
                case 2:
                    if (Vector3.Distance(t.LocalPosition, _start) > Reach)
                    {
                        t.LocalPosition = MathX.MoveTowards(t.LocalPosition, _start, block.bounceSpeed * Clock.DeltaTime);
                        Current = null;
                        return true;
                    }

                    Step = 3;
                    // Put back exactly, so repeated bounces do not add up to a drift.
                    t.LocalPosition = _start;
                    block.isMoving = false;
                    block.movementState = MovementState.None;
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// The wait leaves isMoving alone, so the block can still be tapped before its bounce begins.
    /// </summary>
    private sealed class DelayedBounce : KeptRoutine<Block, DelayedBounce>
    {
        private Vector3 _direction;
        private float _delay;

        public static DelayedBounce Start(Block block, Vector3 direction, float delay)
        {
            var body = Take(block.Owner.Engine, block);
            (body._direction, body._delay) = (direction, delay);
            return body;
        }

        protected override bool Next(Block block)
        {
            switch (Step)
            {
                case 0:
                    Step = 1;
                    Current = Wait.Seconds(_delay);
                    return true;
                case 1:
                    Step = 2;
                    // Bounce checks isMoving again, so a block that set off during the wait skips
                    // this bounce.
                    block.Bounce(_direction);
                    return false;
                default:
                    return false;
            }
        }
    }
}
