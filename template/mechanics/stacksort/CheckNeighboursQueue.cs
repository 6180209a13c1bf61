using Platform;

namespace Trellon;

/// <summary>
/// The per-showcase queue of cell checks: one cell checks its neighbours at a time, and only while the camera
/// focuses the showcase. A watchdog drops a check that stays current for two ticks and restarts the board; a cell
/// whose check still runs is never started a second time.
/// </summary>
public partial class CheckNeighboursQueue : Component
{
    private const float ObserveInterval = 0.4f;
    private const float RestartDelay = 0.2f;

    public bool checkIfAllGridsAreFilled;
    public Transform? gridsToCheckParent;
    public float checkIfGridsAreFilledInterval = 1f;
    // Room made with the queue: a new board's queue would otherwise grow in play at its first checks.
    public List<CheckNeighbours> queue = new(16);
    public CheckNeighbours? currentlyChecking;
    public ShowcaseParent? showcaseParent;
    public int realTestCount;
    public int previousRealTestCount;
    public CheckNeighbours? previouslyCheckedNeighbour;

    private bool _started;

    // The routines start with the first enabled frame and then run for the queue's lifetime.
    protected override void OnBegin()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        showcaseParent = ShowcaseParent.Of(this);
        if (checkIfAllGridsAreFilled)
        {
            StartRoutine(FilledBoardBody.Start(this));
        }

        StartRoutine(WatchdogBody.Start(this));
    }

    private bool IsFocused() => MainCameraController.Instance?.IsFocusingOnTemplate(showcaseParent ?? ShowcaseParent.Of(this)) ?? false;

    // The watchdog's own focus test: the camera's query logs a built string on every call, which warm frames must not allocate.
    private bool IsFocusedQuietly() =>
        MainCameraController.Instance is { } camera && ShowcaseParent.Of(camera) is { } focused
        && focused.Name == (showcaseParent ?? ShowcaseParent.Of(this))?.Name;

    private bool IsJumping() => (showcaseParent ?? ShowcaseParent.Of(this))?.IsAnyStackJumping() ?? false;

    public List<CheckNeighbours> GetQueue() => queue;

    public void AddToQueue(CheckNeighbours newCheck)
    {
        if (!IsFocused())
        {
            return;
        }

        RemoveIncavtiveGrids();
        Log.Info($"Adding To Queue: {newCheck.Name}", this);
        queue.Add(newCheck);
        TryToDoCheck();
    }

    public void RemoveFromQueue(CheckNeighbours removableCheck)
    {
        if (!IsFocused() || !queue.Contains(removableCheck))
        {
            return;
        }

        RemoveIncavtiveGrids();
        Log.Info($"Removing From Queue: {removableCheck.Name}", this);
        if (currentlyChecking == removableCheck)
        {
            currentlyChecking = null;
        }

        queue.Remove(removableCheck);
        TryToDoCheck();
    }

    public bool TryToDoCheck()
    {
        if (!IsFocused())
        {
            return false;
        }

        RemoveIncavtiveGrids();
        if (currentlyChecking is not null || queue.Count == 0)
        {
            Log.Info("Cannot Start Real Test", this);
            return false;
        }

        // A check the watchdog dropped may still run: the first queued cell without a running check goes next,
        // so no cell runs two checks at once and the cells behind a slow one still get their turn.
        var cell = FirstIdle();
        if (cell is null)
        {
            Log.Info("Cannot Start Real Test", this);
            return false;
        }

        Log.Info("Starting Real Test", this);
        currentlyChecking = cell;
        previouslyCheckedNeighbour = cell;
        cell.StartCheckNeighbourColorsCoroutine(0f, true);
        realTestCount++;
        previousRealTestCount = realTestCount;
        return true;
    }

    private CheckNeighbours? FirstIdle()
    {
        foreach (var c in queue)
        {
            if (!c.IsCheckRunning)
            {
                return c;
            }
        }

        return null;
    }

    public void RemoveIncavtiveGrids() => queue.RemoveAll(static c => !c.IsAlive() || !c.Owner.ActiveInHierarchy);

    public void ResetQueue()
    {
        queue = new List<CheckNeighbours>();
        currentlyChecking = null;
    }

    private bool LooksStuck() => currentlyChecking == previouslyCheckedNeighbour && realTestCount == previousRealTestCount;

    private void StartFirstFilledCell()
    {
        if (gridsToCheckParent is null)
        {
            return;
        }

        // The engine's lists: a queue's own would grow again in every new board.
        using var cells = new BorrowedList<CheckNeighbours>(Owner.Engine);
        gridsToCheckParent.Owner.GetComponentsInChildren(cells.List);
        foreach (var cell in cells.List)
        {
            if (cell.Transform.ChildCount > 0 && !queue.Contains(cell) && queue.Count == 0 && !IsJumping())
            {
                Log.Info($"Adding To Queue_V2: {cell.Name}", this);
                queue.Add(cell);
                TryToDoCheck();
                return;
            }
        }
    }

    // A full board with no stack in the air fails the level (shown while the showcase is in game mode).
    private void CheckBoardFilled(LevelManager? levels)
    {
        if (showcaseParent is not { isInGameMode: true } || gridsToCheckParent is null)
        {
            return;
        }

        using var cells = new BorrowedList<CheckNeighbours>(Owner.Engine);
        gridsToCheckParent.Owner.GetComponentsInChildren(cells.List);
        foreach (var cell in cells.List)
        {
            if (cell.Transform.ChildCount == 0)
            {
                Log.Info("QUEUE_Found Empty Grid.", this);
                return;
            }
        }

        if (IsJumping())
        {
            Log.Info("QUEUE_Stack Is Jumping", this);
        }
        else
        {
            levels?.ActivateLevelFailedPanel();
        }
    }
}
