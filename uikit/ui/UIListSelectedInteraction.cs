using Platform;

namespace Pobrin.Utils;

/// <summary>Switches a list of UI controls on and off together.</summary>
public class UIListSelectedInteraction : Component
{
    [EditorField]
    internal List<UiSelectable>? _lstUISelectable;

    [EditorField]
    internal bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (_lstUISelectable is null)
            {
                return;
            }

            foreach (var selectable in _lstUISelectable)
            {
                if (selectable.IsAlive())
                {
                    selectable.Interactable = value;
                }
            }
        }
    }

    /// <summary>Lists the control without applying the flag to it.</summary>
    public void AddSelectable(UiSelectable selectable) => (_lstUISelectable ??= new List<UiSelectable>()).Add(selectable);

    public void RemoveSelectable(UiSelectable selectable) => _lstUISelectable?.Remove(selectable);
}
