using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>A fresh engine on a temporary data folder with a capturing log, and small scene builders.</summary>
internal sealed class TemplateWorld : IDisposable
{
    public TemplateWorld(int seed = 1234, string? folder = null)
    {
        OwnsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("template-test-").FullName;
        Engine = new Engine(new EngineOptions { DataFolder = Folder, Seed = seed });
        Engine.MakeCurrent();
        Engine.Logger.AddSink(Log);
    }

    public Engine Engine { get; }

    public CapturingLogSink Log { get; } = new();

    public string Folder { get; }

    private bool OwnsFolder { get; }

    public const float Dt = 1f / 60f;

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Step(Dt);
        }
    }

    /// <summary>Runs frames until the given game seconds have passed.</summary>
    public void Seconds(float seconds) => Engine.RunFor(seconds, Dt);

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

    public void Dispose()
    {
        Engine.Dispose();
        if (!OwnsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
