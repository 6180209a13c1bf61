/*
 * Destroys a block whose name contains BlockName when it enters the trigger. Effect, count, sound
 * and lock update run first, and the block is destroyed last, since the particle copies its
 * position and material and the counter takes its instance id.
 */
using Platform;

namespace Trellon;

/// <summary>An obstacle that destroys the blocks touching it, counting them and opening locks.</summary>
public class RotatingBlade : Component, ITriggerEnter
{
    public const string BlockName = "MovableCube";
    public const string ParticleResource = "MovableCubeDestroyParticle";

    public bool spawnParticleOnDestroy = true;
    public bool increaseCollectedPiecesCounterOnDestroy = true;

    public void OnTriggerEnter(Collider other)
    {
        var block = other.Owner;
        // A block already queued for destruction is ignored, so a second trigger contact cannot
        // count it or reduce the locks again.
        if (!block.Name.Contains(BlockName, StringComparison.Ordinal) || block.IsDestroyQueued)
        {
            return;
        }

        if (spawnParticleOnDestroy)
        {
            SpawnParticle(block);
        }

        if (increaseCollectedPiecesCounterOnDestroy)
        {
            GetComponentInParent<CollectedStacksCounter>(includeInactive: true)?.IncreaseCollectedPieces(1, block.InstanceId);
        }

        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Block_DestroyedByObstacle();
        ReduceLockedBlockCounter();
        Objects.Destroy(block);
    }

    private void SpawnParticle(SceneObject block)
    {
        var template = Assets.Load<SceneObject>(ParticleResource);
        if (template is null)
        {
            Log.Warning("Missing resource " + ParticleResource, this);
            return;
        }

        var particle = Objects.Instantiate(template, Transform);
        // Detached from the blade so that the effect does not turn with it; the world position is
        // set afterwards.
        particle.Transform.SetParent(null);
        particle.Transform.Position = block.Transform.Position;
        var material = block.GetComponent<MeshVisual>()?.SharedMaterial;
        if (particle.GetComponent<ParticleVisual>() is { } visual && material is not null)
        {
            // The particle gets its own material built from the block's, so later changes to it
            // leave the block's shared material alone.
            visual.SharedMaterial = new Material(material);
        }

        Objects.Destroy(particle, 2f);
    }

    public void ReduceLockedBlockCounter() => LockedBlocks.Reduce(this);
}
