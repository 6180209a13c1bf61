namespace Pobrin.UI;

/// <summary>An item of the game as the widgets and flights carry it.</summary>
[Serializable]
public class ItemInfo
{
    public string Id = "";
    public string ItemType = "";
    public double Quantity;
    public string QuantityStr = "";
    public string ShowOption = "";
    public bool CanUseItem = true;
    public string Tag = "";
    public bool IsConverted;
    public object? Param;

    public ItemInfo()
    {
    }

    /// <summary>A copy of every field but <see cref="IsConverted"/>, which starts false.</summary>
    public ItemInfo(ItemInfo other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Id = other.Id;
        ItemType = other.ItemType;
        Quantity = other.Quantity;
        QuantityStr = other.QuantityStr;
        ShowOption = other.ShowOption;
        CanUseItem = other.CanUseItem;
        Tag = other.Tag;
        Param = other.Param;
    }
}
