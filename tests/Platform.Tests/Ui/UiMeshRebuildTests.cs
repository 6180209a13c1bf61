using System.Numerics;

namespace Platform.Tests.Ui;

/// <summary>
/// At the end of every frame the UI builds the meshes of the drawn graphics that changed, but for those built when
/// read (images); a frame with nothing but a marked graphic looks at that one only, and one that only moved
/// rectangles at those the last walk found drawn, so each kind of change must still reach the meshes it affects.
/// </summary>
public class UiMeshRebuildTests
{
    /// <summary>The change made after two settled frames, for an image built when read and one built by the frame; each changes the drawn image's mesh.</summary>
    public static TheoryData<string, bool> Changes
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var change in new[] { "colour", "fill amount", "panel resized", "canvas anchors", "marked twice", "hidden one marked then shown" })
            {
                data.Add(change, true);
                data.Add(change, false);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_frame_ends_with_every_drawn_mesh_built_or_its_read_builds_it(string change, bool onRead)
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Stretched("panel", canvas.UiRect);
        var image = onRead ? UiFixture.Stretched("image", panel).AddComponent<UiImage>() : UiFixture.Stretched("image", panel).AddComponent<FrameBuiltImage>();
        image.Type = UiImageType.Filled;
        var hidden = onRead
            ? UiFixture.Image("hidden", canvas.UiRect, Vector2.Zero, new Vector2(50f, 50f))
            : UiFixture.Image<FrameBuiltImage>("hidden", canvas.UiRect, Vector2.Zero, new Vector2(50f, 50f));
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

        Assert.Equal(onRead, image.IsMeshDirty);
        if (hidden.Owner.ActiveInHierarchy)
        {
            Assert.Equal(onRead, hidden.IsMeshDirty);
        }

        Assert.NotEqual(built, Vertices(image));
        Assert.False(image.IsMeshDirty);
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

    /// <summary>An image whose mesh the frame builds, as a graphic whose build does more than fill its mesh does.</summary>
    private sealed class FrameBuiltImage : UiImage
    {
        protected override bool BuildsOnRead => false;
    }

    private static string Vertices(UiGraphic g) =>
        string.Join(" ", Enumerable.Range(0, g.Mesh.VertexCount).Select(i => (g.Mesh.GetVertex(i).Position, g.Mesh.GetVertex(i).Colour)));
}
