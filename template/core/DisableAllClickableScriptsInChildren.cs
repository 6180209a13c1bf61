using Platform;

namespace Trellon;

/// <summary>Removes every tap handler on its object and below it (inactive ones too) at creation.</summary>
public class DisableAllClickableScriptsInChildren : Component
{
    public override void OnCreate()
    {
        foreach (var clickable in GetComponentsInChildren<Clickable>(includeInactive: true))
        {
            Objects.Destroy(clickable);
        }
    }
}
