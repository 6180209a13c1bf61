using System.Globalization;
using Platform;
using Zelmo.UI;

namespace Pobrin.UI;

/// <summary>An item shown as its icon with an optional name and quantity; it can fly a copy of itself to the HUD.</summary>
public class UIItem : Component
{
    private const string MoneyFormat = "###,###,##0";
    private const string LabelFormat = "{0}{1}{2}";

    [EditorField]
    internal UIIcon? _uIIcon;

    [EditorField]
    internal UiLabel? _txtName;

    [EditorField]
    internal UiLabel? _txtQuantity;

    [EditorField]
    internal string _strPrefix = "+";

    [EditorField]
    internal string _strSuffix = "";

    [EditorField]
    internal string _strNegativePrefix = "";

    [EditorField]
    internal string _strNegativeSuffix = "";

    [EditorField]
    internal int _valueThreshold = 1;

    [EditorField]
    internal bool _quantityFormatMoney;

    // What this item's flights are filled in from, made with the item rather than at a tap.
    private readonly ItemInfo _jumpInfo = new();
    private readonly UIGlobalObjectAnim.Param _jumpParam = new();

    public delegate string GetItemName(string id, string itemType);

    public string Id { get; private set; } = "";

    public double Quantity { get; private set; }

    public string ItemType { get; private set; } = "";

    public UIIcon? Icon => _uIIcon;

    public UiLabel? TxtName => _txtName;

    public UiLabel? TxtQuantity => _txtQuantity;

    // The lookup lives for the run, so it belongs to the engine rather than the class.
    private static NameLookup Registered => Engine.Current.Instances.GetOrNew<NameLookup>();

    public static void RegisterItemName(GetItemName? func) => Registered._getItemName = func;

    public virtual void Setup(ItemInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Owner.SetActive(true);
        Id = info.Id;
        Quantity = info.Quantity;
        ItemType = info.ItemType;
        if (_uIIcon.IsAlive())
        {
            _uIIcon.Setup(Id, ItemType);
        }

        if (_txtName.IsAlive())
        {
            _txtName.Text = Registered._getItemName?.Invoke(Id, ItemType) ?? "";
        }

        if (!_txtQuantity.IsAlive())
        {
            return;
        }

        // The magnitude is compared in single precision, as the label is meant for display amounts.
        if (MathF.Abs((float)Quantity) < _valueThreshold)
        {
            _txtQuantity.Owner.SetActive(false);
            return;
        }

        _txtQuantity.Owner.SetActive(true);
        var number = FormatNumber();
        _txtQuantity.Text = Quantity > 0
            ? string.Format(CultureInfo.CurrentCulture, LabelFormat, _strPrefix, number, _strSuffix)
            : string.Format(CultureInfo.CurrentCulture, LabelFormat, _strNegativePrefix, string.IsNullOrEmpty(info.QuantityStr) ? number : info.QuantityStr, _strNegativeSuffix);
    }

    public virtual void Setup(Sprite? customSprite, string? name, double quantity, bool forceUsePrefix, bool forceUseSuffix)
    {
        Owner.SetActive(true);
        if (customSprite is not null && _uIIcon.IsAlive())
        {
            _uIIcon.Setup(customSprite);
        }

        Quantity = quantity;
        if (_txtName.IsAlive())
        {
            _txtName.Text = string.IsNullOrEmpty(name) ? "" : name;
        }

        if (!_txtQuantity.IsAlive())
        {
            return;
        }

        if (Quantity < _valueThreshold)
        {
            _txtQuantity.Owner.SetActive(false);
            return;
        }

        _txtQuantity.Owner.SetActive(true);
        var number = FormatNumber();
        _txtQuantity.Text = forceUseSuffix ? number + _strSuffix : _strPrefix + number;
    }

    /// <summary>Flies a copy of this item from its icon to its HUD target; without a HUD it completes at once.</summary>
    public FrameTask PlayJump(bool enableText)
    {
        var hud = UIGlobal.IsInstanceValid() ? UIGlobal.Instance : null;
        var jump = hud?.JumpComp;
        if (!jump.IsAlive())
        {
            return FrameTask.CompletedTask;
        }

        var image = _uIIcon.IsAlive() ? _uIIcon.ImgIcon : null;
        var from = image.IsAlive() ? image.Transform.Position : Transform.Position;
        // One record for all of this item's flights: a flight without a delay reads it all as it starts, and a
        // flight of the same item starting meanwhile fills in what the first read already.
        var info = _jumpInfo;
        (info.Id, info.ItemType, info.Quantity) = (Id, ItemType, Quantity);
        _jumpParam.Refill(info, UiMath.WorldToScreenPoint(UIManager.IsInstanceValid() ? UIManager.Instance!.UICamera : null, from), enableText);
        return jump.PlayCollectItem(_jumpParam);
    }

    private string FormatNumber() => _quantityFormatMoney
        ? Quantity.ToString(MoneyFormat, CultureInfo.CurrentCulture)
        : Quantity.ToString(CultureInfo.CurrentCulture);

    private sealed class NameLookup
    {
        public GetItemName? _getItemName;
    }
}
