using Platform;

namespace Trellon;

/// <summary>
/// The copy's set-up steps as kept bodies: every press of play or save copies the board, and compiled iterators would
/// be new objects each time.
/// </summary>
public partial class LevelCreator
{
    // After the delay, the copy's cells lose their editing buttons.
    private sealed class ButtonRemoval : KeptRoutine<LevelCreator, ButtonRemoval>
    {
        private Transform? _grids;
        private float _delay;

        public static ButtonRemoval Start(LevelCreator creator, Transform gridsParent, float delay)
        {
            var body = Take(creator.Owner.Engine, creator);
            (body._grids, body._delay) = (gridsParent, delay);
            return body;
        }

        protected override bool Next(LevelCreator creator)
        {
            if (Step == 0)
            {
                Step = 1;
                Current = Wait.Seconds(_delay);
                return true;
            }

            if (Step == 1 && _grids.IsAlive())
            {
                using var buttons = new FoundInChildren<PhysicalButton>(_grids!.Owner, includeInactive: true);
                foreach (var button in buttons.List)
                {
                    Objects.Destroy(button);
                }
            }

            Step = 2;
            return false;
        }

        protected override void Release() => _grids = null;
    }

    // After the delay: deleted cells go; a frame later occupancy and lock types, a frame after that prices. Each step
    // first checks that both boards are still there.
    private sealed class CellStateCopy : KeptRoutine<LevelCreator, CellStateCopy>
    {
        private const int Deleting = 1;
        private const int Occupancy = 2;
        private const int Prices = 3;
        private const int Done = 4;

        private Transform? _grids;
        private GridGenerator? _edited;
        private float _delay;

        public static CellStateCopy Start(LevelCreator creator, Transform gridsParent, float delay)
        {
            var body = Take(creator.Owner.Engine, creator);
            (body._grids, body._delay) = (gridsParent, delay);
            return body;
        }

        protected override bool Next(LevelCreator creator)
        {
            if (Step == 0)
            {
                Step = Deleting;
                Current = Wait.Seconds(_delay);
                return true;
            }

            if (Step == Deleting)
            {
                _edited = creator.gridGeneratorLevelCreator;
            }

            var grids = _grids;
            var edited = _edited;
            if (Step >= Done || !grids.IsAlive() || !edited.IsAlive())
            {
                Step = Done;
                return false;
            }

            switch (Step)
            {
                case Deleting:
                    creator.DeleteCellsDeletedInEditor(grids!, edited!);
                    break;
                case Occupancy:
                    CopyOccupancy(grids!, edited!);
                    break;
                default:
                    Step = Done;
                    CopyPrices(grids!, edited!);
                    return false;
            }

            Step++;
            Current = null;
            return true;
        }

        protected override void Release() => (_grids, _edited) = (null, null);
    }
}
