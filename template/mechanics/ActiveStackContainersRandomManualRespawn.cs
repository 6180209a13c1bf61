/*
 * Fills free spawners below this component with new stacks, a few at a time. TryToRespawn stores
 * the bounds and starts Respawn, which draws a count, gathers the free spawners, gives up when
 * there are too few, and otherwise has randomly picked ones spawn with a pause between them.
 * RespawnAtPosition bypasses canRespawn, the bounds and the free check, and serves the spawners
 * that follow one given cell.
 */
using System.Collections;
using Platform;

namespace Trellon;

/// <summary>Drops new stacks onto free board cells through the spawners that follow them.</summary>
public class ActiveStackContainersRandomManualRespawn : Component
{
    public bool spawnAtStart = true;
    public int countToSpawnAtStart = 5;
    public bool canRespawn = true;
    public int minimumEmptyGridsNeededToSpawn = 15;
    public int minCountOfRespawns = 1;
    public int maxCountOfRespawns = 2;
    public float timeBetweenRespawnOfPieces = 0.1f;

    protected override void OnBegin()
    {
        if (spawnAtStart)
        {
            // The start count goes in as both bounds and stays there: after 5, a later call with
            // (0, 0) still aims for 5.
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
        // The upper bound is exclusive.
        var count = minCountOfRespawns == maxCountOfRespawns ? minCountOfRespawns : Rand.Range(minCountOfRespawns, maxCountOfRespawns);
        var empty = new List<SpawnerOfStackContainer>();
        foreach (var spawner in GetComponentsInChildren<SpawnerOfStackContainer>(includeInactive: true))
        {
            var follows = spawner.GetComponent<FollowObject>()?.objectToFollow;
            // Hidden pieces count as occupying too; a spawner that follows no cell is judged by
            // its own children alone.
            if (spawner.GetComponentInChildren<ColorManager>(includeInactive: true) is null && (follows is null || follows.ChildCount == 0))
            {
                empty.Add(spawner);
            }
        }

        if (empty.Count < minimumEmptyGridsNeededToSpawn)
        {
            yield break;
        }

        for (var i = 0; i < count && empty.Count > 0; i++)
        {
            var pick = Rand.Range(0, empty.Count);
            empty[pick].SpawnContainer(0);
            // The list is not gathered again during the pauses, so removing the pick keeps a
            // spawner from being used twice in one run.
            empty.RemoveAt(pick);
            yield return Wait.Seconds(timeBetweenRespawnOfPieces);
        }
    }

    public void RespawnAtPosition(Transform targetGrid, int countOfStacksToSpawn, Rgba colorToChoose)
    {
        foreach (var spawner in GetComponentsInChildren<SpawnerOfStackContainer>(includeInactive: true))
        {
            if (spawner.GetComponent<FollowObject>()?.objectToFollow == targetGrid)
            {
                spawner.SpawnContainer(countOfStacksToSpawn, colorToChoose);
            }
        }
    }
}
