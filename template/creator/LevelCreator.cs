using System.Collections;
using Platform;

namespace Trellon;

/// <summary>
/// The in-game level creator of a mode: switches the mode between playing and editing, and copies the edited board
/// into the test game or into the holder of a new level template, by the copy rules of its mode.
/// </summary>
public partial class LevelCreator : Component
{
    public enum LevelCreatorType
    {
        HexaSortCreator = 0,
        NutsSortCreator = 1,
        ScrewsJamCreator = 2,
    }

    public const string CloseGameModeClip = "CloseGameMode";
    public const string OpenGameModeClip = "OpenGameMode";
    public const string TestGameCopyName = nameof(SpawnGridsForTestGameRealSpawn);
    public const string TemplateCopyName = nameof(SpawnGridsForNewLevelPrefab);
    public const float CopyDelay = 0.8f;
    public const float SetUpDelay = 0.5f;

    public LevelCreatorType levelCreatorType = LevelCreatorType.HexaSortCreator;
    public ShowcaseParent? showcase;
    public SceneObject?[] objectsToDisableOnLevelCreatorMode = [];
    public ClipPlayer? gameModeAnim;
    public GridGenerator? gridGeneratorLevelCreator;
    public GridGenerator? gridGeneratorTestGame;
    public GridGenerator? gridGeneratorNewLevelPrefab;
    public SceneObject? objectsHolderLevelCreator;
    public SceneObject? objectsHolderTestGame;
    public SceneObject? objectsHolderNewLevelPrefab;

    /// <summary>Stand-ins made with the scene for the pins the test copy's planks lift; without them each lift makes one.</summary>
    public SpareDummies? spareDummies;

    /// <summary>Holes made with the scene for the pins the test copy's planks take (they stay at the scene's root).</summary>
    public Transform? spareTestHoles;

    /// <summary>Whether a level creator sits on this object or above it, inactive ones included.</summary>
    public static bool IsInside(Component component) => component.GetComponentInParent<LevelCreator>(includeInactive: true) is not null;

    protected override void OnBegin() => showcase = ShowcaseParent.Of(this);

    /// <summary>Editor-bound.</summary>
    public void OpenLevelCreator()
    {
        gameModeAnim?.Play(CloseGameModeClip);
        var mode = Mode;
        mode?.GetComponentInChildren<TutorialHandManager>(includeInactive: true)?.HideTutorial(true);
        SetAll(objectsToDisableOnLevelCreatorMode, false);
        mode?.SetGameMode(false);
    }

    /// <summary>Editor-bound.</summary>
    public void CloseLevelCreator()
    {
        // A copy asked for just before closing would otherwise bring cells back onto the emptied boards.
        CancelInvoke(TestGameCopyName);
        CancelInvoke(TemplateCopyName);
        StopAllRoutines();
        gameModeAnim?.Play(OpenGameModeClip);
        SetAll(objectsToDisableOnLevelCreatorMode, true);
        using (var generators = new FoundInChildren<GridGenerator>(Owner, includeInactive: false))
        {
            foreach (var generator in generators.List)
            {
                generator.DeleteCurrentGrids();
            }
        }

        using (var spawners = new FoundInChildren<SpawnerOfStackContainer>(Owner, includeInactive: false))
        {
            foreach (var spawner in spawners.List)
            {
                spawner.DeleteCurrentContainer();
            }
        }

        Mode?.SetGameMode(true);
    }

    /// <summary>Editor-bound: the test copy follows after 0.8 s; the test board empties at once.</summary>
    public void SpawnGridsForTestGame()
    {
        Invoke(TestGameCopyName, CopyDelay);
        gridGeneratorTestGame?.DeleteCurrentGrids();
    }

    /// <summary>Editor-bound: the template copy follows after 0.8 s; the test board (not the template's) empties at once.</summary>
    public void SpawnGridsForLevelPrefab()
    {
        Invoke(TemplateCopyName, CopyDelay);
        gridGeneratorTestGame?.DeleteCurrentGrids();
    }

    public void SpawnGridsForTestGameRealSpawn()
    {
        switch (levelCreatorType)
        {
            case LevelCreatorType.HexaSortCreator:
                CopyHexagonBoard(gridGeneratorTestGame);
                break;
            case LevelCreatorType.NutsSortCreator:
                CopyNutBoardToTestGame();
                break;
            case LevelCreatorType.ScrewsJamCreator:
                CopyScrewBoard(objectsHolderTestGame, forTestGame: true);
                break;
        }
    }

