/*
 * Exercises four scene helpers against a TestWorld: the sprite fitter, the group sorting order,
 * the list that switches controls together, and the toggle button. The fitter tests share the Fit
 * helper, which builds a camera, a sprite and a fitter with known sizes, so expected scales can be
 * worked out by hand. Most tests call the component directly; the auto-fit one lets a frame of the
 * world drive it.
 */
using System.Numerics;
using Platform;
using Pobrin.Utils;

namespace UiKit.Tests.Utils;

public sealed class SpriteFitAndSortingTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The view is 2 x 5 = 10 units high and 10 x 1080 / 1920 = 5.625 wide. Over a sprite of 2
    /// units that gives scales of 5 and 2.8125; an axis that is not fitted keeps its starting 3 or
    /// 4. Z goes from 1 to 0 in each case.
    /// </summary>
    public static TheoryData<bool, bool, Vector3> Fits => new()
    {
        { false, true, new Vector3(3, 5, 0) },
        { true, false, new Vector3(2.8125f, 4, 0) },
        { true, true, new Vector3(2.8125f, 5, 0) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_sprite_scales_to_the_camera_view(bool width, bool height, Vector3 scale)
    {
        var (fit, sprite, _) = Fit(width, height);

        fit.Fit();

        Assert.Equal(scale.X, sprite.Transform.LocalScale.X, 4);
        Assert.Equal(scale.Y, sprite.Transform.LocalScale.Y, 4);
        Assert.Equal(0f, sprite.Transform.LocalScale.Z);
    }

    [Fact]
    public void A_small_camera_change_does_not_refit_but_a_new_sprite_or_a_real_change_does()
    {
        var (fit, sprite, camera) = Fit(false, true);
        // With auto-fit off, only the explicit Fit calls can change the scale.
        fit._autoFit = false;
        fit.Fit();

        camera.OrthographicSize = 5.005f;
        // A scale of one serves as a marker: a refit would overwrite it, so finding it intact
        // proves that the change of 0.005 was ignored.
        sprite.Transform.LocalScale = Vector3.One;
        fit.Fit();
        Assert.Equal(Vector3.One, sprite.Transform.LocalScale);

        // The new sprite is 400 / 100 = 4 units high, and the refit uses the camera size passed
        // over before: 2 x 5.005 / 4 = 2.5025.
        sprite.Sprite = new Sprite("taller", 200, 400, pixelsPerUnit: 100);
        fit.Fit();
        Assert.Equal(2.5025f, sprite.Transform.LocalScale.Y, 4);

        // A view of 16 units over a sprite of 4 gives 4.
        camera.OrthographicSize = 8;
        fit.Fit();
        Assert.Equal(4f, sprite.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void Auto_fit_runs_each_frame_and_follows_the_camera()
    {
        var (fit, sprite, camera) = Fit(false, true);
        fit._followCamera = true;
        camera.Transform.Position = new Vector3(4, 2, -10);

        // Fit is not called here: the frame alone must scale the sprite and copy the camera
        // position, z included.
        _w.Frame();

        Assert.Equal(new Vector3(4, 2, -10), sprite.Transform.Position);
        Assert.Equal(5f, sprite.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void Sorting_orders_run_on_from_the_value_and_reading_gives_the_next_free_one()
    {
        var group = new SceneObject("Group").AddComponent<GroupRendererSortingByZ>();
        var renderers = Enumerable.Range(0, 3).Select(i => new SceneObject("R" + i).AddComponent<SpriteVisual>()).ToArray();
        group._lstRenderers.AddRange(renderers);

        group.SortingOrder = 10;
        group.SortingLayerName = "Front";

        Assert.Equal([10, 11, 12], renderers.Select(r => r.SortingOrder));
        // Reading does not return the 10 that was set but 10 + 3 renderers = 13, so a following
        // group can start there.
        Assert.Equal(13, group.SortingOrder);
        Assert.All(renderers, r => Assert.Equal("Front", r.SortingLayerName));
        Assert.Equal("Front", group.SortingLayerName);
    }

    [Fact]
    public void A_list_of_controls_switches_together_and_an_added_one_keeps_its_flag()
    {
        // An empty list has no control to read from, yet must still read false once set so.
        var none = new SceneObject("None").AddComponent<UIListSelectedInteraction>();
        none.Interactable = false;
        Assert.False(none.Interactable);

        var list = new SceneObject("List").AddComponent<UIListSelectedInteraction>();
        var a = UiRect.CreateObject("A").Owner.AddComponent<UiPressable>();
        var b = UiRect.CreateObject("B").Owner.AddComponent<UiToggle>();
        list.AddSelectable(a);
        list.Interactable = false;
        // Added while the list is off, b keeps its own true; only a later set of Interactable
        // reaches it.
        list.AddSelectable(b);
        Assert.Equal((false, true), (a.Interactable, b.Interactable));

        list.RemoveSelectable(a);
        list.Interactable = true;
        list.Interactable = false;
        Assert.Equal((false, false), (a.Interactable, b.Interactable));
    }

    [Fact]
    public void A_toggle_button_flips_and_reports_only_while_it_may_interact()
    {
        var obj = UiRect.CreateObject("Switch").Owner;
        var button = obj.AddComponent<UIToggleButton>();
        button._toggle = obj.AddComponent<UiToggle>();
        // Set before the listener is attached, so the starting value cannot appear among the
        // reports.
        button.Value = false;
        var reported = new List<bool>();
        button._onClickChangeEvent.AddListener(reported.Add);

        button.OnButtonClick();
        Assert.True(button.Value);
        Assert.Equal([true], reported);

        button.Interaction = false;
        button.OnButtonClick();
        // The refused click leaves the value true and adds no second report.
        Assert.Equal((true, 1), (button.Value, reported.Count));
    }

    // Camera size 5 on a 1080 x 1920 screen; the sprite is 2 x 2 units.
    private static (AutoResizeSpriteRendererToScreen, SpriteVisual, Camera) Fit(bool width, bool height)
    {
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5;
        var sprite = new SceneObject("Bg").AddComponent<SpriteVisual>();
        sprite.Sprite = new Sprite("bg", 200, 200, pixelsPerUnit: 100);
        // Three different values, so a test can tell which axis was left untouched.
        sprite.Transform.LocalScale = new Vector3(3, 4, 1);
        var fit = new SceneObject("Fit").AddComponent<AutoResizeSpriteRendererToScreen>();
        fit._cam = camera;
        fit._sprRenderer = sprite;
        fit._fitWidth = width;
        fit._fitHeight = height;
        return (fit, sprite, camera);
    }
}
