using Platform;

namespace Zelmo.Utils;

/// <summary>The look of a toggle member shown and hidden, as both toggle families use it.</summary>
internal interface IToggleEffect
{
    void Visable();

    void Disable();
}

/// <summary>A toggle member as its group sees it, in both toggle families.</summary>
internal interface IToggleMember
{
    bool Visible { set; }
}

/// <summary>What both toggle families do alike: showing and hiding a member, settling it at creation, leaving a group.</summary>
internal static class ToggleVisibility
{
    /// <summary>Shows or hides a toggle member through its effect when it has one, else by its own object.</summary>
    public static void Set(SceneObject owner, IToggleEffect? effect, bool visible)
    {
        if (effect is null)
        {
            owner.SetActive(visible);
        }
        else if (visible)
        {
            effect.Visable();
        }
        else
        {
            effect.Disable();
        }
    }

    /// <summary>
    /// At creation: true when the member is to show itself (active, its group without a current member); an active
    /// member of a group that already has another current one switches off.
    /// </summary>
    public static bool ShowsAtCreation(Component member, Component? current)
    {
        if (!member.Owner.ActiveSelf)
        {
            return false;
        }

        if (!current.IsAlive())
        {
            return true;
        }

        if (!ReferenceEquals(current, member))
        {
            member.Owner.SetActive(false);
        }

        return false;
    }

    /// <summary>Hides the member; the group forgets it when it was the current one.</summary>
    public static void Hide<TMember>(ref TMember? current, TMember member)
        where TMember : class, IToggleMember
    {
        if (ReferenceEquals(member, current))
        {
            current = null;
        }

        member.Visible = false;
    }
}
