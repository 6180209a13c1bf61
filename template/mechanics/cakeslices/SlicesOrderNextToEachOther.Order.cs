using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The plate's gap closing as a kept body: every slice transfer starts one, and a compiled iterator would be a new
/// object each time.
/// </summary>
public partial class SlicesOrderNextToEachOther
{
    // Waits until the slices rest, then turns a slot after a gap into the place before it, one slot at a time, until
    // the shown slots sit next to each other; the slots then take their even turns around the circle.
    private sealed class OrderBody : KeptRoutine<SlicesOrderNextToEachOther, OrderBody>
    {
        private const int Order = 1;
        private const int Turn = 2;
        private const int Done = 3;

        public static OrderBody Start(SlicesOrderNextToEachOther plate) => Take(plate.Owner.Engine, plate);

        protected override bool Next(SlicesOrderNextToEachOther plate)
        {
            switch (Step)
            {
                case 0:
                    if (!plate.AreAllSlicesArrivedToStartPos() || plate.IsAnySliceMoving())
                    {
                        Current = Wait.Seconds(RestPoll);
                        return true;
                    }

                    Step = Order;
                    goto case Order;
                case Order:
                    plate.PutSlicesAtRest();
                    if (plate.GetActiveSlicesCount() == 0 || plate.AreSlicesNextToEachOther())
                    {
                        return Finish(plate);
                    }

                    // Runs on one plate share the slot fields, so side-by-side runs turn the same slot towards the same place.
                    plate.tempMovingChild!.SiblingIndex -= 1;
                    Step = Turn;
                    goto case Turn;
                case Turn:
                    var moving = plate.tempMovingChild;
                    if (moving.IsAlive() && MathF.Abs(Quaternion.Dot(moving!.LocalRotation, plate.tempTargetLocalRot)) <= 0.999999f)
                    {
                        moving.LocalRotation = Rotation.RotateTowards(moving.LocalRotation, plate.tempTargetLocalRot, TurnDegreesPerSecond * Clock.DeltaTime);
                        Current = Wait.EndOfFrame;
                        return true;
                    }

                    if (!moving.IsAlive() || !plate.tempSwitchingDisabledChild.IsAlive())
                    {
                        Step = Done;
                        return false;
                    }

                    moving!.LocalRotation = plate.tempTargetLocalRot;
                    plate.tempSwitchingDisabledChild!.Rotate(Vector3.UnitY, 360f / plate.Transform.ChildCount);
                    if (plate.AreSlicesNextToEachOther())
                    {
                        return Finish(plate);
                    }

                    Step = Order;
                    goto case Order;
                default:
                    return false;
            }
        }

        private bool Finish(SlicesOrderNextToEachOther plate)
        {
            Step = Done;
            var slots = plate.Transform.ChildCount;
            for (var i = 0; i < slots; i++)
            {
                plate.Transform.GetChild(i).LocalRotation = Rotation.Euler(0f, (i + 1) * 360f / slots, 0f);
            }

            return false;
        }
    }
}
