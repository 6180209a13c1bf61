using System.Globalization;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The level creator's option popup: a world-space panel opened next to a clicked cell, stack or piece, with buttons
/// that recolour, mark, price or delete it. There is one variant per kind of mode; the variant that receives a
/// click hands it to the one that fits the clicked object's mode.
/// </summary>
public class ClickedOptionsPopupManager : Component
{
    public const string EnableClickingAgainName = nameof(EnableClickingAgain);
    public const float ClickPause = 0.2f;
    public const string DefaultPriceText = "5";
    public const int MaxPrice = CollectedPiecesCounter.MaxMoney;
    public static readonly Vector3 ParkPosition = new(0f, -50f, 0f);

    public ClickedOptionsPopupManager? popUpHexagon;
    public ClickedOptionsPopupManager? popUpNut;
    public ClickedOptionsPopupManager? popUpScrew;
    public Vector3 distanceOffsetFromTargetDown;
    public Vector3 distanceOffsetFromTargetUp;
    public Transform? movableChild;
    public Transform? currentTarget;
    public bool canClickAgain = true;
    public SceneObject?[] buttonsToActivateOnlyIfLastChildIsSelected = [];
    public SceneObject?[] buttonsToActivateOnlyIfNotLastChildIsSelected = [];

    /// <summary>The variant created last: the entry point for clicks (class-wide; a destroyed variant reads as none).</summary>
    public static ClickedOptionsPopupManager? Instance
    {
        get
        {
            var instance = Engine.Current.Instances.Get<Holder>()?.instance;
            return instance.IsAlive() ? instance : null;
        }
        private set => Engine.Current.Instances.GetOrNew<Holder>().instance = value;
    }

    /// <summary>Forgets the instance (tests reset class-wide state with this).</summary>
    public static void ResetClassWide() => Engine.Current.Instances.Remove<Holder>();

    private Transform? Target => currentTarget.IsAlive() ? currentTarget : null;

    public override void OnCreate() => Instance = this;

    protected override void OnBegin()
    {
        if (Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0)
        {
            movableChild = Transform.GetChild(0).GetChild(0);
        }
    }

    /// <summary>Opens the popup on the target, through the variant that fits the target's mode.</summary>
    public void ClickedOnObject(Transform? target)
    {
        if (!target.IsAlive() || IsPlacingAnObject(target))
        {
            return;
        }

        // Handed on once at most, and only to a set variant other than this one: variants pointing at each other
        // (or an unset field) must not lose the click or pass it round for ever.
        var variant = VariantFor(target);
        if (variant.IsAlive() && variant != this)
        {
            variant.Handle(target);
            return;
        }

        Handle(target);
    }

    /// <summary>Whether the mode above the target has a placer carrying a piece.</summary>
    public bool IsPlacingAnObject(Transform target) => PhysicalButton.IsPlacingAnObject(target);

    public void EnableClickingAgain() => canClickAgain = true;

    public void CheckButtonsToActivate()
    {
        if (Target is not { } target)
        {
            return;
        }

        var parent = target.Parent;
        var isLast = parent is null || target.SiblingIndex + 1 == parent.ChildCount;
        SetAll(buttonsToActivateOnlyIfLastChildIsSelected, isLast);
        SetAll(buttonsToActivateOnlyIfNotLastChildIsSelected, !isLast);
    }

    public void HidePopup() => Transform.Position = ParkPosition;

    public void PressedButton_ShowColor() => SetColourHidden(false);

    public void PressedButton_HideColor() => SetColourHidden(true);

    public void PressedButton_Free()
    {
        if (Target?.Owner.GetComponent<OccupiedGrid>() is { } grid)
        {
            grid.setGridFree = true;
        }
    }

    public void PressedButton_Occupied() => Mark(OccupiedGrid.LockType.Occupied);

    public void PressedButton_Lock() => Mark(OccupiedGrid.LockType.Locked);

    public void PressedButton_Delete()
    {
        if (Target is not { } target)
        {
            return;
        }

        Objects.Destroy(target.Owner);
        HidePopup();
    }

    public void PressedButton_DeleteParent()
    {
        if (Target is not { } target)
        {
            return;
        }

        if (target.Owner.GetComponentInParent<CheckNeighbours>(includeInactive: true) is { } stack)
        {
            stack.Transform.SetParent(null);
            Objects.Destroy(stack.Owner);
        }

        HidePopup();
    }

    /// <summary>Sets the price of the target's lock from the typed text: digits only, 0 to 999; anything else is ignored.</summary>
    public void UpdateLockedPriceOfTarget(UiInputField? inputField)
    {
        if (Target is not { } target || !inputField.IsAlive() || !TryParsePrice(inputField.Text, out var price))
        {
            return;
        }

        target.Owner.GetComponentInChildren<UnlockableGrid>()?.ChangePrice(price);
    }

    /// <summary>A price as typed: ASCII digits only (no sign, space or separator) read invariantly, within the money range.</summary>
    public static bool TryParsePrice(string? text, out int price)
    {
        price = 0;
        if (string.IsNullOrEmpty(text) || text.Length > 9)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        var value = int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        if (value > MaxPrice)
        {
            return false;
        }

        price = value;
        return true;
    }

    private ClickedOptionsPopupManager? VariantFor(Transform target)
    {
        // Read in place, ignoring case: a lower-cased copy of the name would be a new string per click.
        var mode = ShowcaseParent.Of(target)?.Name ?? string.Empty;
        if (mode.Contains("hexa", StringComparison.OrdinalIgnoreCase))
        {
            return popUpHexagon;
        }

        if (mode.Contains("nut", StringComparison.OrdinalIgnoreCase))
        {
            return popUpNut;
        }

        if (mode.Contains("jam", StringComparison.OrdinalIgnoreCase) || mode.Contains("screw", StringComparison.OrdinalIgnoreCase))
        {
            return popUpScrew;
        }

        return this;
    }

    private void Handle(Transform target)
    {
        if (!canClickAgain)
        {
            return;
        }

        canClickAgain = false;
        currentTarget = target;
        if (GetComponentInChildren<UiInputField>(includeInactive: true) is { } field)
        {
            // Silently: opening the popup must not reprice the cell through a listener on the field.
            field.SetTextSilently(DefaultPriceText);
            field.Transform.Parent?.Owner.SetActive(false);
        }

        Transform.LocalScale = Vector3.One;
        Invoke(EnableClickingAgainName, ClickPause);
        if (movableChild.IsAlive())
        {
            movableChild.LocalPosition = Vector3.Zero;
            var showcase = ShowcaseParent.Of(target);
            if (showcase is not null && target.Position.Z > showcase.Transform.Position.Z)
            {
                movableChild.Position -= distanceOffsetFromTargetDown;
            }
            else
            {
                movableChild.Position += distanceOffsetFromTargetUp;
            }
        }

        Transform.Position = target.Position;
        CheckButtonsToActivate();
    }

    private void SetColourHidden(bool hidden)
    {
        if (Target?.Owner.GetComponent<HideColor>() is not { } hider)
        {
            return;
        }

        hider.isHidingColor = hidden;
        hider.UpdateColorHider();
        HidePopup();
    }

    private void Mark(OccupiedGrid.LockType type)
    {
        PressedButton_Free();
        if (Target?.Owner.GetComponent<OccupiedGrid>() is { } grid)
        {
            grid.lockType = type;
            grid.setGridOccupied = true;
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

    private sealed class Holder
    {
        public ClickedOptionsPopupManager? instance;
    }
}
