/*
 * Hands the build request on to a container that Spawn has just made. The manual stack is looked
 * for on the object itself, the plate also among its children; without one nothing happens.
 */
using Platform;

namespace Trellon;

/// <summary>The hand-made stack and the cake plate as containers of a spawner.</summary>
public partial class SpawnerOfStackContainer
{
    partial void SpawnManual(SceneObject made, int countOfFixedSpawns)
    {
        if (made.GetComponent<StackContainer>() is not { } manual)
        {
            return;
        }

        // Zero means that no fixed count is asked for. Any other count is stored before the spawn
        // request is raised, so the build can use it.
        if (countOfFixedSpawns != 0)
        {
            manual.SetFixedSpawnCountOnce(countOfFixedSpawns);
        }

        manual.spawn = true;
    }

    partial void SpawnSlices(SceneObject made, int countOfFixedSpawns)
    {
        if (made.GetComponentInChildren<StackContainerRandomSpawnSlices>(includeInactive: true) is not { } plate)
        {
            return;
        }

        if (countOfFixedSpawns != 0)
        {
            plate.SetFixedSpawnCountOnce(countOfFixedSpawns);
        }

        plate.spawn = true;
    }
}
