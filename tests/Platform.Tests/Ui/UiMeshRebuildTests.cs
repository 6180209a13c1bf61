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

    [Fact]
    public void Graphics_made_after_others_were_destroyed_build_their_own_meshes_and_texts_from_the_start()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var old = UiFixture.Stretched("old", canvas.UiRect).AddComponent<UiLabel>();
        old.Text = "a long line of old text";
        var oldImage = UiFixture.Image("old image", canvas.UiRect, Vector2.Zero, new Vector2(50f, 50f));
        t.Frames(2);
        _ = old.PreferredWidth;
        Objects.Destroy(old.Owner);
        Objects.Destroy(oldImage.Owner);
        t.Step();

        var label = UiFixture.Stretched("label", canvas.UiRect).AddComponent<UiLabel>();
        label.Text = "new";
        var image = UiFixture.Image("image", canvas.UiRect, new Vector2(100f, 100f), new Vector2(20f, 20f));
        var other = UiFixture.Stretched("other", canvas.UiRect).AddComponent<UiLabel>();
        other.Text = "xy";
        t.Frames(2);

        Assert.Equal("new", string.Concat(label.MeshLayout!.Quads.Select(q => q.Character)));
        Assert.Equal(12, label.Mesh.VertexCount);
        Assert.Equal(8, other.Mesh.VertexCount);
        Assert.Equal(4, image.Mesh.VertexCount);
        Assert.Equal(new Vector3(20f, 20f, 0f), image.Mesh.GetVertex(1).Position);
        var parts = new object[] { label.Mesh, label.MeshLayout!, other.Mesh, other.MeshLayout!, image.Mesh };
        Assert.Equal(parts.Length, parts.Distinct().Count());
        var fresh = new UiTextLayout();
        fresh.Measure("new", label.Settings, float.PositiveInfinity);
        Assert.Equal(fresh.Width, label.PreferredWidth);
    }

    private static string Vertices(UiGraphic g) =>
        string.Join(" ", Enumerable.Range(0, g.Mesh.VertexCount).Select(i => (g.Mesh.GetVertex(i).Position, g.Mesh.GetVertex(i).Colour)));
}
