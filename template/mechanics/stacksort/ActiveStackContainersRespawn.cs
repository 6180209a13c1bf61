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

    public IEnumerator Respawn()
    {
        var sounds = GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true);
        var wait = Wait.Seconds(timeBetweenRespawns);
        foreach (var spawner in GetComponentsInChildren<SpawnerOfStackContainer>())
        {
            if (spawner.GetComponentInChildren<Draggable>() is not null)
            {
                continue;
            }

            spawner.SpawnContainer(0);
            sounds?.PlaySound_Stack_Appear();
            yield return wait;
        }
    }
}
