using Platform;

namespace Trellon;

/// <summary>
/// Gives a piece its starting material. <see cref="materialIndexAtStart"/> is one value for the whole class, kept in
/// the engine's class-wide instances, so it lives as long as the engine (a scene reload keeps it).
/// </summary>
public class SetMaterialAtStart : Component
{
    public Material?[] materialsList = [];

    /// <summary>The index shared by every instance; each instance sets it to 0 at its creation.</summary>
    public static int materialIndexAtStart
    {
        get => Engine.Current.Instances.GetOrNew<Shared>().index;
        set => Engine.Current.Instances.GetOrNew<Shared>().index = value;
    }

    public override void OnCreate()
    {
        materialIndexAtStart = 0;
        if (GetComponent<ColorManager>() is null && GetComponent<MeshVisual>() is { } mesh)
        {
            // A list without the shared index would wipe the renderer's material: it keeps its own instead.
            if (GetCurrentMaterial() is { } material)
            {
                mesh.SharedMaterial = material;
            }
            else
            {
                Log.Warning($"No starting material at index {materialIndexAtStart} of {Name}; it keeps its own material.", this);
            }
        }
    }

    /// <summary>The material at the shared index, or null when the list lacks it.</summary>
    public Material? GetCurrentMaterial()
    {
        var index = materialIndexAtStart;
        return index >= 0 && index < materialsList.Length ? materialsList[index] : null;
    }

    /// <summary>Forgets the class-wide value (tests reset it with this).</summary>
    public static void ResetClassWide() => Engine.Current.Instances.Remove<Shared>();

    private sealed class Shared
    {
        public int index;
    }
}
