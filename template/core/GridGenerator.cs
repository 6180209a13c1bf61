using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// Builds a board of cells as children of its object: rows and columns of squares, rectangles or coins, offset
/// hexagon rows, or a solid hexagon grown ring by ring. The board is centred on the generator and cleaned of cells
/// that landed on one spot. <see cref="spawnedGridsInSpawner"/> keeps an entry for every created cell, destroyed
/// ones included.
/// </summary>
public partial class GridGenerator : Component
{
    public const string DuplicateLog = "Found Duplicate Grid Spawns";

    // Lattice steps of the six legs of a ring, and the fixed cells that fill the rings' insides (per ring count).
    private static readonly (int X, int Z)[] RingSteps = [(-1, 1), (-1, -1), (0, -2), (1, -1), (1, 1), (0, 2)];
    private static readonly (int X, int Z)[][] InsideCells =
    [
        [(0, -2)],
        [(0, -6), (-1, -5), (1, -5)],
        [(0, -10), (-2, -8), (2, -8), (-1, -9), (1, -9)],
        [(0, -14), (-3, -11), (3, -11), (-2, -12), (2, -12), (-1, -13), (1, -13)],
        [(0, -18), (-4, -14), (4, -14), (-3, -15), (3, -15), (-2, -16), (2, -16), (-1, -17), (1, -17)],
    ];

    public enum SpawnPattern
    {
        Linear = 0,
        Circular = 1,
    }

    // The rebuild request, read by the update; setting it wakes a board at rest.
    [EditorField]
    private bool _spawnGrid;
    public bool isSpawningSpecificPrefab;
    public SceneObject? specificGridPrefab;
    public List<Transform?> spawnedGridsInSpawner = new();
    public GridTypes? gridTypesScriptableObject;
    public Material? gridMat;
    public GridTypes.GridType gridType = GridTypes.GridType.Square;
    public SpawnPattern spawnPattern = SpawnPattern.Linear;
    public bool rotateHexagonAtCircularSpawn;
    public bool centerPivot = true;
    public bool spawnGridAtStart;
    public bool isUsingVisualInsteadOfOwnMesh;
    public bool isLockedGridClickable = true;
    public int outerRings = 1;
    public int columns = 1;
    public int rows = 1;
    public float columnDistance = 1f;
    public float rowDistance = 1f;
    public SceneObject? gridPrefabSquare;
    public SceneObject? gridPrefabHexagon;
    public SceneObject? gridPrefabRectangle;
    public SceneObject? gridPrefabCoin;
    public bool canOverwriteValuesByUI = true;
    public UiEvent OnOverwriteValue = new();

    /// <summary>Spare cells made with the scene (see <see cref="SpareCopies"/>), taken before new ones are made.</summary>
    public Transform? spareCells;

    /// <summary>
    /// The spares come with their own copy of a material like <see cref="gridMat"/>, made with them: a cell taken
    /// from them keeps it, so the first colouring of the cell in play (a highlight) copies nothing.
    /// </summary>
    public bool sparesOwnMaterial;

    protected override void OnBegin()
    {
        if (spawnGridAtStart)
        {
            spawnGrid = true;
        }

        TryToAssignSpawnablePrefabs();
    }

    public bool spawnGrid
    {
        get => _spawnGrid;
        set
        {
            _spawnGrid = value;
            if (value)
            {
                WakeUpdate();
            }
        }
    }

