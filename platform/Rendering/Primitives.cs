using Platform.Core;
using Platform.Physics;

namespace Platform.Rendering;

/// <summary>Ready-made objects built at run time.</summary>
public static class Primitives
{
    /// <summary>A unit cube: a box collider of size one and a mesh visual "Cube" with the engine's default material.</summary>
    public static SceneObject CreateCube(string name = "Cube", Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<BoxShape>();
        var mesh = obj.AddComponent<MeshVisual>();
        mesh.MeshName = "Cube";
        mesh.SharedMaterial = RenderPass.Of(obj.Engine).DefaultMaterial;
        return obj;
    }
}
