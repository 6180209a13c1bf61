using System.Numerics;
using Platform;

namespace App.Showcase;

/// <summary>The showcase's one way to give an object a look: a box mesh of a size in a material of its own colour.</summary>
internal static class ShowcaseMesh
{
    public static MeshVisual Add(SceneObject o, Vector3 size, Rgba colour, Vector3 centre = default)
    {
        var mesh = o.AddComponent<MeshVisual>();
        mesh.MeshName = "Cube";
        mesh.LocalBounds = new AxisBox(centre, size);
        mesh.SharedMaterials = [ShowcasePalette.Material(o.Name, colour)];
        return mesh;
    }
}
