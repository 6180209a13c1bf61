using Platform;

namespace Trellon;

/// <summary>
/// A goal sensor of the nuts-and-bolts board: a bolt with no nut left on it that leaves the trigger counts once,
/// for every sensor together, raises the event and is removed 2 s later.
/// </summary>
public class TriggerDoEvent : Component, ITriggerExit
{
    public string colliderNameContains = string.Empty;
    public UiEvent onTriggerExitEvent = new();

    /// <summary>Every counted bolt not yet destroyed, of any sensor.</summary>
    public static List<SceneObject> colliderNuts => Engine.Current.Instances.GetOrNew<CountedBolts>().objects;

    /// <summary>Drops a destroyed bolt, so the list holds only bolts still about and a board played again reuses its room.</summary>
    internal static void Forget(SceneObject bolt)
    {
        if (bolt.Engine.Instances.Get<CountedBolts>() is { } counted)
        {
            counted.objects.Remove(bolt);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var leaving = other.Owner;
        if (!leaving.Name.Contains(colliderNameContains, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }

        var counted = colliderNuts;
        if (counted.Contains(leaving) || ShowcaseParent.Of(this) is not { isInGameMode: true }
            || leaving.GetComponentInChildren<NutMoveOnBolt>() is not null
            || leaving.GetComponent<BoltMover>() is null)
        {
            return;
        }

        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Slices_Filled();
        Log.Info("WIN_", this);
        counted.Add(leaving);
        onTriggerExitEvent.Invoke();
        Objects.Destroy(leaving, 2f);
    }

    private sealed class CountedBolts
    {
        public readonly List<SceneObject> objects = new();
    }
}