    public void SpawnGridsForNewLevelPrefab()
    {
        switch (levelCreatorType)
        {
            case LevelCreatorType.HexaSortCreator:
                CopyHexagonBoard(gridGeneratorNewLevelPrefab);
                break;
            case LevelCreatorType.NutsSortCreator:
                CopyNutBoardToTemplate();
                break;
            case LevelCreatorType.ScrewsJamCreator:
                CopyScrewBoard(objectsHolderNewLevelPrefab, forTestGame: false);
                break;
        }
    }

    private ShowcaseParent? Mode => showcase.IsAlive() ? showcase : showcase = ShowcaseParent.Of(this);

    private void CopyHexagonBoard(GridGenerator? target)
    {
        var edited = gridGeneratorLevelCreator;
        if (edited is null || target is null)
        {
            Log.Warning($"Level creator without an edited or a target board: {Name}", this);
            return;
        }

        target.gridType = edited.gridType;
        target.spawnPattern = edited.spawnPattern;
        target.outerRings = edited.outerRings;
        target.columns = edited.columns;
        target.rows = edited.rows;
        target.columnDistance = edited.columnDistance;
        target.rowDistance = edited.rowDistance;
        target.spawnGrid = true;
        StartRoutine(RemoveSelectablePhysicalButtonComponentFromGrids(target.Transform, SetUpDelay));
        StartRoutine(SetUpOccupiedComponentsForGrids(target.Transform, SetUpDelay));
    }

    /// <summary>Removes the cells' editing buttons from the copy, after the delay.</summary>
    public IEnumerator RemoveSelectablePhysicalButtonComponentFromGrids(Transform gridsParent, float timeDelay) =>
        ButtonRemoval.Start(this, gridsParent, timeDelay);

    /// <summary>
    /// Carries the edited cells' states onto the copy by index, a frame apart, after the delay: cells deleted in the
    /// editor go, then occupancy and lock types, then prices. The two boards may differ in length (duplicates removed,
    /// the edited board changed meanwhile), so only indices both have are walked.
    /// </summary>
    public IEnumerator SetUpOccupiedComponentsForGrids(Transform gridsParent, float timeDelay) =>
        CellStateCopy.Start(this, gridsParent, timeDelay);

    private void DeleteCellsDeletedInEditor(Transform gridsParent, GridGenerator edited)
    {
        var cells = edited.spawnedGridsInSpawner;
        using var deleted = new BorrowedList<Transform>(Owner.Engine);
        for (var i = gridsParent.ChildCount - 1; i >= 0; i--)
        {
            if (i < cells.Count && !cells[i].IsAlive())
            {
                deleted.List.Add(gridsParent.GetChild(i));
            }
        }

        foreach (var cell in deleted.List)
        {
            cell.SetParent(null);
            Objects.Destroy(cell.Owner);
        }
    }

    private static void CopyOccupancy(Transform gridsParent, GridGenerator edited)
    {
        var count = Math.Min(gridsParent.ChildCount, edited.Transform.ChildCount);
        for (var i = 0; i < count; i++)
        {
            var from = edited.Transform.GetChild(i).Owner.GetComponent<OccupiedGrid>();
            var to = gridsParent.GetChild(i).Owner.GetComponent<OccupiedGrid>();
            if (from is null || to is null)
            {
                continue;
            }

            to.lockType = from.lockType;
            if (from.IsOccupied())
            {
                to.setGridOccupied = true;
            }
            else
            {
                to.setGridFree = true;
            }
        }
    }

    private static void CopyPrices(Transform gridsParent, GridGenerator edited)
    {
        var count = Math.Min(gridsParent.ChildCount, edited.Transform.ChildCount);
        for (var i = 0; i < count; i++)
        {
            var from = edited.Transform.GetChild(i).Owner.GetComponentInChildren<UnlockableGrid>(includeInactive: true);
            var to = gridsParent.GetChild(i).Owner.GetComponentInChildren<UnlockableGrid>(includeInactive: true);
            if (from is null || to is null)
            {
                continue;
            }

            to.ChangePrice(from.tempPrice);
            if (to.GetComponent<Collider>() is { } collider)
            {
                collider.Enabled = true;
            }
        }
    }

    private static void SetAll(SceneObject?[] objects, bool on)
    {
        foreach (var o in objects)
        {
            if (o.IsAlive())
            {
                o.SetActive(on);
            }
        }
    }
}
