using Platform;

namespace Trellon;

/// <summary>
/// A 3D object that acts as a button: a press on its collider raises <see cref="OnButtonPressed"/>, optionally
/// using up a count. Every button of a mode ignores the pointer while the mode's placer carries a piece, and a press
/// that a UI graphic over it takes.
/// </summary>
public partial class PhysicalButton : Component, IColliderPointerPress
{
    public UiEvent OnButtonPressed = new();
    public ClipPlayer? anim;
    public bool needValueToPress;
    public int countOfValueAtStart = 3;
    public int currentValue = 3;
    public UiLabel? valueText;
    public UiEvent OnValueRanOut = new();
    public ShowcaseParent? showcaseParent;

    protected override void OnBegin()
    {
        showcaseParent = ShowcaseParent.Of(this);
        currentValue = countOfValueAtStart;
        ShowValue();
        ChooseDealButtonAppearance();
        anim = GetComponent<ClipPlayer>();
    }

    public void OnColliderPointerPress()
    {
        // A press on a UI graphic lying over the button is the graphic's alone: one press reaches the topmost thing.
        if (!IsPlacingAnObject(Transform) && !UiSystem.Of(Owner.Engine).IsPointerOverUi())
        {
            PressButton();
        }
    }

    public void PressButton()
    {
        Log.Info("Pressed Physical Button..", this);
        anim?.Play();
        if (needValueToPress)
        {
            if (currentValue <= 0)
            {
                return;
            }

            currentValue--;
            ShowValue();
            if (currentValue == 0)
            {
                OnValueRanOut.Invoke();
            }
        }

        OnButtonPressed.Invoke();
    }

    private void ShowValue()
    {
        if (valueText is not null)
        {
            // Shared texts of small counts: each press would format a new one.
            valueText.Text = CountText.Of(currentValue);
        }
    }

    /// <summary>Whether the mode above the target has a placer carrying a piece.</summary>
    public static bool IsPlacingAnObject(Transform target)
    {
        if (target.Owner.GetComponentInParent<ShowcaseParent>(includeInactive: true) is not { } mode)
        {
            return false;
        }

        using var placers = new FoundInChildren<PlaceSelectedObject>(mode.Owner, includeInactive: true);
        foreach (var placer in placers.List)
        {
            if (placer.IsPlacingObject())
            {
                return true;
            }
        }

        return false;
    }
}
