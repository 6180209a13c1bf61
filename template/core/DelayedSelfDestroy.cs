using Platform;

namespace Trellon;

/// <summary>An object that can leave its parent and destroy itself later; its on-destroy actions run whatever destroys it.</summary>
public class DelayedSelfDestroy : Component
{
    public SceneObject?[] onDestroyEnable = [];
    public SceneObject?[] onDestroyDisable = [];
    public UiEvent OnDestroyDo = new();

    /// <summary>Detaches the object (keeping its world place) and destroys it after the delay.</summary>
    public void DestroyObject(float delay)
    {
        Transform.SetParent(null, worldPositionStays: true);
        Objects.Destroy(Owner, delay);
    }

    protected override void OnDestroy()
    {
        foreach (var o in onDestroyEnable)
        {
            if (o is { IsDestroyQueued: false })
            {
                o.SetActive(true);
            }
        }

        foreach (var o in onDestroyDisable)
        {
            if (o is { IsDestroyQueued: false })
            {
                o.SetActive(false);
            }
        }

        OnDestroyDo.Invoke();
    }
}
