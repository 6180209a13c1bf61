/*
 * Carries a received slice from the given-up slice's pose to its own resting pose in its slot, a
 * little each frame. Slice.MoveSlice starts the run; its first step records the resting pose and
 * puts the slice at the start, and later steps close the distance. Landing restores the exact
 * resting pose before the stack and neighbour checks run, because those look at where the slices
 * sit.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A received slice's flight into its slot as a kept body: every transfer starts one, and a compiled iterator would be
/// a new object each time.
/// </summary>
public partial class Slice
{
    // The place is kept in the slot's space: a slot that turns meanwhile (its plate closing a gap) still gets its slice.
    private sealed class FlightBody : KeptRoutine<Slice, FlightBody>
    {
        private const int Flying = 1;
        private const int Landed = 2;

        private Vector3 _startPos;
        private Quaternion _startRot;
        private Transform? _slot;
        private Vector3 _endLocalPosition;
        private Quaternion _endLocalRotation;

        public static FlightBody Start(Slice slice, Vector3 startPos, Quaternion startRot)
        {
            var body = Take(slice.Owner.Engine, slice);
            (body._startPos, body._startRot) = (startPos, startRot);
            return body;
        }

        protected override bool Next(Slice slice)
        {
            var transform = slice.Transform;
            switch (Step)
            {
                case 0:
                    slice.isMoving = true;
                    _slot = transform.Parent;
                    // Read before the slice is moved to the start, or the resting pose would be
                    // lost.
                    _endLocalPosition = transform.LocalPosition;
                    _endLocalRotation = transform.LocalRotation;
                    transform.SetPositionAndRotation(_startPos, _startRot);
                    Step = Flying;
                    goto case Flying;
                case Flying:
                    if (Vector3.Distance(transform.Position, EndPosition(_slot, _endLocalPosition)) > 0.01f)
                    {
                        var end = EndPosition(_slot, _endLocalPosition);
                        var p = transform.Position;
                        var delta = end - p;
                        var step = slice.movementSpeed * Clock.DeltaTime;
                        // At speed 4 and a 0.02 s frame the step is 0.08, so a slice 0.05 away
                        // lands exactly on the end instead of overshooting.
                        transform.Position = delta.Length() <= step ? end : p + (Vector3.Normalize(delta) * step);
                        var endRotation = _slot is null ? _endLocalRotation : _slot.Rotation * _endLocalRotation;
                        // Turns by a fraction of the remaining angle, so the rotation may still be
                        // short when the position arrives.
                        transform.Rotation = Quaternion.Lerp(transform.Rotation, endRotation, slice.rotationSpeed * Clock.DeltaTime);
                        Current = Wait.EndOfFrame;
                        return true;
                    }

                    Step = Landed;
                    transform.LocalPosition = _endLocalPosition;
                    transform.LocalRotation = _endLocalRotation;
                    // Cleared before the checks, since the plate's gap closing waits while a shown
                    // slice is moving.
                    slice.isMoving = false;
                    slice.GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Slices_PieceMoved();
                    slice.CheckIfStackHasMatchingColors();
                    slice.ReCheckNeighbours();
                    return false;
                default:
                    return false;
            }
        }

        protected override void Release() => _slot = null;
    }
}
