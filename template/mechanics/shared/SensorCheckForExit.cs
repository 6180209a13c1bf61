using Platform;

namespace Trellon;

/// <summary>The trigger at a block board's exit: a block of its mode leaving it counts and is put away.</summary>
public class SensorCheckForExit : Component, ITriggerExit
{
    public string nameOfObjectToCheck = string.Empty;
    public UiEvent OnObjectExit = new();

    public void OnTriggerExit(Collider other)
    {
        // A pair also ends when a side is switched off: a block hidden with its level, one whose collider is switched
        // off (a slide starts so), or the sensor hidden itself, has not left through the exit.
        var leaving = other.Owner;
        if (leaving.IsDestroyQueued || !other.IsActiveAndEnabled || !Owner.ActiveInHierarchy || ShowcaseParent.Of(other) != ShowcaseParent.Of(this)
            || !leaving.Name.Contains(nameOfObjectToCheck, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }

        OnObjectExit.Invoke();
        leaving.GetComponent<Block>()?.IncreaseCollectedCount();
        leaving.SetActive(false);
    }

    public void ReduceLockedBlockCounter() => LockedBlocks.Reduce(this);
}
