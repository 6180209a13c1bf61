/*
 * Sells a locked cell: a press leads to TryToBuyGrid, which either refuses or lets Buy take money
 * from the counter and lower tempPrice, the amount still due. OnBegin finds the cell, material,
 * counter and label that the other methods read. News from the counter arrives through
 * HandleMoneyUpdated and only recolours the lock. An active notBuyableGameobject blocks the
 * purchase, and other locks switch that object with the help of countOfConditionalLocks, which
 * counts how many still hold this one.
 */
using Platform;

namespace Trellon;

/// <summary>
/// A buyable lock on a cell, paid with its showcase's money (whole or in parts); it listens to one money counter at a
/// time and can keep further locks unbuyable until it is bought.
/// </summary>
public partial class UnlockableGrid : Component, IColliderPointerPress
{
    public int price;
    public bool needToPayFullAmount = true;
    public bool updateColorIfCanBuy = true;
    public Rgba buyableColor = Rgba.Green;
    public Rgba defaultColor = Rgba.White;
    public MeshVisual? renderer;
    public SceneObject? notBuyableGameobject;
    public UnlockableGrid?[] conditionallyUnlockableGrids = [];
    public int tempPrice;
    public UiLabel? priceText;

    /// <summary>The money counter listened to, or null.</summary>
    public CollectedPiecesCounter? currentMoneyManager;

    // The counter this grid has last subscribed to itself.
    private CollectedPiecesCounter? _listeningTo;

    public UiEvent OnPurchased = new();
    public UiEvent OnFailedPurchase = new();
    public OccupiedGrid? thisGrid;
    public int countOfConditionalLocks;

    protected override void OnBegin()
    {
        thisGrid = GetComponentInParent<OccupiedGrid>(includeInactive: true);
        // A lock outside the cell's hierarchy may still follow the cell; only a cell found this
        // way is marked occupied here.
        if (thisGrid is null && GetComponentInParent<FollowObject>(includeInactive: true) is { objectToFollow: { } followed })
        {
            thisGrid = followed.Owner.GetComponent<OccupiedGrid>();
            if (thisGrid is not null)
            {
                thisGrid.setGridOccupied = true;
            }
        }

        renderer = GetComponent<MeshVisual>();
        if (renderer?.SharedMaterial is { } material)
        {
            // Replaces the editor's defaultColor, and must precede Colorize, which falls back to
            // it.
            defaultColor = material.Colour;
        }

        currentMoneyManager = ShowcaseParent.Of(this)?.Owner.GetComponentInChildren<CollectedPiecesCounter>();
        priceText = TextSpace.First(Owner, world: true, includeInactive: false);
        tempPrice = price;
        UpdatePriceText();
        Colorize();
        SetConditionallyUnlockableGridsUnlockable(false);
        if (currentMoneyManager is not null)
        {
            // Removed first, so that a grid the counter already lists is not added on top of
            // itself.
            currentMoneyManager.RemoveLock(this);
            currentMoneyManager.AddLock(this);
            _listeningTo = currentMoneyManager;
        }
    }

    protected override void OnDestroy()
    {
        if (currentMoneyManager is not null)
        {
            currentMoneyManager.RemoveLock(this);
        }
    }

    public void OnColliderPointerPress() => TryToBuyGrid();

    /// <summary>Stops listening to the current counter, keeps the new one and listens to it.</summary>
    public void SubscribeForMoneyManager(CollectedPiecesCounter newMoneyManager)
    {
        // Listening already: the counter enabled again keeps its listeners (each grid's answer is its own).
        if (newMoneyManager is not null && ReferenceEquals(currentMoneyManager, newMoneyManager) && ReferenceEquals(_listeningTo, newMoneyManager))
        {
            return;
        }

        // Also reached with the same counter when this grid has not subscribed to it itself, as
        // currentMoneyManager can be set from outside. Passing null ends with no counter, and
        // Money is then 0.
        if (currentMoneyManager is not null)
        {
            currentMoneyManager.RemoveLock(this);
            _listeningTo = null;
        }

        currentMoneyManager = newMoneyManager;
        if (newMoneyManager is not null)
        {
            newMoneyManager.AddLock(this);
            _listeningTo = newMoneyManager;
        }
    }

    /// <summary>
    /// The count passed in is ignored: Colorize reads the balance again through Money.
    /// </summary>
    public void HandleMoneyUpdated(int currentMoneyCount) => Colorize();

    private int Money => currentMoneyManager?.GetCurrentMoneyCount() ?? 0;

