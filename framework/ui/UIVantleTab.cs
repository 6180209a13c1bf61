using Platform;

namespace Zelmo.UI;

/// <summary>A framework tab: the selected tab is the one whose button cannot be pressed; the look follows.</summary>
public class UIVantleTab : Component
{
    public UIVantleTabGroup? group;
    public UIVantleTabBaseEffect? effect;
    public bool isDefault;
    public bool autoAddListener = true;

    private UiPressable? btn;
    private UIButton? btnVantle;

    /// <summary>Whether this tab is the selected one: its button is not interactable.</summary>
    public bool IsCurrentTab => btn.IsAlive() && !btn.Interactable;

    /// <summary>Pressable with the normal look, or not pressable with the selected look; nothing without a button.</summary>
    public bool Interaction
    {
        get => btn.IsAlive() && btn.Interactable;
        set
        {
            if (!btn.IsAlive())
            {
                return;
            }

            btn.Interactable = value;
            if (btnVantle.IsAlive())
            {
                btnVantle.Interactable = value;
            }

            if (effect.IsAlive())
            {
                effect.Play(value);
            }
        }
    }

    public sealed override void OnCreate()
    {
        if (!btn.IsAlive())
        {
            btn = GetComponent<UiPressable>();
            btnVantle = GetComponent<UIButton>();
            if (autoAddListener && btn.IsAlive())
            {
                btn.OnClick.AddListener(OnBaseClick);
            }
        }

        if (isDefault)
        {
            OnBaseClick();
        }
    }

    /// <summary>Selects this tab in its group; without a group only the button is cached.</summary>
    public void OnBaseClick()
    {
        if (!btn.IsAlive())
        {
            btn = GetComponent<UiPressable>();
            btn?.OnClick.AddListener(OnBaseClick);
        }

        if (group.IsAlive())
        {
            group.ChangeTab(this);
        }
    }
}
