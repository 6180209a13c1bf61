using Platform;

namespace Trellon;

/// <summary>
/// The lifted run's jumps to another cell as a kept body with its own run list: a compiled iterator and a new list
/// for each send would be made again at every move.
/// </summary>
public partial class GridChildrenAreSelectable
{
    // The top run of one colour jumps over piece by piece, 0.05 s apart; pieces that do not fit sink back. A hidden
    // piece shown next in the run ends the send.
    private sealed class JumpingBody : KeptRoutine<GridChildrenAreSelectable, JumpingBody>
    {
        private const int Sending = 1;
        private const int Done = 2;

        private readonly List<ParabolicJump> _run = new(16);
        private GridChildrenAreSelectable? _target;
        private bool _lockedSlots;
        private int _next;

        public static JumpingBody Start(GridChildrenAreSelectable source, GridChildrenAreSelectable target)
        {
            var body = Take(source.Owner.Engine, source);
            (body._target, body._next) = (target, 0);
            return body;
        }

        protected override bool Next(GridChildrenAreSelectable source)
        {
            switch (Step)
            {
                case 0:
                    ReadRun(source.Transform);
                    _lockedSlots = _target!.GetComponent<LockedSlotsWithKey>() is not null;
                    Step = Sending;
                    goto case Sending;
                case Sending:
                    while (_next < _run.Count)
                    {
                        var i = _next++;
                        if (Send(source, i))
                        {
                            Current = Wait.Seconds(0.05f);
                            return true;
                        }

                        if (Step == Done)
                        {
                            return false;
                        }
                    }

                    Step = Done;
                    return false;
                default:
                    return false;
            }
        }

        protected override void Release()
        {
            _run.Clear();
            _target = null;
        }

        private void ReadRun(Transform cell)
        {
            _run.Clear();
            var top = ColourOf(cell.GetChild(cell.ChildCount - 1));
            for (var i = cell.ChildCount - 1; i >= 0; i--)
            {
                var child = cell.GetChild(i);
                if (child.Owner.GetComponent<ColorManager>() is not { } colour || !TemplateColor.AreEqual(colour.GetColor(), top))
                {
                    break;
                }

                if (child.Owner.GetComponent<ParabolicJump>() is { } jump)
                {
                    _run.Add(jump);
                }
            }
        }

        // Sends the run's piece i; true when the wait before the next follows. A shown hidden piece sets Done.
        private bool Send(GridChildrenAreSelectable source, int i)
        {
            var target = _target!;
            var piece = _run[i];
            if (!target.CanGetMoreStack(_lockedSlots))
            {
                Log.Info("DOES NOT HAVE EMPTY SLOTS", source);
                piece.GetComponent<SelectableAfterPlaced>()?.ChangeLevitation(CheckNeighbours.DefaultLevitationTarget);
                return false;
            }

            piece.parentAtStartOfJump = source.Transform;
            piece.Transform.SetParent(target.Transform);
            piece.GetComponent<SelectableAfterPlaced>()?.SetLevitating(false);
            piece.SimpleJump(target.GetNextEmptyPos(), false);
            if (i + 1 < _run.Count && _run[i + 1].GetComponent<HideColor>() is { } next)
            {
                var wasHidden = next.isHidingColor;
                next.ShowColor();
                if (wasHidden)
                {
                    Step = Done;
                    return false;
                }
            }
            else if (i + 1 == _run.Count && source.Transform.ChildCount > 0)
            {
                source.Transform.GetChild(source.Transform.ChildCount - 1).Owner.GetComponent<HideColor>()?.ShowColor();
            }

            return true;
        }
    }
}
