using System.Numerics;

namespace Platform.Tests.Ui;

/// <summary>
/// At the end of every frame the UI builds the meshes of the drawn graphics that changed; a frame with nothing but
/// a marked graphic looks at that one only, so each kind of change must still reach the meshes it affects.
/// </summary>
public class UiMeshRebuildTests
{
    /// <summary>The change made after two settled frames; each changes the drawn image's mesh.</summary>
    public static TheoryData<string> Changes => new()
    {
        "colour", "fill amount", "panel resized", "canvas anchors", "marked twice", "hidden one marked then shown",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_frame_ends_with_every_drawn_mesh_built(string change)
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Stretched("panel", canvas.UiRect);
        var image = UiFixture.Stretched("image", panel).AddComponent<UiImage>();
        image.Type = UiImageType.Filled;
        var hidden = UiFixture.Image("hidden", canvas.UiRect, Vector2.Zero, new Vector2(50f, 50f));
        hidden.Owner.SetActive(false);
        t.Frames(2);
        var built = Vertices(image);

        switch (change)
        {
            case "colour":
                image.Colour = new Rgba(1f, 0f, 0f, 1f);
                break;
            case "fill amount":
                image.FillAmount = 0.5f;
                break;
            case "panel resized":
                panel.SizeDelta = new Vector2(-100f, -100f);
                break;
            case "canvas anchors":
                panel.AnchorMin = new Vector2(0.5f, 0f);
                break;
            case "marked twice":
                image.Colour = new Rgba(0f, 1f, 0f, 1f);
                t.Step();
                image.Colour = new Rgba(1f, 0f, 0f, 1f);
                break;
            case "hidden one marked then shown":
                hidden.Colour = new Rgba(0f, 0f, 1f, 1f);
                t.Step();
                Assert.True(hidden.IsMeshDirty);
                hidden.Owner.SetActive(true);
                image.FillAmount = 0.5f;
                break;
        }

        t.Step();

        Assert.False(image.IsMeshDirty);
        Assert.False(hidden.Owner.ActiveInHierarchy && hidden.IsMeshDirty);
        Assert.NotEqual(built, Vertices(image));
    }

    [Fact]
    public void A_graphic_marked_while_hidden_keeps_its_old_mesh_until_it_is_drawn()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image("image", canvas.UiRect, Vector2.Zero, new Vector2(50f, 50f));
        t.Frames(2);
        image.Owner.SetActive(false);
        t.Step();

        image.Colour = new Rgba(0f, 0f, 1f, 1f);
        t.Frames(2);

        Assert.True(image.IsMeshDirty);
    }

    private static string Vertices(UiGraphic g) =>
        string.Join(" ", Enumerable.Range(0, g.Mesh.VertexCount).Select(i => (g.Mesh.GetVertex(i).Position, g.Mesh.GetVertex(i).Colour)));
}
