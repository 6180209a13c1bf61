using Platform;

namespace Zelmo.UI;

/// <summary>A tab selected by a click; its group remembers the selected one and the selection raises editor-bound events.</summary>
public class UITabButton : Component, IUiPointerClick
{
    public UITabGroup? group;
    public bool isDefault;

    /// <summary>Name of the selection sound kept with the tab.</summary>
    public string soundSelected = "Tap";

    public UiEvent? onTabSelected;
    public UiEvent? onTabDeselected;

    private UITabEffect? _effect;

    public bool IsSelected { get; private set; }

    /// <summary>Without a group the tab logs it and takes no part in any group.</summary>
    public override void OnCreate()
    {
        _effect = GetComponent<UITabEffect>();
        if (!group.IsAlive())
        {
            Log.Exception(new InvalidOperationException("Pls add tab group"), this);
            return;
        }

        group.Subcribe(this);
    }

    public virtual void OnPointerClick(UiPointerEventData eventData)
    {
        if (group.IsAlive())
        {
            group.ChangeTab(this, true);
        }
    }

    /// <summary>Selects this tab from code without raising events.</summary>
    public void ActiveMe()
    {
        if (group.IsAlive())
        {
            group.ChangeTab(this, false);
        }
    }

    public void Select(bool triggerEvent)
    {
        if (triggerEvent)
        {
            onTabSelected?.Invoke();
        }

        if (_effect.IsAlive())
        {
            _effect.Play(true);
        }

        IsSelected = true;
    }

    public void Deselect(bool triggerEvent)
    {
        if (triggerEvent)
        {
            onTabDeselected?.Invoke();
        }

        if (_effect.IsAlive())
        {
            _effect.Play(false);
        }

        IsSelected = false;
    }

    protected override void OnBegin()
    {
        if (isDefault)
        {
            ActiveMe();
        }
    }
}
