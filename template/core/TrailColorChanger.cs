using Platform;

namespace Trellon;

/// <summary>Picks the trail's colour gradient by the name of the material on this object or the nearest one above.</summary>
public class TrailColorChanger : Component
{
    public ColourGradient[] colors = [];
    public Material?[] materials = [];

    protected override void OnBegin()
    {
        var material = GetComponentInParent<MeshVisual>()?.SharedMaterial;
        var trail = GetComponent<TrailVisual>();
        if (material is null || trail is null)
        {
            return;
        }

        for (var i = 0; i < colors.Length; i++)
        {
            if (i < materials.Length && materials[i] is { } named && material.Name.Contains(named.Name, StringComparison.Ordinal))
            {
                trail.ColourGradient = colors[i];
                return;
            }
        }
    }
}
