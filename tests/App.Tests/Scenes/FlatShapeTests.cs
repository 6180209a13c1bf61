/*
 * Checks that a flat shape redraws into the mesh it already has, even when a destroyed label has
 * left a larger one spare. xUnit builds the class anew for each case, so each kind gets its own
 * engine and data folder.
 */
using System.Numerics;
using App.Scenes;
using Platform;

namespace App.Tests.Scenes;

public sealed class FlatShapeTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("demo-shape-").FullName;
    private readonly Engine _engine;

    public FlatShapeTests()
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
    [InlineData(FlatShape.Kind.Disc)]
    [InlineData(FlatShape.Kind.Ring)]
    [InlineData(FlatShape.Kind.Diamond)]
    [InlineData(FlatShape.Kind.Hand)]
    [InlineData(FlatShape.Kind.RoundHole)]
    [InlineData(FlatShape.Kind.SquareHole)]
    public void A_shape_drawn_again_keeps_its_mesh_while_spares_lie_about(FlatShape.Kind kind)
    {
        var canvas = UiRect.CreateObject("Canvas");
        canvas.Owner.AddComponent<UiStage>();
        var rect = UiRect.CreateObject("Shape", canvas);
        rect.SizeDelta = new Vector2(40f, 40f);
        var shape = FlatShape.Add(rect, kind, new Rgba(1f, 0f, 0f, 1f));
        var gone = UiRect.CreateObject("Gone", canvas).Owner.AddComponent<UiLabel>();
        // A long text makes a large mesh, which destroying the label below gives up.
        gone.Text = new string('x', 300);
        _engine.RunFor(0.05f, 1f / 60f);
        Objects.Destroy(gone.Owner);
        _engine.RunFor(0.05f, 1f / 60f);
        var mesh = shape.Mesh;

        // Changing the colour forces the redraw under test.
        shape.Colour = new Rgba(0f, 1f, 0f, 1f);
        _engine.RunFor(0.05f, 1f / 60f);

        Assert.Same(mesh, shape.Mesh);
        // Shows that the redraw happened; without it, an untouched mesh would also pass the check
        // above.
        Assert.Equal(new Rgba(0f, 1f, 0f, 1f), shape.Mesh.GetVertex(0).Colour);
    }
}
