using Platform;

namespace Trellon;

/// <summary>
/// A showcase's money: 0 to 999, shown on the object's label and kept in the preference store under
/// "MoneyCount_" + showcase name + object name. Every change is stored at once, so a re-enable (which reloads the
/// stored amount) or a quit never loses coins earned by the counting increases.
/// </summary>
public class CollectedPiecesCounter : Component
{
    public const int MaxMoney = 999;

    public delegate void MoneyUpdatedHandler(int newMoneyAmount);

    public UiEvent OnCollected = new();
    public string moneyKeyPrefix = "MoneyCount_";

    public event MoneyUpdatedHandler? OnMoneyUpdated;

    public int tempCount;
    public UiLabel? counter;
    public ClipPlayer? animToPlay;
    public CollectedEffects? collectedEffects;
    public SceneObject? moneySpawnerUI;
    public bool onlyInvokeEventsIfToggleIsOn;
    public UiToggle? animToggle;
    public UiToggle? particleToggle;
    public UiToggle? moveToggle;
    public ShowcaseParent? showcaseParent;
    public List<string> increaseMoneyViaCheckNeighboursScriptNames = ["#2 Sort Cards", "#3 Sort Coins", "#4 Sort Cake", "#8 Sort Coins 2"];

    // The key is read at every enable and stored at every change: made again only when one of its parts changes.
    private string? _keyPrefix;
    private string? _keyShowcase;
    private string? _keyName;
    private string _key = string.Empty;

    private readonly List<UnlockableGrid> _grids = new();

    // The locks listening to the amount, in the order they began to: as handlers of the event each lock added would
    // make a new invocation array, which a board of many locks starting in play pays for at every one of them.
    private readonly List<UnlockableGrid> _locks = new(16);

    /// <summary>How many locks listen to the amount (a lock listening twice counts twice).</summary>
    public int ListeningLocks => _locks.Count;

    /// <summary>The preference key of the amount.</summary>
    public string MoneyKey
    {
        get
        {
            var showcase = (showcaseParent ?? ShowcaseParent.Of(this))?.Name ?? string.Empty;
            var name = Name;
            if (!ReferenceEquals(_keyPrefix, moneyKeyPrefix) || !ReferenceEquals(_keyShowcase, showcase) || !ReferenceEquals(_keyName, name))
            {
                (_keyPrefix, _keyShowcase, _keyName) = (moneyKeyPrefix, showcase, name);
                _key = moneyKeyPrefix + showcase + name;
            }

            return _key;
        }
    }

    protected override void OnEnable()
    {
        showcaseParent = ShowcaseParent.Of(this);
        counter = GetComponent<UiLabel>();
        if (counter is not null)
        {
            counter.Text = "0";
        }

        LoadCollectedCount();
        if (showcaseParent is null)
        {
            return;
        }

        _grids.Clear();
        showcaseParent.Owner.GetComponentsInChildren(_grids, includeInactive: true);
        foreach (var grid in _grids)
        {
            grid.SubscribeForMoneyManager(this);
        }

        _grids.Clear();
    }

    /// <summary>A counting increase; with the flag only in the showcases listed for cell matches.</summary>
    public void IncreaseCollectedCounter(int increaseBy, bool isCallingFromCheckNeighboursScript)
    {
        if (isCallingFromCheckNeighboursScript && !EarnsFromMatches())
        {
            return;
        }

        IncreaseCollectedCounter(increaseBy);
    }

    public void IncreaseCollectedCounter(int increaseBy)
    {
        Change(increaseBy);
        OnCollected.Invoke();
    }

    /// <summary>A change without the collect reactions; payments pass a negative amount.</summary>
    public void IncreaseCollectedCounterWithoutEffects(int increaseBy) => Change(increaseBy);

    public void LoadCollectedCount()
    {
        tempCount = Prefs.GetInt(MoneyKey);
        IncreaseCollectedCounterWithoutEffects(0);
    }

    public void SaveCollectedCount() => Prefs.SetInt(MoneyKey, tempCount);

    public int GetCurrentMoneyCount() => tempCount;

    public void PlayAnimation()
    {
        if (Allowed(animToggle))
        {
            animToPlay?.Play();
        }
    }

    public void PlayParticle()
    {
        if (Allowed(particleToggle))
        {
            collectedEffects?.PlayCollectedEffect();
        }
    }

    public void Move()
    {
        if (Owner.ActiveInHierarchy && Allowed(moveToggle))
        {
            moneySpawnerUI?.SetActive(true);
        }
    }

    private void Change(int increaseBy)
    {
        tempCount = (int)Math.Clamp((long)tempCount + increaseBy, 0, MaxMoney);
        counter ??= GetComponent<UiLabel>();
        if (counter is not null)
        {
            counter.Text = CountText.Of(tempCount);
        }

        OnMoneyUpdated?.Invoke(tempCount);
        TellLocks();
        SaveCollectedCount();
    }

    /// <summary>The lock hears every change from now on, after those listening already.</summary>
    internal void AddLock(UnlockableGrid grid) => _locks.Add(grid);

    /// <summary>The lock's last listening ends, as a handler's removal from an event would.</summary>
    internal void RemoveLock(UnlockableGrid grid)
    {
        var at = _locks.LastIndexOf(grid);
        if (at >= 0)
        {
            _locks.RemoveAt(at);
        }
    }

    // The locks as they were when the change began: one that stops or starts listening meanwhile changes the next.
    private void TellLocks()
    {
        if (_locks.Count == 0)
        {
            return;
        }

        using var locks = new BorrowedList<UnlockableGrid>(Owner.Engine);
        locks.List.AddRange(_locks);
        foreach (var grid in locks.List)
        {
            grid.HandleMoneyUpdated(tempCount);
        }
    }

    private bool EarnsFromMatches()
    {
        var name = (showcaseParent ?? ShowcaseParent.Of(this))?.Name ?? string.Empty;
        foreach (var listed in increaseMoneyViaCheckNeighboursScriptNames)
        {
            if (name.Contains(listed, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private bool Allowed(UiToggle? toggle) => !onlyInvokeEventsIfToggleIsOn || toggle is { IsOn: true };
}
