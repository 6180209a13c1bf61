using Platform;

namespace Zelmo.Utils;

/// <summary>Keeps its object across scene loads, one object per object name; later copies remove themselves.</summary>
public class GlobalData : Component
{
    public override void OnCreate()
    {
        // The names belong to this engine's run.
        var cache = Engine.Instances.GetOrNew<KeptByName>().Objects;
        Objects.KeepAcrossLoads(Owner);
        if (cache.TryGetValue(Owner.Name, out var kept) && kept.IsAlive() && kept != Owner)
        {
            Objects.Destroy(Owner);
            return;
        }

        cache[Owner.Name] = Owner;
    }

    private sealed class KeptByName
    {
        public readonly Dictionary<string, SceneObject> Objects = new(StringComparer.Ordinal);
    }
}