    protected override void OnUpdate()
    {
        if (!spawnGrid)
        {
            // Out of the update walk until the next request.
            RestUpdate();
            return;
        }

        spawnedGridsInSpawner.Clear();
        TryToAssignSpawnablePrefabs();
        spawnGrid = false;
        UpdateGrid();
        if (isUsingVisualInsteadOfOwnMesh)
        {
            foreach (var mesh in GetComponentsInChildren<MeshVisual>(includeInactive: true))
            {
                mesh.Enabled = false;
            }

            foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true))
            {
                collider.Enabled = false;
            }
        }
    }

    /// <summary>Asks for a rebuild at the next frame's update.</summary>
    public void SpawnGrid() => spawnGrid = true;

    /// <summary>Rebuilds at once: clear, lay out, centre, remove duplicates, re-parent the followers.</summary>
    public void UpdateGrid()
    {
        DeleteCurrentGrids();
        switch (gridType)
        {
            case GridTypes.GridType.Square:
                SpawnRows(gridPrefabSquare, 0f);
                break;
            case GridTypes.GridType.Rectangle:
                SpawnRows(gridPrefabRectangle, 0f);
                break;
            case GridTypes.GridType.Coin:
                SpawnRows(gridPrefabCoin, 0f);
                break;
            case GridTypes.GridType.Hexagon when spawnPattern == SpawnPattern.Linear:
                SpawnRows(gridPrefabHexagon, 0.5f * columnDistance);
                break;
            case GridTypes.GridType.Hexagon when spawnPattern == SpawnPattern.Circular:
                SpawnHexagon(gridPrefabHexagon);
                break;
        }

        Centre();
        RemoveDuplicates();
        using var followers = new FoundInChildren<FollowObject>(Owner, includeInactive: true);
        foreach (var follower in followers.List)
        {
            follower.Transform.SetParent(Transform, worldPositionStays: true);
        }
    }

    /// <summary>
    /// Takes its cells from the holder's spares from now on, gives them its material now (the first setting sizes a
    /// renderer's slots) and makes room in its list of created cells for that many, so a rebuild in play grows nothing.
    /// </summary>
    public void UseSpares(Transform holder)
    {
        spareCells = holder;
        for (var i = 0; !sparesOwnMaterial && i < holder.ChildCount; i++)
        {
            GiveMaterial(holder.GetChild(i));
        }

        spawnedGridsInSpawner.EnsureCapacity(holder.ChildCount);
    }

    /// <summary>Forgets the created cells and destroys every child at once, last child first.</summary>
    public void DeleteCurrentGrids()
    {
        spawnedGridsInSpawner.Clear();
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Objects.DestroyNow(Transform.GetChild(i).Owner);
        }
    }

    public List<Transform?> GetSpawnedGrids() => spawnedGridsInSpawner;

    /// <summary>Fills unset templates from the shared asset; a specific template then replaces all four.</summary>
    public void TryToAssignSpawnablePrefabs()
    {
        if (gridTypesScriptableObject is { } types)
        {
            gridPrefabSquare ??= types.gridPrefabSquare;
            gridPrefabHexagon ??= types.gridPrefabHexagon;
            gridPrefabRectangle ??= types.gridPrefabRectangle;
            gridPrefabCoin ??= types.gridPrefabCoin;
        }

        if (isSpawningSpecificPrefab && specificGridPrefab is not null)
        {
            gridPrefabSquare = specificGridPrefab;
            gridPrefabHexagon = specificGridPrefab;
            gridPrefabRectangle = specificGridPrefab;
            gridPrefabCoin = specificGridPrefab;
        }
    }

    public void OverwriteValue_Columns(UiSlider slider) => Overwrite(() => columns = MathX.RoundToInt(slider.Value));

    public void OverwriteValue_Rows(UiSlider slider) => Overwrite(() => rows = MathX.RoundToInt(slider.Value));

    public void OverwriteValue_Outer_Rings(UiSlider slider) => Overwrite(() => outerRings = MathX.RoundToInt(slider.Value));

    public void OverwriteValue_Distance_Column(UiSlider slider) => Overwrite(() => columnDistance = slider.Value);

    public void OverwriteValue_Distance_Row(UiSlider slider) => Overwrite(() => rowDistance = slider.Value);

    public void OverwriteValue_GridType(UiDropdown dropdown) => Overwrite(() => gridType = (GridTypes.GridType)dropdown.Value);

    public void OverwriteValue_SpawnPattern(UiDropdown dropdown) => OverwriteValue_SpawnPattern(dropdown.Value);

    public void OverwriteValue_SpawnPattern(int dropdownValue) => Overwrite(() => spawnPattern = (SpawnPattern)dropdownValue);

    private void Overwrite(Action store)
    {
        if (!canOverwriteValuesByUI)
        {
            return;
        }

        store();
        OnOverwriteValue.Invoke();
    }

    // Rows and columns from the generator's origin; odd rows shift by oddRowShift.
    private void SpawnRows(SceneObject? template, float oddRowShift)
    {
        if (template is null)
        {
            return;
        }

        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var cell = Create(template);
                var x = (columnDistance * c) + (r % 2 == 1 ? oddRowShift : 0f);
                cell.LocalPosition = new Vector3(x, 0f, rowDistance * r);
            }
        }

        Centre();
    }

    private void SpawnHexagon(SceneObject? template)
    {
        if (template is null)
        {
            return;
        }

        // The engine's set, unless a layout running meanwhile holds it: a generator's own would grow again in every
        // board a creator copies.
        var kept = Owner.Engine.Instances.GetOrNew<TakenCells>();
        var taken = kept.InUse ? new HashSet<(int, int)>() : kept.Set;
        var own = ReferenceEquals(taken, kept.Set);
        kept.InUse |= own;
        taken.Clear();
        try
        {
            LayOutRings(template, taken);
        }
        finally
        {
            taken.Clear();
            kept.InUse &= !own;
        }

        Centre();
    }

    private void LayOutRings(SceneObject template, HashSet<(int, int)> taken)
    {
        var w = columnDistance;
        var h = w * 1.7320508f * 0.5f;
        void At(int x, int z)
        {
            if (!taken.Add((x, z)))
            {
                return;
            }

            var cell = Create(template);
            PlaceAtWorld(cell, template, new Vector3(0.75f * w * x, 0f, 0.5f * h * z));
            if (rotateHexagonAtCircularSpawn)
            {
                cell.Rotate(Rotation.Right, -90f, Space.Self);
                cell.Rotate(Rotation.Forward, 30f, Space.Self);
            }
        }

        At(0, 0);
        for (var i = 1; i <= outerRings; i++)
        {
            var (x, z) = (i, -i);
            foreach (var (sx, sz) in RingSteps)
            {
                for (var s = 0; s < i; s++)
                {
                    At(x, z);
                    x += sx;
                    z += sz;
                }
            }
        }

        for (var i = 0; i < Math.Min(outerRings, InsideCells.Length); i++)
        {
            foreach (var (x, z) in InsideCells[i])
            {
                At(x, z);
            }
        }
    }

    private Transform Create(SceneObject template)
    {
        var spare = sparesOwnMaterial && SpareCopies.HasSpare(spareCells);
        var cell = SpareCopies.Take(spareCells, template, Transform).Transform;
        spawnedGridsInSpawner.Add(cell);
        if (!spare)
        {
            GiveMaterial(cell);
        }

        return cell;
    }

    // The pose a copy made at that world point with the template's rotation and scale, then parented keeping its
    // world pose, would have.
    private void PlaceAtWorld(Transform cell, SceneObject template, Vector3 at)
    {
        cell.Position = at;
        cell.Rotation = Quaternion.Identity;
        var scale = template.Transform.LocalScale;
        var parent = Transform.LossyScale;
        cell.LocalScale = new Vector3(
            parent.X == 0f ? 0f : scale.X / parent.X,
            parent.Y == 0f ? 0f : scale.Y / parent.Y,
            parent.Z == 0f ? 0f : scale.Z / parent.Z);
    }

    private void GiveMaterial(Transform cell)
    {
        if (cell.Owner.GetComponent<MeshVisual>() is { } mesh)
        {
            mesh.SharedMaterial = gridMat;
        }
    }

    private void Centre()
    {
        var t = Transform;
        if (!centerPivot || t.ChildCount == 0)
        {
            return;
        }

        var sum = Vector3.Zero;
        for (var i = 0; i < t.ChildCount; i++)
        {
            sum += t.GetChild(i).LocalPosition;
        }

        var average = sum / t.ChildCount;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).LocalPosition -= average;
        }
    }

    // The first child at each spot stays; later ones on the same spot are destroyed, last first.
    private void RemoveDuplicates()
    {
        var t = Transform;
        using var noted = new BorrowedList<Vector3>(Owner.Engine);
        var notes = noted.List;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var p = t.GetChild(i).Position;
            for (var j = 0; j < i; j++)
            {
                if (t.GetChild(j).Position == p)
                {
                    notes.Add(p);
                    break;
                }
            }
        }

        for (var i = t.ChildCount - 1; i >= 0 && notes.Count > 0; i--)
        {
            var child = t.GetChild(i);
            if (notes.Remove(child.Position))
            {
                Log.Info(DuplicateLog, this);
                Objects.DestroyNow(child.Owner);
            }
        }
    }

    private sealed class TakenCells
    {
        public readonly HashSet<(int, int)> Set = new();
        public bool InUse;
    }
}
