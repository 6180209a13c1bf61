using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>The shared test world with the template's seed and its small scene builders.</summary>
internal sealed class TemplateWorld : TestWorld
{
    public TemplateWorld(int seed = 1234, string? folder = null)
        : base(seed, folder: folder)
    {
    }

    /// <summary>Runs frames until the given game seconds have passed.</summary>
    public void Seconds(float seconds) => RunFor(seconds);

    public static StackColors SixColors() => new()
    {
        colors =
        [
            new Rgba(0f, 0f, 1f), new Rgba(1f, 0f, 0f), new Rgba(1f, 0.92156863f, 0.015686275f),
            new Rgba(0f, 1f, 0f), new Rgba(1f, 0.5f, 0f), new Rgba(0.5f, 0f, 1f),
        ],
    };

    /// <summary>An object with a mesh carrying one material of the colour.</summary>
    public static MeshVisual Mesh(string name, Rgba colour, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        var mesh = o.AddComponent<MeshVisual>();
        mesh.SharedMaterials = [new Material("Piece") { Colour = colour }];
        return mesh;
    }

    /// <summary>A label on a canvas of its own below the parent: world-space or screen-space.</summary>
    public static UiLabel Label(string name, Transform parent, bool world = true)
    {
        var canvas = new SceneObject(name + (world ? " World Canvas" : " Screen Canvas"), parent).AddComponent<UiStage>();
        canvas.RenderMode = world ? UiRenderMode.WorldSpace : UiRenderMode.ScreenSpaceOverlay;
        return new SceneObject(name, canvas.Transform).AddComponent<UiLabel>();
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
