using Platform;

namespace Trellon;

/// <summary>
/// One container of the unscrew-jam mode (or the uncoloured buffer); the goal of its levels is the number of
/// containers. Its holes are its children named with <see cref="holeNameIdentifier"/>; a hole is reserved when a
/// screw is on its way to it and is freed only when a screw leaves the buffer.
/// </summary>
[RunInEditMode]
public partial class ContainerHolesHolder : Component
{
    public string holeNameIdentifier = "HolePrefab";
    public List<Transform> holes = new();
    public List<bool> holeStatus = new();
    public List<Transform> screwsAddedToThisContainer = new();
    public StackColors? stackColorsScriptableObject;
    public StackColors.StackColor stackColor;

    // The hole lists, when the scene gave none: the engine's, given back when the container goes, so the next
    // level's containers grow none of their own as they start.
    private BorrowedList<Transform> _holeList;
    private BorrowedList<bool> _statusList;

    protected override void OnBegin() => InitializeHoles();

    protected override void OnDestroy()
    {
        // A container destroyed in play reads as one without holes from then on, making no list as it goes.
        var none = Engine.Instances.GetOrNew<NoHoles>();
        BorrowedList<Transform>.GiveBack(ref _holeList, ref holes, none.Holes);
        BorrowedList<bool>.GiveBack(ref _statusList, ref holeStatus, none.Status);
    }

    public override void OnValidate()
    {
        if (!Engine.IsPlaying)
        {
            ColorizeManually();
        }
    }

    public void InitializeHoles()
    {
        if (holes.Capacity == 0 && holeStatus.Capacity == 0 && _holeList.List is null)
        {
            _holeList = new BorrowedList<Transform>(Engine);
            _statusList = new BorrowedList<bool>(Engine);
            holes = _holeList.List;
            holeStatus = _statusList.List;
        }

        foreach (var child in Transform.Children)
        {
            if (child.Name.Contains(holeNameIdentifier, StringComparison.Ordinal))
            {
                holes.Add(child);
                holeStatus.Add(false);
            }
        }
    }

    public bool IsHole(Transform? hole) => hole is not null && holes.Contains(hole);

    public Transform? GetNextEmptyHole()
    {
        var i = holeStatus.IndexOf(false);
        return i < 0 ? null : holes[i];
    }

    public bool ReserveNextEmptyHole()
    {
        var i = holeStatus.IndexOf(false);
        if (i < 0)
        {
            return false;
        }

        holeStatus[i] = true;
        return true;
    }

    public bool UnReserveHole(Transform hole)
    {
        var i = holes.IndexOf(hole);
        if (i < 0 || !holeStatus[i])
        {
            return false;
        }

        holeStatus[i] = false;
        return true;
    }

    public bool DoesHaveScrew(Transform screwToCheck) => screwsAddedToThisContainer.Contains(screwToCheck);

    public void AddScrew(Transform screwToAdd)
    {
        if (!screwsAddedToThisContainer.Contains(screwToAdd))
        {
            screwsAddedToThisContainer.Add(screwToAdd);
        }
    }

    public Rgba GetContainerColor() => stackColorsScriptableObject?.colors is { } colors && (int)stackColor < colors.Length ? colors[(int)stackColor] : default;

    public void ColorizeManually()
    {
        if (stackColorsScriptableObject?.colors is not { Length: > 0 } colors)
        {
            Log.Warning("stackColorsScriptableObject or its colors array is not assigned.", this);
            return;
        }

        if ((int)stackColor >= colors.Length)
        {
            return;
        }

        foreach (var c in GetComponentsInChildren<ColorManager>(includeInactive: true))
        {
            c.ChangeColorInEditor(colors[(int)stackColor]);
        }
    }

    internal static bool SameColour(Rgba a, Rgba b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < 1e-10f;
    }

    // The engine's empty lists a destroyed container is left with; nothing adds to a container that is gone.
    private sealed class NoHoles
    {
        public readonly List<Transform> Holes = new(0);
        public readonly List<bool> Status = new(0);
    }
}
