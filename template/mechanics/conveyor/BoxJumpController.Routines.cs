using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The box jump and the matching pass as kept bodies: every tap starts jumps and every landing a pass, and a
/// compiled iterator would be a new object each time. The engine keeps the ended bodies, so they outlive the scenes.
/// </summary>
public partial class BoxJumpController
{
    private sealed class BoxJump : KeptRoutine<BoxJumpController, BoxJump>
    {
        private Transform? _box;
        private Vector3 _start;
        private Vector3 _target;
        private float _elapsed;
        private Action<Transform>? _onComplete;

        public static BoxJump Start(BoxJumpController controller, Transform box, Vector3 target, Action<Transform>? onComplete)
        {
            var body = Take(controller.Owner.Engine, controller);
            (body._box, body._target, body._elapsed, body._onComplete) = (box, target, 0f, onComplete);
            return body;
        }

        protected override bool Next(BoxJumpController controller)
        {
            if (Step == 0)
            {
                _start = _box!.Position;
                Step = 1;
            }
            else if (Step != 1)
            {
                return false;
            }

            if (controller.JumpStep(_box!, _start, _target, ref _elapsed))
            {
                Current = Wait.Frame;
                return true;
            }

            Step = 2;
            controller.Landed(_box!, _target, _onComplete);
            return false;
        }

        protected override void Release() => (_box, _onComplete) = (null, null);
    }

    // Passes while checks are pending: each front box with a free can place is offered, belt by belt, the belt's
    // front can; a belt without a match waits a frame, a jump waits the pause and a frame. A box that left (or a
    // level that closed) during a wait ends its turn.
    private sealed class MatchingPass : KeptRoutine<BoxJumpController, MatchingPass>
    {
        private int _slot;
        private int _belt;
        private Transform? _box;
        private BoxSpacesForCans? _spaces;
        private Rgba _boxColour;
        private Transform? _canSlot;

        public static MatchingPass Start(BoxJumpController controller) => Take(controller.Owner.Engine, controller);

        protected override bool Next(BoxJumpController c)
        {
            switch (Step)
            {
                case 0:
                    c.isCheckingConveyorBelts = true;
                    goto nextPass;
                case 1:
                case 3:
                    if (!_box.IsAlive() || !_spaces.IsAlive())
                    {
                        goto nextSlot;
                    }

                    _belt++;
                    goto belts;
                case 2:
                    Step = 3;
                    Current = Wait.Frame;
                    return true;
                default:
                    return false;
            }

        nextPass:
            if (c.pendingChecks <= 0)
            {
                c.ScheduleFailCheckWhenFrontIsFull();
                c.isCheckingConveyorBelts = false;
                Step = 4;
                return false;
            }

            c.pendingChecks--;
            _slot = -1;

        nextSlot:
            if (++_slot >= c.topLineSlots.Length)
            {
                c.ScheduleFailCheckWhenFrontIsFull();
                goto nextPass;
            }

            var slot = c.topLineSlots[_slot];
            if (!slot.IsAlive() || slot.ChildCount == 0)
            {
                goto nextSlot;
            }

            _box = slot.GetChild(0);
            _spaces = _box.Owner.GetComponentInChildren<BoxSpacesForCans>();
            var colour = _box.Owner.GetComponentInChildren<ColorManager>();
            if (_spaces is null || colour is null)
            {
                goto nextSlot;
            }

            _boxColour = colour.GetColor();
            _canSlot = _spaces.GetNextEmptyCanPos();
            if (_canSlot is null)
            {
                Log.Info("No more empty positions in the box.", c);
                goto nextSlot;
            }

            _belt = 0;

        belts:
            if (_belt >= c.sortedConveyorBelts.Count)
            {
                goto nextSlot;
            }

            var belt = c.sortedConveyorBelts[_belt];
            if (!belt.IsAlive() || !belt.TryToJumpSameColoredFirstCanIntoBox(_boxColour, _canSlot))
            {
                Step = 1;
                Current = Wait.Frame;
                return true;
            }

            _spaces!.SetCanPosOccupied(_canSlot!);
            _canSlot = _spaces.GetNextEmptyCanPos();
            if (_canSlot is null)
            {
                goto nextSlot;
            }

            Step = 2;
            Current = c._pauseAfterCan;
            return true;
        }

        protected override void Release() => (_box, _spaces, _canSlot) = (null, null, null);
    }
}
