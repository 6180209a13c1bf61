using System.Numerics;

namespace Platform.Tests.Ui;

/// <summary>
/// The meshes, text layouts and walk lists of destroyed UI go to spares that the UI made next takes up: a panel built
/// again, as a scene is at its next load, finds for each graphic what the same graphic used before.
/// </summary>
public class UiSpareTests
{
    private const string Long = "a line long enough to need a mesh of its own";

    // A panel whose first label starts empty and gets a long text later (a count, a typed message), with a short
    // label and an image beside it: by size alone the empty label would take the short one's buffers and the short
    // one the long one's, leaving nothing for the long text when it comes.
    [Fact]
    public void A_panel_built_again_finds_its_graphics_buffers_of_before_even_those_they_grow_into_later()
    {
        // Each try on a new engine: the buffers one try grows would be spares for the next.
        TestEngine? t = null;
        UiLabel grows = null!;
        try
        {
            Allocations.AssertNone(
                () =>
                {
                    t?.Dispose();
                    t = new TestEngine();
                    var canvas = UiFixture.Canvas();
                    grows = Panel(canvas);
                    t.Frames(2);
                    grows.Text = Long;
                    t.Frames(2);
                    Objects.Destroy(Objects.FindByName("panel")!);
                    t.Step();
                    grows = Panel(canvas);
                    t.Frames(2);
                },
                () =>
                {
                    grows.Text = Long;
                    t!.Frames(2);
                });
        }
        finally
        {
            t?.Dispose();
        }

        Assert.Equal(Long.Length * 4, grows.Mesh.VertexCount);
    }

    [Fact]
    public void A_spare_goes_back_to_its_own_place_before_a_closer_fit_and_the_shelf_keeps_no_more_than_its_bound()
    {
        var shelf = new SpareShelf<string>(max: 3);
        shelf.Put("small of b", 4, key: 2);
        shelf.Put("big of a", 100, key: 1);
        shelf.Put("middle of c", 20, key: 3);
        shelf.Put("over the bound", 8, key: 4);

        Assert.Equal(3, shelf.Count);
        Assert.Equal("big of a", shelf.Take(4, key: 1));
        Assert.Equal("middle of c", shelf.Take(5, key: 1));
        Assert.Null(shelf.Take(5, key: 2));
        Assert.Equal("small of b", shelf.Take(0, key: 9));
        Assert.Equal(0, shelf.Count);
    }

    // The label that grows later, its panel made first.
    private static UiLabel Panel(UiStage canvas)
    {
        var panel = UiFixture.Stretched("panel", canvas.UiRect);
        var grows = UiFixture.Stretched("grows", panel).Owner.AddComponent<UiLabel>();
        UiFixture.Stretched("stays", panel).Owner.AddComponent<UiLabel>().Text = "xy";
        UiFixture.Image("image", panel, Vector2.Zero, new Vector2(20f, 20f));
        return grows;
    }
}