    public void TryToBuyGrid()
    {
        Log.Info("PURCHASE_1", this);
        var money = Money;
        // A lock with no such object counts as buyable; only an active one refuses the purchase
        // outright.
        if (notBuyableGameobject is not { ActiveInHierarchy: true })
        {
            if (needToPayFullAmount && money >= tempPrice)
            {
                Log.Info("PURCHASE_2", this);
                Buy(money);
                return;
            }

            if (!needToPayFullAmount)
            {
                Log.Info("PURCHASE_3", this);
                Buy(money);
                return;
            }
        }

        Log.Info("PURCHASE_4", this);
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Grid_FailedToUnlock();
        OnFailedPurchase.Invoke();
    }

    public void Buy(int payAmount)
    {
        // No more is taken than is due: with 50 due and 80 offered, 50 is paid and 0 left; with 30
        // offered, 20 stays due.
        var paid = Math.Min(tempPrice, payAmount);
        currentMoneyManager?.IncreaseCollectedCounterWithoutEffects(-paid);
        tempPrice -= paid;
        UpdatePriceText();
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Grid_Unlocked();
        // Raised after part payments too, with tempPrice already lowered, so a listener can tell a
        // full purchase by GetTempPrice returning 0.
        OnPurchased.Invoke();
    }

    /// <summary>
    /// A lock payable in parts keeps defaultColor however much money there is.
    /// </summary>
    public void Colorize()
    {
        if (!updateColorIfCanBuy || renderer?.SharedMaterial is not { } current)
        {
            return;
        }

        // The renderer's own copy is made only once the colour changes: a lock that begins unaffordable shows the
        // shared material's colour as it is.
        var colour = needToPayFullAmount && Money >= tempPrice ? buyableColor : defaultColor;
        if (current.Colour != colour && renderer.Material is { } material)
        {
            material.Colour = colour;
        }
    }

    public void UpdatePriceText()
    {
        priceText ??= TextSpace.First(Owner, world: true);
        if (priceText is not null)
        {
            priceText.Text = CountText.Of(tempPrice);
        }
    }

    public void ChangePrice(int newPrice)
    {
        // Resets the amount due, so earlier part payments no longer count: with 30 of 50 paid, a
        // new price of 40 leaves 40 due.
        price = tempPrice = newPrice;
        UpdatePriceText();
        Colorize();
    }

    public int GetTempPrice() => tempPrice;

    public void UnlockParentGrid() => thisGrid?.UnlockThisGrid(Transform.Parent?.Owner);

    public void PlayAnimationInParentGrid(string animName)
    {
        var parent = Transform.Parent;
        var player = parent?.Owner.GetComponentInParent<AnimationPlayer>(includeInactive: true);
        // The lock may hang on an object that only follows the cell, so the player is then
        // searched for from the followed object upwards.
        if (player is null && parent?.Owner.GetComponent<FollowObject>() is { objectToFollow: { } followed })
        {
            player = followed.Owner.GetComponentInParent<AnimationPlayer>(includeInactive: true);
        }

        player?.PlayAnimation(animName);
    }

    public void SetThisGridUnlockable(bool isUnlockable) => notBuyableGameobject?.SetActive(!isUnlockable);

    /// <summary>
    /// Each call with false needs one later call with true. A grid held by two locks has a count of
    /// 2: the first release makes it 1 and the object stays active, the second makes it 0 and hides
    /// the object.
    /// </summary>
    public void SetConditionallyUnlockableGridsUnlockable(bool isUnlockable)
    {
        foreach (var other in conditionallyUnlockableGrids)
        {
            if (other is null)
            {
                // An empty slot ends the walk, so entries behind it are not counted.
                break;
            }

            other.countOfConditionalLocks += isUnlockable ? -1 : 1;
            other.notBuyableGameobject?.SetActive(!isUnlockable || other.countOfConditionalLocks > 0);
        }
    }

    public void AddConditionallyUnlockableGrid(UnlockableGrid newGrid)
    {
        if (conditionallyUnlockableGrids.Contains(newGrid))
        {
            return;
        }

        // Rebuilt without the empty slots, which keeps the new entry within reach of the walk
        // above.
        conditionallyUnlockableGrids = [.. conditionallyUnlockableGrids.Where(g => g is not null), newGrid];
        newGrid.SetThisGridUnlockable(false);
    }

    public void RemoveConditionallyUnlockableGrid(UnlockableGrid newGrid)
    {
        if (!conditionallyUnlockableGrids.Contains(newGrid))
        {
            return;
        }

        conditionallyUnlockableGrids = [.. conditionallyUnlockableGrids.Where(g => g is not null && g != newGrid)];
        newGrid.SetThisGridUnlockable(true);
    }
}
