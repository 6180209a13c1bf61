/*
 * Checks how UICanvas fits a safe area rectangle to the screen and how canvases share a camera and
 * a reference resolution. The constructor gives each test a fresh world with a tall phone screen,
 * which a test may change before it builds canvases. The Canvas helper assembles each canvas while
 * inactive and then activates it, so UICanvas starts with all its parts in place. The tests then
 * change the device or call the static members of UICanvas, run frames where needed, and read
 * anchors, cameras and resolutions back.
 */
using System.Drawing;
using System.Numerics;
using Platform;
using Zelmo.UI;

namespace Framework.Tests.UI;

public sealed class UICanvasTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly DeviceProfile _device;

    public UICanvasTests()
    {
        _device = _w.Engine.Device;
        (_device.ScreenWidth, _device.ScreenHeight) = (1080, 2400);
        // Starts at y 100 and is 2200 high on a 2400 high screen, which leaves 100 free at both
        // ends.
        _device.SafeArea = new RectangleF(0, 100, 1080, 2200);
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Safe_area_rectangle_is_fitted_before_the_first_frame()
    {
        var (_, safe) = Canvas("Main");
        _w.Frame();

        // Anchors are fractions of the screen: 100 / 2400 is about 0.042 and (100 + 2200) / 2400
        // about 0.958.
        AssertNear(new Vector2(0, 100 / 2400f), safe.AnchorMin);
        AssertNear(new Vector2(1, 2300 / 2400f), safe.AnchorMax);
        Assert.Equal(new Vector2(1080, 2200), UICanvas.SafeAreaSize());
    }

    [Fact]
    public void Off_phones_the_first_canvas_follows_orientation_and_safe_area_changes()
    {
        _device.IsMobile = false;
        var (_, a) = Canvas("A");
        var (_, b) = Canvas("B");
        _w.Frame();
        var turns = 0;
        UICanvas.onOrientationChange += () => turns++;

        _device.Orientation = ScreenOrientation.LandscapeLeft;
        _device.SafeArea = new RectangleF(60, 50, 960, 2300);
        _w.Frame(2);

        // Two canvases exist but the event fires once, because one canvas watches the screen on
        // behalf of both. Both rectangles must still be refitted.
        Assert.Equal(1, turns);
        foreach (var safe in new[] { a, b })
        {
            // In landscape the horizontal insets count: 60 / 1080 and (60 + 960) / 1080. The
            // vertical ones, 50 at both ends, are dropped, so y runs from 0 to 1 and not from
            // about 0.021 to 0.979.
            AssertNear(new Vector2(60 / 1080f, 0), safe.AnchorMin);
            AssertNear(new Vector2(1020 / 1080f, 1), safe.AnchorMax);
        }
    }

    [Fact]
    public void On_phones_later_safe_area_changes_are_not_followed()
    {
        // IsMobile is left at the profile's default here, which has to mean a phone for this test
        // to hold.
        var (_, safe) = Canvas("Main");
        _w.Frame();
        _device.SafeArea = new RectangleF(0, 0, 1080, 2400);
        _device.Orientation = ScreenOrientation.LandscapeRight;
        _w.Frame(2);

        AssertNear(new Vector2(0, 100 / 2400f), safe.AnchorMin);
    }

    [Fact]
    public void A_zero_sized_screen_skips_the_fit()
    {
        (_device.ScreenWidth, _device.ScreenHeight) = (0, 0);
        var (_, safe) = Canvas("Main");
        // A marker value that no fit would produce. If it survives the frame, the division by a
        // zero screen size was never used.
        safe.AnchorMin = new Vector2(0.25f, 0.25f);
        _w.Frame();

        Assert.Equal(new Vector2(0.25f, 0.25f), safe.AnchorMin);
    }

    [Fact]
    public void Without_a_UI_manager_canvases_keep_their_settings_and_register()
    {
        var (canvas, _) = Canvas("Main", reference: new Vector2(800, 600));
        _w.Frame();

        Assert.Null(canvas.GetComponent<UiStage>()!.WorldCamera);
        Assert.Equal(new Vector2(800, 600), canvas.GetComponent<UiScaler>()!.ReferenceResolution);
        // The canvas asked for 800 x 600, yet the shared value stays at 1920 x 1080: without a
        // manager a canvas does not publish its own resolution.
        Assert.Equal(new Vector2(1920, 1080), UICanvas.GetReferenceResolution());
        Assert.Equal(canvas.GetComponent<UiStage>()!.UiRect.Rect.Size, UICanvas.CanvasSize());
    }

    [Fact]
    public void With_a_UI_manager_canvases_share_its_camera_and_the_last_reference_resolution()
    {
        var uiCamera = new SceneObject("UICamera").AddComponent<Camera>();
        var own = new SceneObject("Own").AddComponent<Camera>();
        // The manager and its camera have to exist before the canvases are built, since the
        // assertions below follow the activation with no frame in between.
        var manager = new SceneObject("UI").AddComponent<UIManager>();
        manager.UICamera = uiCamera;

        var (first, _) = Canvas("First", reference: new Vector2(800, 600));
        var (second, _) = Canvas("Second", reference: new Vector2(1080, 1920), camera: own);

        Assert.Same(uiCamera, first.GetComponent<UiStage>()!.WorldCamera);
        Assert.Same(own, second.GetComponent<UiStage>()!.WorldCamera);
        Assert.Equal(new Vector2(1080, 1920), UICanvas.GetReferenceResolution());
        Assert.Equal(new Vector2(800, 600), first.GetComponent<UiScaler>()!.ReferenceResolution);

        // This equals the shared value already in force, so the call changes nothing and the first
        // canvas keeps 800 x 600. The next call brings a new value and reaches both.
        UICanvas.SetAllReferenceResolutions(new Vector2(1080, 1920));
        Assert.Equal(new Vector2(800, 600), first.GetComponent<UiScaler>()!.ReferenceResolution);
        UICanvas.SetAllReferenceResolutions(new Vector2(720, 1280));
        Assert.All(new[] { first, second }, c => Assert.Equal(new Vector2(720, 1280), c.GetComponent<UiScaler>()!.ReferenceResolution));

        var other = new SceneObject("Other").AddComponent<Camera>();
        // Fills in a camera where one is missing; both canvases have one by now, so neither
        // changes.
        UICanvas.SetAllCanvasCamera(other);
        Assert.Same(uiCamera, first.GetComponent<UiStage>()!.WorldCamera);
        Assert.Same(own, second.GetComponent<UiStage>()!.WorldCamera);
    }

    [Fact]
    public void The_next_canvas_watches_the_screen_once_the_first_is_gone()
    {
        _device.IsMobile = false;
        var (first, _) = Canvas("First");
        var (_, safe) = Canvas("Second");
        _w.Frame();

        Objects.Destroy(first.Owner);
        // This frame lets the destruction take effect before the safe area changes, so the second
        // canvas has taken over the watch. Its right anchor then becomes 540 / 1080 = 0.5.
        _w.Frame();
        _device.SafeArea = new RectangleF(0, 0, 540, 2400);
        _w.Frame();

        AssertNear(new Vector2(0.5f, 1), safe.AnchorMax);
    }

    [Fact]
    public void AutoSetUiCamera_gives_the_UI_camera_to_a_canvas_without_one()
    {
        var canvas = UiBuild.RootCanvas("Lone");
        canvas.Owner.AddComponent<AutoSetUiCamera>();
        _w.Frame(2);
        // Three failed lookups within two frames show that the search goes on while no manager
        // exists. Once one appears, the next frame assigns its camera.
        Assert.Equal(3, _w.Log.Count("Cannot find Object with type Zelmo.UI.UIManager"));

        var uiCamera = new SceneObject("UICamera").AddComponent<Camera>();
        new SceneObject("UI").AddComponent<UIManager>().UICamera = uiCamera;
        _w.Frame();

        Assert.Same(uiCamera, canvas.WorldCamera);
    }

    private (UICanvas Canvas, UiRect Safe) Canvas(string name, Vector2? reference = null, Camera? camera = null)
    {
        var root = UiRect.CreateObject(name);
        // Kept inactive while it is assembled. Camera, resolution and safe area must be set before
        // UICanvas wakes up, otherwise it would register and fit without them.
        root.Owner.SetActive(false);
        var canvas = root.Owner.AddComponent<UiStage>();
        canvas.WorldCamera = camera;
        root.Owner.AddComponent<UiScaler>().ReferenceResolution = reference ?? new Vector2(1080, 2400);
        var registered = root.Owner.AddComponent<UICanvas>();
        var safe = UiRect.CreateObject("SafeArea", root);
        safe.SizeDelta = Vector2.Zero;
        registered._safeAreaTransform = safe;
        root.Owner.SetActive(true);
        return (registered, safe);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
