using Platform.Maths;

namespace Platform.Rendering;

/// <summary>A mesh drawn with the object's transform; the mesh is known by name and by its local bounds.</summary>
public sealed class MeshVisual : Renderer
{
    public string MeshName { get; set; } = string.Empty;

    /// <summary>Bounds of the mesh in local space (a unit cube by default).</summary>
    public AxisBox LocalBounds { get; set; } = new(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One);

    public override AxisBox Bounds => WorldBounds(LocalBounds);
}
