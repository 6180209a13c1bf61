using Platform;

namespace Trellon;

/// <summary>
/// The root of one template mode; its object's name is the mode name. Components find their mode as the nearest
/// root on or above themselves (<see cref="Of"/>). "Below the root" is the root's object and all its descendants in
/// hierarchy order; "active" is active in the hierarchy.
/// </summary>
public partial class ShowcaseParent : Component
{
    public bool ifFailedThenSelectOtherStack;
    public bool isInGameMode = true;

    [NonSerialized]
    private readonly List<RotateConstantly> _rotators = new();

    /// <summary>The mode name.</summary>
    public string ModeName => Name;

    /// <summary>The nearest root on or above the component's object, or null when it is under none.</summary>
    public static ShowcaseParent? Of(Component component) => component.GetComponentInParent<ShowcaseParent>(includeInactive: true);

    public void SetGameMode(bool isGameMode) => isInGameMode = isGameMode;

    public bool IsInGameMode() => isInGameMode;

    /// <summary>True when any active <see cref="RotateConstantly"/> below the root is spinning.</summary>
    public bool IsAnyStackRotating()
    {
        _rotators.Clear();
        Owner.GetComponentsInChildren(_rotators);
        foreach (var r in _rotators)
        {
            if (r.isRotating)
            {
                return true;
            }
        }

        return false;
    }
}
