using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// An editing aid that keeps two rows in step: logic objects (such as belts) under one parent and their visuals
/// under another, each visual following its object. A belt row takes its surface renderer from its visual.
/// </summary>
public class SpawnObjectsAndTheirVisuals : Component
{
    public const string BeltSurfaceName = "ConveyorBelt";

    public SceneObject? objectPrefab;
    public SceneObject? visualPrefab;
    public Transform? objectParent;
    public Transform? visualParent;
    public int numberOfObjects;
    public Vector3 visualFollowOffset;
    public TypeOfSpawner spawnerType = TypeOfSpawner.ConveyorBelt;

    /// <summary>What the pairs are.</summary>
    public enum TypeOfSpawner
    {
        ConveyorBelt = 0,
        FirstLineArea = 1,
    }

    public override void OnValidate() => IsSetUp();

    /// <summary>Brings both rows to <see cref="numberOfObjects"/> pairs and wires belt surfaces to their visuals.</summary>
    public void AdjustChildCount()
    {
        // Extra pairs go whatever is missing; adding needs the visual template and both parents.
        var n = Math.Max(0, numberOfObjects);
        if (objectParent is not null && objectParent.ChildCount > n)
        {
            DeferRemoveExcessChildren(objectParent, objectParent.ChildCount - n);
        }

        if (visualParent is not null && visualParent.ChildCount > n)
        {
            DeferRemoveExcessChildren(visualParent, visualParent.ChildCount - n);
        }

        if (IsSetUp() && objectParent!.ChildCount < n)
        {
            AddMissingChildren(n - objectParent.ChildCount);
        }

        // Wiring needs only the two rows, not the visual template.
        if (spawnerType == TypeOfSpawner.ConveyorBelt && objectParent is not null && visualParent is not null)
        {
            WireBeltSurfaces();
        }
    }

    /// <summary>Destroys the last children of the parent, last first, at the end of the frame.</summary>
    public void DeferRemoveExcessChildren(Transform parent, int excessCount)
    {
        for (var i = parent.ChildCount - 1; i >= 0 && excessCount > 0; i--, excessCount--)
        {
            Objects.Destroy(parent.GetChild(i).Owner);
        }
    }

    public void AddMissingChildren(int missingCount)
    {
        if (!IsSetUp())
        {
            return;
        }

        for (var i = 0; i < missingCount; i++)
        {
            SceneObject logic;
            if (objectPrefab is not null)
            {
                logic = Objects.Instantiate(objectPrefab, objectParent);
            }
            else
            {
                logic = Primitives.CreateCube("Cube", objectParent);
                RemoveAllComponents(logic);
            }

            var visual = Objects.Instantiate(visualPrefab!, visualParent);
            if (visual.GetComponent<FollowObject>() is { } follow)
            {
                follow.objectToFollow = logic.Transform;
                follow.followOffset = visualFollowOffset;
            }
        }
    }

    /// <summary>Destroys every component of the object but its transform.</summary>
    public void RemoveAllComponents(SceneObject obj)
    {
        foreach (var component in obj.Components.ToArray())
        {
            if (component is not Platform.Core.Transform)
            {
                Objects.Destroy(component);
            }
        }
    }

    private void WireBeltSurfaces()
    {
        for (var i = 0; i < objectParent!.ChildCount; i++)
        {
            var child = objectParent.GetChild(i);
            if (child.Owner.IsDestroyQueued || child.Owner.GetComponent<ConveyorBelt>() is not { } belt)
            {
                continue;
            }

            // Rows out of step, or a visual without its surface: that belt keeps its renderer.
            var surface = i < visualParent!.ChildCount && visualParent.GetChild(i).ChildCount > 0
                ? visualParent.GetChild(i).GetChild(0).FindDeep(BeltSurfaceName)?.Owner.GetComponent<MeshVisual>()
                : null;
            if (surface is null)
            {
                Log.Warning($"Belt {child.Name} has no visual with a \"{BeltSurfaceName}\" surface; its renderer is not set.", this);
                continue;
            }

            belt.conveyorBeltMeshRenderer = surface;
        }
    }

    private bool IsSetUp()
    {
        if (visualPrefab is null || objectParent is null || visualParent is null)
        {
            Log.Warning("Visual prefab or parent transforms are not assigned.", this);
            return false;
        }

        return true;
    }
}
