using Platform;

namespace Zelmo.Utils;

/// <summary>A member of a toggle group: shown alone in its group, switched on and off directly or through its effect.</summary>
public class VantleToggle : Component, IToggleMember
{
    public VantleToggleGroup? group;
    public VantleToggleEffect? effect;

    /// <summary>The member's own object's active flag, also when an effect does the showing.</summary>
    public bool Visible
    {
        get => Owner.ActiveSelf;
        set => ToggleVisibility.Set(Owner, effect.IsAlive() ? effect : null, value);
    }

    /// <summary>The first active member of a group without a current one shows itself; later ones switch off.</summary>
    public override void OnCreate()
    {
        if (!group.IsAlive())
        {
            Log.Error(Owner.Name, this);
            return;
        }

        if (ToggleVisibility.ShowsAtCreation(this, group.Current))
        {
            Show();
        }
    }

    public virtual void Show() => group?.ChangeTab(this);

    public virtual void Hide() => group?.HideTab(this);
}
