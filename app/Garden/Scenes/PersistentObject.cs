using Platform;

namespace App.Garden.Scenes;

/// <summary>Keeps its root object across scene loads from its creation on (the boot scene's services outlive it).</summary>
public sealed class PersistentObject : Component
{
    public override void OnCreate() => Owner.KeepAcrossLoads();
}
