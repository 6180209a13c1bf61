using Platform;

namespace Trellon;

/// <summary>A buyable lock on a cell, paid with its showcase's money; it listens to one money counter at a time.</summary>
public partial class UnlockableGrid : Component
{
    public int price;

    /// <summary>The money counter listened to, or null.</summary>
    public CollectedPiecesCounter? currentMoneyManager;

    /// <summary>Stops listening to the current counter, keeps the new one and listens to it.</summary>
    public void SubscribeForMoneyManager(CollectedPiecesCounter newMoneyManager)
    {
        if (currentMoneyManager is not null)
        {
            currentMoneyManager.OnMoneyUpdated -= MoneyUpdated;
        }

        currentMoneyManager = newMoneyManager;
        if (newMoneyManager is not null)
        {
            newMoneyManager.OnMoneyUpdated += MoneyUpdated;
        }
    }

    private void MoneyUpdated(int newMoneyAmount) => OnMoneyAmountChanged(newMoneyAmount);

    /// <summary>The lock's reaction to a new amount (price colour), written with the purchase rules.</summary>
    partial void OnMoneyAmountChanged(int newMoneyAmount);
}
