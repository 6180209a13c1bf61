using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The belt's row move and can slide as kept bodies: each jump into a box starts a move and a slide per can, and a
/// compiled iterator would be a new object each time. The engine keeps the ended bodies, so they outlive the scenes.
/// </summary>
public partial class ConveyorBelt
{
    // The move runs to the joining can's slide, waits for it as a nested routine, then counts the can and ends.
    private sealed class RowMove : KeptRoutine<ConveyorBelt, RowMove>
    {
        private StackColors.StackColor _joining;

        public static RowMove Start(ConveyorBelt belt) => Take(belt.Owner.Engine, belt);

        protected override bool Next(ConveyorBelt belt)
        {
            switch (Step)
            {
                case 0:
                    if (belt.BeginRowMove(out _joining) is { } slide)
                    {
                        Step = 1;
                        Current = slide;
                        return true;
                    }

                    break;
                case 1:
                    belt.Joined(_joining);
                    break;
                default:
                    return false;
            }

            Step = 2;
            belt.EndRowMove();
            return false;
        }
    }

    private sealed class CanSlide : KeptRoutine<ConveyorBelt, CanSlide>
    {
        private Transform? _can;
        private Vector3 _start;
        private Vector3 _target;
        private float _elapsed;

        public static CanSlide Start(ConveyorBelt belt, Transform can, Vector3 target)
        {
            var body = Take(belt.Owner.Engine, belt);
            (body._can, body._target, body._elapsed) = (can, target, 0f);
            return body;
        }

        protected override bool Next(ConveyorBelt belt)
        {
            if (Step == 0)
            {
                _start = _can!.Position;
                Step = 1;
            }

            if (Step != 1 || !belt.Slide(_can!, _start, _target, ref _elapsed))
            {
                Step = 2;
                return false;
            }

            Current = Wait.Frame;
            return true;
        }

        protected override void Release() => _can = null;
    }
}
