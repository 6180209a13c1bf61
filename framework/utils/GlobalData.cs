using Platform;

namespace Zelmo.Utils;

/// <summary>Keeps its object across scene loads, one object per object name; later copies remove themselves.</summary>
public class GlobalData : Component
{
    private static readonly Dictionary<string, SceneObject> cache = new(StringComparer.Ordinal);
    private static Engine? s_run;

    public override void OnCreate()
    {
        // The names belong to one application run; an engine started later begins with none.
        if (!ReferenceEquals(s_run, Owner.Engine))
        {
            s_run = Owner.Engine;
            cache.Clear();
        }

        Objects.KeepAcrossLoads(Owner);
        if (cache.TryGetValue(Owner.Name, out var kept) && kept.IsAlive() && kept != Owner)
        {
            Objects.Destroy(Owner);
            return;
        }

        cache[Owner.Name] = Owner;
    }
}
