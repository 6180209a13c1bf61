using System.Collections;
using Platform;

namespace Trellon;

/// <summary>
/// Drops new stacks onto free board cells through the spawners that follow them. Requests may overlap (two matches
/// ending in one frame): a spawner one of them has picked counts as filled for the others from that moment.
/// </summary>
public class ActiveStackContainersRandomManualRespawn : Component
{
    public bool spawnAtStart = true;
    public int countToSpawnAtStart = 5;
    public bool canRespawn = true;
    public int minimumEmptyGridsNeededToSpawn = 15;
    public int minCountOfRespawns = 1;
    public int maxCountOfRespawns = 2;
    public float timeBetweenRespawnOfPieces = 0.1f;

    // Spawners picked while requests run: their stack may not show yet. Forgotten once no request runs.
    private readonly HashSet<SpawnerOfStackContainer> _claimed = new();
    private int _running;

    protected override void OnBegin()
    {
        if (spawnAtStart)
        {
            TryToRespawn(countToSpawnAtStart, countToSpawnAtStart);
        }
    }

    /// <summary>A respawn with new bounds (0 keeps a bound, a positive one replaces it for good).</summary>
    public void TryToRespawn(int newMinSpawn, int newMaxSpawn)
    {
        if (!canRespawn)
        {
            return;
        }

        if (newMinSpawn > 0)
        {
            minCountOfRespawns = newMinSpawn;
        }

        if (newMaxSpawn > 0)
        {
            maxCountOfRespawns = newMaxSpawn;
        }

        StartRoutine(Respawn());
    }

    public IEnumerator Respawn()
    {
        _running++;

        // The upper bound is exclusive.
        var count = minCountOfRespawns == maxCountOfRespawns ? minCountOfRespawns : Rand.Range(minCountOfRespawns, maxCountOfRespawns);
        var empty = new List<SpawnerOfStackContainer>();
        foreach (var spawner in GetComponentsInChildren<SpawnerOfStackContainer>(includeInactive: true))
        {
            var follows = spawner.GetComponent<FollowObject>()?.objectToFollow;
            if (!_claimed.Contains(spawner) && spawner.GetComponentInChildren<ColorManager>(includeInactive: true) is null
                && (follows is null || follows.ChildCount == 0))
            {
                empty.Add(spawner);
            }
        }

        if (empty.Count >= minimumEmptyGridsNeededToSpawn)
        {
            for (var i = 0; i < count; i++)
            {
                // Another request may have picked some of this list since it was made.
                empty.RemoveAll(_claimed.Contains);
                if (empty.Count == 0)
                {
                    break;
                }

                var pick = Rand.Range(0, empty.Count);
                _claimed.Add(empty[pick]);
                empty[pick].SpawnContainer(0);
                empty.RemoveAt(pick);
                yield return Wait.Seconds(timeBetweenRespawnOfPieces);
            }
        }

        Finished();
    }

    protected override void OnDisable()
    {
        // Deactivation stops the requests' routines.
        _running = 1;
        Finished();
    }

    private void Finished()
    {
        _running = Math.Max(0, _running - 1);
        if (_running == 0)
        {
            _claimed.Clear();
        }
    }

    public void RespawnAtPosition(Transform targetGrid, int countOfStacksToSpawn, Rgba colorToChoose)
    {
        foreach (var spawner in GetComponentsInChildren<SpawnerOfStackContainer>(includeInactive: true))
        {
            if (spawner.GetComponent<FollowObject>()?.objectToFollow == targetGrid)
            {
                if (_running > 0)
                {
                    _claimed.Add(spawner);
                }

                spawner.SpawnContainer(countOfStacksToSpawn, colorToChoose);
            }
        }
    }
}
