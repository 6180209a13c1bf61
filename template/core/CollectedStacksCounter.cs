using Platform;

namespace Trellon;

/// <summary>
/// A mode's goal counter, on its level manager's object: the goal and the collected count per level index, an event
/// at every counted collection and, from the goal on, at every further one; each collection pays one coin.
/// Arrays grow on demand and keep their entries, so a level without an entry reads as goal 0 and count 0.
/// </summary>
public class CollectedStacksCounter : Component
{
    public enum CollectionType
    {
        Stack = 0,
        Piece = 1,
    }

    public CollectionType collectionType = CollectionType.Stack;
    public int[] needToCollect = [];
    public UiEvent OnCollectedAny = new();
    public UiEvent OnCollectedAll = new();
    public int[] tempCollectedCount = [];
    public LevelManager? levelManager;
    public List<int> collectedInstancesByID = new();

    private int LevelIndex => (levelManager ??= GetComponent<LevelManager>())?.tempLevelIndex ?? 0;

    protected override void OnBegin()
    {
        tempCollectedCount = new int[needToCollect.Length];
        levelManager = GetComponent<LevelManager>();

        // Sized with the scene for every goal of its levels: the pieces counted in play add no storage.
        var goals = 0;
        foreach (var g in needToCollect)
        {
            goals += Math.Max(g, 0);
        }

        collectedInstancesByID.EnsureCapacity(Math.Min(goals, MaxKeptIds));
    }

    // A goal read from a broken scene cannot make a huge list at the start.
    private const int MaxKeptIds = 1024;

    public void IncreaseCollectedStacks(int count)
    {
        if (collectionType != CollectionType.Stack || !InGame())
        {
            return;
        }

        var level = LevelIndex;
        if (level < 0)
        {
            return;
        }

        if (needToCollect.Length <= level || tempCollectedCount.Length <= level)
        {
            Log.Warning($"No goal is set for level {level} of {Name}; counting it with goal 0.", this);
        }

        Count(level, count);
    }

    public void IncreaseCollectedPieces(int count, int instanceID)
    {
        if (collectionType != CollectionType.Piece || !InGame())
        {
            return;
        }

        if (instanceID != -1)
        {
            if (collectedInstancesByID.Contains(instanceID))
            {
                return;
            }

            collectedInstancesByID.Add(instanceID);
        }

        var level = LevelIndex;
        if (level >= 0)
        {
            Count(level, count);
        }
    }

    /// <summary>Sets the goal of one level, growing both arrays (entries kept) when they are too short.</summary>
    public void SetUpCollectable(int indexOfLevel, int countToCollect)
    {
        if (indexOfLevel < 0)
        {
            return;
        }

        Grow(indexOfLevel + 1);
        needToCollect[indexOfLevel] = countToCollect;
    }

    /// <summary>Grows both arrays (entries kept) to hold this many levels, writing no goal.</summary>
    public void MakeRoomForLevels(int count) => Grow(count);

    public int GetCurrentlyNeededToCollect() => At(needToCollect, LevelIndex);

    public int GetCurrentlyCollected() => At(tempCollectedCount, LevelIndex);

    public void ResetInstanceIDs() => collectedInstancesByID.Clear();

    private bool InGame() => ShowcaseParent.Of(this) is { isInGameMode: true };

    private void Count(int level, int count)
    {
        Grow(level + 1);
        tempCollectedCount[level] += count;
        OnCollectedAny.Invoke();
        if (tempCollectedCount[level] >= needToCollect[level])
        {
            OnCollectedAll.Invoke();
        }

        GetComponentInChildren<CollectedPiecesCounter>()?.IncreaseCollectedCounter(1);
    }

    private void Grow(int length)
    {
        if (needToCollect.Length < length)
        {
            Array.Resize(ref needToCollect, length);
        }

        if (tempCollectedCount.Length < needToCollect.Length)
        {
            Array.Resize(ref tempCollectedCount, needToCollect.Length);
        }
    }

    private static int At(int[] values, int index) => index >= 0 && index < values.Length ? values[index] : 0;
}
