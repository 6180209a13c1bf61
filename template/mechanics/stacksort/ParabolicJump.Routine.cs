/*
 * Carries one jump or straight move of a piece through a small state machine. Start stores the
 * request in a body taken for the piece; Next then runs Begin once and passes through lift, travel
 * and landing, returning true while another frame is needed. Begin also writes the start time,
 * target and start rotation to the piece, because FinishJumping reads them from there and can be
 * called from outside this routine. The steps must keep their order: the landing relies on what
 * Begin stored.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The jump as a kept body: pieces jump many times a board, and a compiled iterator would be a new object each time.
/// </summary>
public partial class ParabolicJump
{
    // The lift to the fixed height (when the jump keeps one), then the arc or straight move for the jump's duration,
    // turning the piece along its path, then the landing.
    private sealed class JumpBody : KeptRoutine<ParabolicJump, JumpBody>
    {
        private const int Lift = 1;
        private const int Travel = 2;
        private const int Landed = 3;

        private Vector3 _target;
        private bool _isLocalPos;
        private bool _canJump;
        private bool _canRotate;
        private float _fixedHeight;
        private float _height;

        /// <summary>
        /// Each request field is assigned here and both heights are computed in Begin, so a reused
        /// body carries nothing over from an earlier jump.
        /// </summary>
        public static JumpBody Start(ParabolicJump piece, Vector3 target, bool isLocalPos, bool canJump, bool canRotate)
        {
            var body = Take(piece.Owner.Engine, piece);
            (body._target, body._isLocalPos, body._canJump, body._canRotate) = (target, isLocalPos, canJump, canRotate);
            return body;
        }

        protected override bool Next(ParabolicJump piece)
        {
            switch (Step)
            {
                // The first call goes on into the lift, and into the travel if no lift is needed,
                // so the piece already moves in that frame.
                case 0:
                    Begin(piece);
                    Step = Lift;
                    goto case Lift;
                case Lift:
                    // Only Y changes here, until it is within 0.1 of the fixed height. The clock
                    // was started in Begin, so frames spent lifting use up part of jumpDuration.
                    if (piece.yMovementIsFixed && MathF.Abs(piece.Transform.Position.Y - _fixedHeight) > 0.1f)
                    {
                        var p = piece.Transform.Position;
                        piece.Transform.Position = MoveTowards(p, new Vector3(p.X, _fixedHeight, p.Z), piece.simpleMovementSpeed * Clock.DeltaTime);
                        Current = null;
                        return true;
                    }

                    // Checked before the first time test below, so the short duration already
                    // holds for this jump. It overwrites the piece's own field and therefore
                    // stays.
                    if (piece.Name.Contains(QuickJumpName, StringComparison.Ordinal))
                    {
                        piece.jumpDuration = QuickJumpDuration;
                    }

                    Step = Travel;
                    goto case Travel;
                case Travel:
                    // A duration of zero lands at once without a travel frame, which also keeps
                    // TravelFrame from dividing by zero.
                    if (Clock.Time - piece.startTime < piece.jumpDuration)
                    {
                        TravelFrame(piece);
                        Current = null;
                        return true;
                    }

                    // The landing stops the piece's routines, this one too: nothing of the body is touched after it.
                    Step = Landed;
                    piece.Transform.Position = _target;
                    piece.FinishJumping();
                    return false;
                default:
                    return false;
            }
        }

        /// <summary>
        /// The order matters: the fixed height goes into the target before the arc height is
        /// computed and before the target is copied to the piece for the landing.
        /// </summary>
        private void Begin(ParabolicJump piece)
        {
            piece.isJumping = true;
            var rotationAtStart = piece.Transform.Rotation;
            // The height is 0 when the piece has no selectable part or that part still has
            // waitsForDeal set.
            _fixedHeight = piece.GetComponent<SelectableAfterPlaced>() is { waitsForDeal: false } selectable ? selectable.levitateAmountRealWorldPosition.Y : 0f;
            if (piece.yMovementIsFixed)
            {
                _target.Y = _fixedHeight;
            }

            // The start is read in the same space as the target, local or world, so that the arc
            // joins two comparable points.
            piece.startPosition = piece.previousPosition = _isLocalPos ? piece.Transform.LocalPosition : piece.Transform.Position;
            // With the default heights 1 and 4, a flat distance of 5 gives 1 + 0.5 * 3 = 2.5; a
            // rise of 8 would give 4 instead, half the rise being more.
            _height = _canJump ? piece.ArcHeight(piece.startPosition, _target) : 0f;
            piece.startTime = Clock.Time;
            piece.currentRotationAtStart = rotationAtStart;
            piece.currentTarget = _target;
            piece.currentIsLocalPos = _isLocalPos;
            if (piece.parentAtStartOfJump is not null && piece.parentAtStartOfJump.Owner.GetComponent<CheckNeighbours>() is { } leftCell)
            {
                leftCell.TryToDisableHighlight();
            }
        }

        private void TravelFrame(ParabolicJump piece)
        {
            var transform = piece.Transform;
            var t = (Clock.Time - piece.startTime) / piece.jumpDuration;
            // At 0.1 s of a 0.4 s jump t is 0.25, so a height of 2.5 lifts the point by sin(45
            // degrees) * 2.5, about 1.77, above the straight line.
            var point = CalculateJumpArc(piece.startPosition, _target, _height, t);
            if (_canJump)
            {
                if (_isLocalPos)
                {
                    transform.LocalPosition = point;
                }
                else
                {
                    transform.Position = point;
                }
            }
            else
            {
                // A straight move advances by speed, not by t: at 5 units per second, 0.4 s covers
                // at most 2 units, and the landing sets the piece on the target from wherever it
                // got to.
                transform.Position = MoveTowards(transform.Position, _target, piece.simpleMovementSpeed * Clock.DeltaTime);
            }

            // Without a real change of position there is no direction to look along, as in a first
            // frame where t is 0.
            if (_canRotate && Vector3.DistanceSquared(point, piece.previousPosition) >= TemplateColor.EqualityTolerance)
            {
                transform.LookAt(piece.previousPosition);
                // The offset depends on the place left: a parent without an OccupiedGrid, or no
                // living parent, counts as dealing. A zero offset selects the quarter turn below.
                var offset = piece.LeavesDealing() ? piece.applyRotationOffsetAtDealing : piece.applyRotationOffsetAtStackChanging;
                if (IsZero(offset))
                {
                    transform.Rotate(Rotation.Forward, 90f);
                }
                else
                {
                    transform.Rotate(offset);
                }
            }

            piece.previousPosition = point;
        }
    }
}
