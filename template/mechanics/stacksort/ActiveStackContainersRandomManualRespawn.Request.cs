using Platform;

namespace Trellon;

/// <summary>
/// A respawn request as a kept body with its own list of free spawners: every match on a coin board starts one, and a
/// compiled iterator, list, array and predicate would be new each time.
/// </summary>
public partial class ActiveStackContainersRandomManualRespawn
{
    private sealed class RespawnBody : KeptRoutine<ActiveStackContainersRandomManualRespawn, RespawnBody>
    {
        private const int Spawning = 1;
        private const int Done = 2;

        private readonly List<SpawnerOfStackContainer> _empty = new(32);
        private int _count;
        private int _spawned;

        public static RespawnBody Start(ActiveStackContainersRandomManualRespawn respawn) => Take(respawn.Owner.Engine, respawn);

        protected override bool Next(ActiveStackContainersRandomManualRespawn respawn)
        {
            switch (Step)
            {
                case 0:
                    respawn._running++;

                    // The upper bound is exclusive.
                    _count = respawn.minCountOfRespawns == respawn.maxCountOfRespawns
                        ? respawn.minCountOfRespawns
                        : Rand.Range(respawn.minCountOfRespawns, respawn.maxCountOfRespawns);
                    _spawned = 0;
                    ReadEmpty(respawn);
                    if (_empty.Count < respawn.minimumEmptyGridsNeededToSpawn)
                    {
                        return Finish(respawn);
                    }

                    Step = Spawning;
                    goto case Spawning;
                case Spawning:
                    if (_spawned >= _count)
                    {
                        return Finish(respawn);
                    }

                    // Another request may have picked some of this list since it was made.
                    DropClaimed(respawn._claimed);
                    if (_empty.Count == 0)
                    {
                        return Finish(respawn);
                    }

                    var pick = Rand.Range(0, _empty.Count);
                    respawn._claimed.Add(_empty[pick]);
                    _empty[pick].SpawnContainer(0);
                    _empty.RemoveAt(pick);
                    _spawned++;
                    Current = Wait.Seconds(respawn.timeBetweenRespawnOfPieces);
                    return true;
                default:
                    return false;
            }
        }

        protected override void Release() => _empty.Clear();

        private bool Finish(ActiveStackContainersRandomManualRespawn respawn)
        {
            Step = Done;
            _empty.Clear();
            respawn.Finished();
            return false;
        }

        // Keeps the order of the rest, as a removal by predicate would, without a predicate made for the set.
        private void DropClaimed(HashSet<SpawnerOfStackContainer> claimed)
        {
            var kept = 0;
            for (var i = 0; i < _empty.Count; i++)
            {
                if (!claimed.Contains(_empty[i]))
                {
                    _empty[kept++] = _empty[i];
                }
            }

            _empty.RemoveRange(kept, _empty.Count - kept);
        }

        private void ReadEmpty(ActiveStackContainersRandomManualRespawn respawn)
        {
            _empty.Clear();
            using var spawners = new FoundInChildren<SpawnerOfStackContainer>(respawn.Owner, includeInactive: true);
            foreach (var spawner in spawners.List)
            {
                var follows = spawner.GetComponent<FollowObject>()?.objectToFollow;
                if (!respawn._claimed.Contains(spawner) && spawner.GetComponentInChildren<ColorManager>(includeInactive: true) is null
                    && (follows is null || follows.ChildCount == 0))
                {
                    _empty.Add(spawner);
                }
            }
        }
    }
}
