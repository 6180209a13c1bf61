using System.Globalization;
using Platform;
using Zelmo.Utils;

namespace Zelmo.UI;

/// <summary>A member of a UI toggle group (the message box's button rows): shown alone in its group.</summary>
public class UIVantleToggle : Component, IToggleMember
{
    public UIVantleToggleGroup? group;
    public UIVantleToggleEffect? effect;

    /// <summary>The member's own object's active flag, also when an effect does the showing.</summary>
    public bool Visible
    {
        get => Owner.ActiveSelf;
        set => ToggleVisibility.Set(Owner, effect.IsAlive() ? effect : null, value);
    }

    /// <summary>The first active member of a group without a current one shows itself; later ones switch off.</summary>
    public sealed override void OnCreate()
    {
        if (!group.IsAlive())
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "vantle toggle group null {0}", Owner.Name), this);
            return;
        }

        if (ToggleVisibility.ShowsAtCreation(this, group.Current))
        {
            Show();
        }
    }

    public void Show() => group?.ChangeTab(this);

    public void Hide() => group?.HideTab(this);
}
