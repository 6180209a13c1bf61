using System.Collections;
using Platform;

namespace Trellon;

/// <summary>
/// Drops new stacks onto free board cells through the spawners that follow them. Requests may overlap (two matches
/// ending in one frame): a spawner one of them has picked counts as filled for the others from that moment.
/// </summary>
public partial class ActiveStackContainersRandomManualRespawn : Component
{
    public bool spawnAtStart = true;
    public int countToSpawnAtStart = 5;
    public bool canRespawn = true;
    public int minimumEmptyGridsNeededToSpawn = 15;
    public int minCountOfRespawns = 1;
    public int maxCountOfRespawns = 2;
    public float timeBetweenRespawnOfPieces = 0.1f;

    // Spawners picked while requests run: their stack may not show yet. Forgotten once no request runs. Made with
    // room, so its first claims in play do not size it.
    private readonly HashSet<SpawnerOfStackContainer> _claimed = new(32);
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

    /// <summary>One request: a drawn count of stacks, one per wait, on free cells picked at random.</summary>
    public IEnumerator Respawn() => RespawnBody.Start(this);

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
