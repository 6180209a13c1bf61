/*
 * Checks that a demo shape redraws into the mesh it already has while a spare one from a destroyed
 * label is around. xUnit builds the class anew for each shape kind, so every case has its own
 * engine and data folder, and Dispose closes the engine before deleting the folder it uses.
 */
using System.Numerics;
using App.Demo;
using Platform;

namespace App.Tests.Demo;

public sealed class DemoShapeTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("demo-shape-").FullName;
    private readonly Engine _engine;

    public DemoShapeTests()
    {
        _engine = new Engine(new EngineOptions { DataFolder = _data });
        _engine.MakeCurrent();
    }

    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_data, true);
    }

    // A shape that asks for more vertices than it draws would trade its mesh for a spare at every change.
    [Theory]
    [InlineData(DemoShape.Kind.Disc)]
    [InlineData(DemoShape.Kind.Ring)]
    [InlineData(DemoShape.Kind.Diamond)]
    [InlineData(DemoShape.Kind.Hand)]
    [InlineData(DemoShape.Kind.RoundHole)]
    [InlineData(DemoShape.Kind.SquareHole)]
    public void A_shape_drawn_again_keeps_its_mesh_while_spares_lie_about(DemoShape.Kind kind)
    {
        var canvas = UiRect.CreateObject("Canvas");
        canvas.Owner.AddComponent<UiStage>();
        var rect = UiRect.CreateObject("Shape", canvas);
        rect.SizeDelta = new Vector2(40f, 40f);
        var shape = DemoShape.Add(rect, kind, new Rgba(1f, 0f, 0f, 1f));
        var gone = UiRect.CreateObject("Gone", canvas).Owner.AddComponent<UiLabel>();
        // The long text gives the label a big mesh; drawing it, then destroying the label, leaves
        // that mesh spare before the shape changes.
        gone.Text = new string('x', 300);
        _engine.RunFor(0.05f, 1f / 60f);
        Objects.Destroy(gone.Owner);
        _engine.RunFor(0.05f, 1f / 60f);
        var mesh = shape.Mesh;

        shape.Colour = new Rgba(0f, 1f, 0f, 1f);
        _engine.RunFor(0.05f, 1f / 60f);

        Assert.Same(mesh, shape.Mesh);
        // The new colour in the mesh proves the shape was really redrawn; without this, an
        // unchanged mesh would pass the check above trivially.
        Assert.Equal(new Rgba(0f, 1f, 0f, 1f), shape.Mesh.GetVertex(0).Colour);
    }
}
