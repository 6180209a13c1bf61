using System.Collections;
using Platform;

namespace Trellon;

/// <summary>The tray of draggable stacks: refills its empty spawners once its stacks are placed.</summary>
public class ActiveStackContainersRespawn : Component
{
    public bool respawnOnlyIfAllContainersAreEmpty = true;
    public float timeBetweenRespawns;

    public void TryToRespawn()
    {
        if (!respawnOnlyIfAllContainersAreEmpty || GetComponentInChildren<Draggable>() is null)
        {
            StartRoutine(Respawn());
        }
    }

    public IEnumerator Respawn() => Refill.Start(this);

    // The refill as a kept body, as each emptied tray starts one; the spawners as they stood at its start, in a
    // list borrowed until it ends.
    private sealed class Refill : KeptRoutine<ActiveStackContainersRespawn, Refill>
    {
        private BorrowedList<SpawnerOfStackContainer> _spawners;
        private SoundsManagerForTemplate? _sounds;
        private Wait? _wait;
        private int _next;

        public static Refill Start(ActiveStackContainersRespawn tray)
        {
            var body = Take(tray.Engine, tray);
            body._next = 0;
            return body;
        }

        protected override bool Next(ActiveStackContainersRespawn tray)
        {
            if (Step == 0)
            {
                Step = 1;
                _sounds = tray.GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true);
                _wait = Wait.Seconds(tray.timeBetweenRespawns);
                _spawners = new BorrowedList<SpawnerOfStackContainer>(tray.Engine);
                tray.Owner.GetComponentsInChildren(_spawners.List);
            }
            else if (Step != 1)
            {
                return false;
            }

            var spawners = _spawners.List;
            while (_next < spawners.Count)
            {
                var spawner = spawners[_next++];
                if (spawner.GetComponentInChildren<Draggable>() is not null)
                {
                    continue;
                }

                spawner.SpawnContainer(0);
                _sounds?.PlaySound_Stack_Appear();
                Current = _wait;
                return true;
            }

            Step = 2;
            return false;
        }

        protected override void Release()
        {
            // Only a body that started holds a list.
            BorrowedList<SpawnerOfStackContainer>.GiveBack(ref _spawners);

            (_sounds, _wait) = (null, null);
        }
    }
}
