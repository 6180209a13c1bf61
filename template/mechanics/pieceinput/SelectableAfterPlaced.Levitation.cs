/*
 * Moves one piece between its resting and lifted places, a step per frame. ChangeLevitation clears
 * canLevitate and starts the body; Begin picks direction and destination from isLevitating, Next
 * moves the piece, and Arrive flips isLevitating and sets canLevitate again. The move leaves
 * isLevitating alone until arrival, so on the way it still tells the state the move began in.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The rise and sink as a kept body: every tap lifts or lowers a run of pieces, and a compiled iterator would be a new
/// object for each piece.
/// </summary>
public partial class SelectableAfterPlaced
{
    // Rises to the lifted place (or the given one) when resting, sinks back when lifted, outlined and spinning on the way.
    private sealed class LevitationBody : KeptRoutine<SelectableAfterPlaced, LevitationBody>
    {
        private const int Moving = 1;
        private const int Done = 2;

        private Vector3 _target;
        private Vector3 _destination;
        private RotateConstantly? _spin;

        public static LevitationBody Start(SelectableAfterPlaced piece, Vector3 target)
        {
            var body = Take(piece.Owner.Engine, piece);
            body._target = target;
            return body;
        }

        protected override bool Next(SelectableAfterPlaced piece)
        {
            switch (Step)
            {
                case 0:
                    Begin(piece);
                    Step = Moving;
                    goto case Moving;
                case Moving:
                    var transform = piece.Transform;
                    if (Vector3.Distance(transform.Position, _destination) > 0.05f)
                    {
                        var p = transform.Position;
                        var step = piece.levitatingSpeed * Clock.DeltaTime;
                        var delta = _destination - p;
                        // The last step is cut to the distance left, so the piece does not
                        // overshoot: at speed 10 and a 0.02 s frame the step is 0.2, and with 0.15
                        // left it lands exactly on the destination.
                        transform.Position = delta.Length() <= step ? _destination : p + (Vector3.Normalize(delta) * step);
                        Current = Wait.EndOfFrame;
                        return true;
                    }

                    // Set before Arrive so that a further call ends at the default case and cannot
                    // flip isLevitating twice.
                    Step = Done;
                    Arrive(piece, _spin, _destination);
                    return false;
                default:
                    return false;
            }
        }

        /// <summary>
        /// A kept body must not hold on to the last piece's spinner.
        /// </summary>
        protected override void Release() => _spin = null;

        private void Begin(SelectableAfterPlaced piece)
        {
            // Saved only when leaving rest; saving it on the way down would replace the resting
            // place with the lifted one.
            if (!piece.isLevitating)
            {
                piece.positionBeforeLevitating = piece.Transform.Position;
            }

            Log.Info("STARTING TO LEVITATE", piece);
            piece.SetOutline(true);
            _spin = piece.GetComponent<RotateConstantly>();
            if (_spin is not null)
            {
                _spin.rotatingDifferentDirection = piece.isLevitating;
                _spin.StartToRotate();
            }

            if (piece.isLevitating)
            {
                piece.GetComponent<RotateAndMoveAround>()?.StopRotatingAndMoving();
                _destination = IsDefaultTarget(_target) ? piece.positionBeforeLevitating : _target;
                piece.SetOutline(false);
            }
            else
            {
                // With the default offset, a piece resting at (2, 0.5, 0) rises to (2, 1.5, 0).
                _destination = IsDefaultTarget(_target) ? piece.CalculateLevitationTargetPos(_target, piece.Transform.Position) : _target;
                piece.SetOutline(true);
            }
        }

        private static void Arrive(SelectableAfterPlaced piece, RotateConstantly? spin, Vector3 destination)
        {
            if (spin is { isRotating: true })
            {
                spin.StopRotating();
            }

            // Closes the gap of up to 0.05 at which Next stops moving.
            piece.Transform.Position = destination;
            // Must be read before the flip below, as the landing step still needs the direction.
            var rose = !piece.isLevitating;
            if (rose)
            {
                piece.GetComponent<RotateAndMoveAround>()?.StartToRotateAndMove();
            }

            piece.isLevitating = !piece.isLevitating;
            if (!rose && piece.GetComponent<ParabolicJump>() is { } jump)
            {
                // The spin can leave the piece turned, so a landed piece gets its set rotation
                // back.
                piece.Transform.LocalEulerAngles = jump.localRotationForced;
            }

            // ChangeLevitation drops calls until this is set, so a tap during the move has no
            // effect on this piece.
            piece.canLevitate = true;
        }
    }
}
