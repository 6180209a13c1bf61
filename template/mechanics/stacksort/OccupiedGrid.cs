using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>The occupancy marker of a cell: occupied or locked while it has a marker child; requests apply next frame.</summary>
public partial class OccupiedGrid : Component
{
    public enum LockType
    {
        Locked = 0,
        Occupied = 1,
    }

    public Vector3 occupiedOffset;

    // Requests, read by the update; setting one wakes a cell at rest.
    [EditorField]
    private bool _setGridOccupied;
    [EditorField]
    private bool _setGridFree;
    public LockType lockType = LockType.Occupied;
    public SceneObject? lockedGridPrefab;
    public SceneObject? occupiedGridPrefab;

    /// <summary>Spare copies made with the scene (see <see cref="SpareCopies"/>) of the locked and the occupied marker, taken before new ones are made.</summary>
    public Transform? spareLockedMarkers;
    public Transform? spareOccupiedMarkers;
    public bool canDealToThisGrid = true;
    public bool canOverwriteValuesByUI = true;
    public UiEvent OnOverwriteValue = new();

    public bool setGridOccupied
    {
        get => _setGridOccupied;
        set
        {
            _setGridOccupied = value;
            if (value)
            {
                WakeUpdate();
            }
        }
    }

    public bool setGridFree
    {
        get => _setGridFree;
        set
        {
            _setGridFree = value;
            if (value)
            {
                WakeUpdate();
            }
        }
    }

    protected override void OnUpdate()
    {
        ApplyRequests();

        // A cell acts on requests only: until one comes it is out of the update walk.
        if (!_setGridOccupied && !_setGridFree)
        {
            RestUpdate();
        }
    }

    private void ApplyRequests()
    {
        // A free request wins; an occupy request made in the same frame waits for the next one.
        if (setGridFree)
        {
            setGridFree = false;
            if (GetOccupiedChildGrid() is { } marker)
            {
                Objects.DestroyNow(marker);
            }

            return;
        }

        if (!setGridOccupied)
        {
            return;
        }

        setGridOccupied = false;
        if (IsOccupied())
        {
            return;
        }

        var template = lockType == LockType.Occupied ? occupiedGridPrefab : lockedGridPrefab;
        if (template is null)
        {
            return;
        }

        var made = SpareCopies.Take(lockType == LockType.Occupied ? spareOccupiedMarkers : spareLockedMarkers, template, Transform);
        if (lockType == LockType.Locked && GetComponentInParent<GridGenerator>(includeInactive: true) is { } generator)
        {
            using var colliders = new FoundInChildren<Collider>(made, includeInactive: true);
            foreach (var collider in colliders.List)
            {
                collider.Enabled = generator.isLockedGridClickable;
            }
        }

        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalScale = Vector3.One;
        made.Transform.LocalRotation = Quaternion.Identity;
        made.Transform.Position += occupiedOffset;
        if (GetComponent<CreateNewVisualAtStart>() is not null)
        {
            HideVisuals(made);
        }
    }

    private static void HideVisuals(SceneObject marker)
    {
        foreach (var part in marker.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (part is Renderer or UiGraphic or Collider)
            {
                part.Enabled = false;
            }
        }
    }

    /// <summary>The first marker child: its lower-case name holds a marker template's name, "occupied" or "locked".</summary>
    public SceneObject? GetOccupiedChildGrid()
    {
        foreach (var child in Transform.Children)
        {
            if (IsMarkerName(child.Name))
            {
                return child.Owner;
            }
        }

        return null;
    }

    private bool IsMarkerName(string name) =>
        name.Contains("occupied", StringComparison.OrdinalIgnoreCase)
        || name.Contains("locked", StringComparison.OrdinalIgnoreCase)
        || (occupiedGridPrefab is not null && name.Contains(occupiedGridPrefab.Name, StringComparison.OrdinalIgnoreCase))
        || (lockedGridPrefab is not null && name.Contains(lockedGridPrefab.Name, StringComparison.OrdinalIgnoreCase));

    public bool IsOccupied() => GetOccupiedChildGrid() is not null;

    public bool CanDealCard() => canDealToThisGrid;

    public void UnlockThisGrid(SceneObject? buyableGrid)
    {
        if (buyableGrid is not null)
        {
            Objects.Destroy(buyableGrid);
        }

        setGridFree = true;
    }

    public void ReverseGridOccupy()
    {
        if (IsOccupied())
        {
            setGridFree = true;
        }
        else
        {
            setGridOccupied = true;
        }
    }

    public void OverwriteValue_LockType(UiDropdown dropdown)
    {
        if (!canOverwriteValuesByUI)
        {
            return;
        }

        lockType = (LockType)dropdown.Value;
        OnOverwriteValue.Invoke();
    }
}
