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
        UiLabel grows = null!;
        AssertNoneOnNewEngines(
            t =>
            {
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
            t =>
            {
                grows.Text = Long;
                t.Frames(2);
            });

        Assert.Equal(Long.Length * 4, grows.Mesh.VertexCount);
    }

    // A screen built again with a canvas deep in it that is first shown later in play (a panel opened by a button):
    // the paths destroyed canvases gave back are taken by room, so the deep one takes a path that holds its depth
    // rather than a shallow canvas's, which it would grow as it is first sorted.
    [Fact]
    public void A_deep_canvas_first_shown_in_a_screen_built_again_takes_a_sort_path_with_room_for_its_depth()
    {
        SceneObject deep = null!;
        AssertNoneOnNewEngines(
            t =>
            {
                var (shallow, first) = Screen(show: true);
                t.Frames(2);
                Objects.Destroy(shallow.Owner);
                t.Step();
                Objects.Destroy(first.Transform.Root.Owner);
                t.Step();
                (_, deep) = Screen(show: false);
                t.Frames(2);
            },
            t =>
            {
                deep.SetActive(true);
                t.Frames(2);
            });

        Assert.True(deep.ActiveInHierarchy);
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

    // Each try on a new engine: the buffers one try grows would be spares for the next.
    private static void AssertNoneOnNewEngines(Action<TestEngine> setUp, Action<TestEngine> warm)
    {
        TestEngine? t = null;
        try
        {
            Allocations.AssertNone(
                () =>
                {
                    t?.Dispose();
                    t = new TestEngine();
                    setUp(t);
                },
                () => warm(t!));
        }
        finally
        {
            t?.Dispose();
        }
    }

    // A canvas at the root and one twelve levels down (the one returned, shown or not).
    private static (UiStage Shallow, SceneObject Deep) Screen(bool show)
    {
        var shallow = UiFixture.Canvas("shallow");
        var parent = new SceneObject("level 0").Transform;
        for (var i = 1; i < 12; i++)
        {
            parent = new SceneObject("level " + i, parent).Transform;
        }

        parent.Owner.SetActive(show);
        UiFixture.Image("image", UiFixture.Canvas("deep", parent: parent).Transform, Vector2.Zero, new Vector2(20f, 20f));
        return (shallow, parent.Owner);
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
