/*
 * Covers the resting layout and sibling order of a UI component, and a container that switches its
 * object, canvas and raycaster on and off. Both types record position, scale, rotation and alpha
 * as start values and can restore them later. The component records them when it is added to an
 * object, while the container is a plain object that does so in Init. Part builds a container on a
 * fresh root canvas for the tests of its switching flags.
 */
using System.Numerics;
using Platform;
using Zelmo.UI;

namespace Framework.Tests.UI;

public class UIBaseComponentTests
{
    [Fact]
    public void Rest_values_are_the_layout_at_creation_and_resets_restore_them()
    {
        using var w = new TestWorld();
        var rect = UiRect.CreateObject("e");
        // The layout has to be set before the component is added, since that is the moment at
        // which the start values are recorded.
        rect.AnchoredPosition3D = new Vector3(30, -12, 0);
        rect.LocalScale = new Vector3(2, 2, 1);
        rect.LocalEulerAngles = new Vector3(0, 0, 30);
        var c = rect.Owner.AddComponent<UIBaseComponent>();
        Assert.Equal(new Vector3(30, -12, 0), c.StartPosition);
        Assert.Equal(new Vector3(2, 2, 1), c.StartScale);
        UiBuild.Near(new Vector3(0, 0, 30), c.StartRotation);
        // The object has no UiGroup yet, so the alpha defaults to 1.
        Assert.Equal(1f, c.StartAlpha);

        rect.AnchoredPosition3D = Vector3.Zero;
        rect.LocalScale = Vector3.One;
        rect.LocalEulerAngles = Vector3.Zero;
        c.ResetToStartValues();
        Assert.Equal(new Vector3(30, -12, 0), rect.AnchoredPosition3D);
        Assert.Equal(new Vector3(2, 2, 1), rect.LocalScale);
        UiBuild.Near(new Vector3(0, 0, 30), rect.LocalEulerAngles);
        // Resetting the alpha must not add a group as a side effect.
        Assert.Null(rect.Owner.GetComponent<UiGroup>());

        var group = rect.Owner.AddComponent<UiGroup>();
        group.Alpha = 0.4f;
        group.Interactable = false;
        // The group was added after the start values were recorded, so its alpha counts only after
        // this explicit update.
        c.UpdateStartAlpha();
        Assert.Equal(0.4f, c.StartAlpha);
        group.Alpha = 1f;
        c.ResetToStartValues();
        // The reset also turns Interactable back on, although it was false when the alpha was
        // recorded.
        Assert.Equal((0.4f, true), (group.Alpha, group.Interactable));
    }

    [Fact]
    public void Sibling_operations_and_the_back_hook()
    {
        using var w = new TestWorld();
        var parent = UiRect.CreateObject("parent");
        // Created first, so it has index 0, with b at 1 and c at 2; the top is the last index.
        var a = UiRect.CreateObject("a", parent).Owner.AddComponent<UIBaseComponent>();
        UiRect.CreateObject("b", parent);
        UiRect.CreateObject("c", parent);
        a.BringForward();
        Assert.Equal(1, a.OrderInParent);
        a.MoveToTop();
        Assert.Equal(2, a.OrderInParent);
        a.BringBackward();
        Assert.Equal(1, a.OrderInParent);
        a.MoveToBack();
        Assert.Equal(0, a.OrderInParent);
        // Assigning the index moves the element and shifts the others down, giving b, c, a.
        a.OrderInParent = 2;
        Assert.Equal("b,c,a", string.Join(",", parent.Children.Select(t => t.Owner.Name)));

        Assert.True(a.OnBackClick());
        Assert.True(w.Log.Has("OnBackClick a", LogLevel.Info));
    }

    /// <summary>
    /// Fills in the references by hand, so the switching tests do not need Init to find the canvas
    /// and raycaster.
    /// </summary>
    private static (UIContainer Container, UiStage Canvas, UiRaycaster Raycaster) Part(string name = "part")
    {
        var rect = UiRect.CreateObject(name, UiBuild.RootCanvas().UiRect);
        var canvas = rect.Owner.AddComponent<UiStage>();
        var raycaster = rect.Owner.AddComponent<UiRaycaster>();
        return (new UIContainer { RectTransform = rect, Canvas = canvas, GraphicRaycaster = raycaster }, canvas, raycaster);
    }

    /// <summary>
    /// The first three values are the flags, the last three the expected states. Each flag acts on
    /// its own part alone: in the second row the object goes inactive while its canvas still reads
    /// as enabled.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false, false, false)]
    [InlineData(true, false, true, false, true, true)]
    [InlineData(false, true, true, true, false, false)]
    [InlineData(false, true, false, true, false, true)]
    public void Disable_switches_off_what_its_flags_name(bool disableObject, bool disableCanvas, bool disableRaycaster, bool objectOn, bool canvasOn, bool raycasterOn)
    {
        using var w = new TestWorld();
        var (container, canvas, raycaster) = Part();
        container.DisableGameObject = disableObject;
        container.DisableCanvas = disableCanvas;
        container.DisableGraphicRaycaster = disableRaycaster;
        container.Disable();
        Assert.Equal((objectOn, canvasOn, raycasterOn), (container.RectTransform!.Owner.ActiveSelf, canvas.Enabled, raycaster.Enabled));

        // Enabling disregards the flags and switches all three parts on.
        container.Enable();
        Assert.Equal((true, true, true), (container.RectTransform.Owner.ActiveSelf, canvas.Enabled, raycaster.Enabled));
    }

    [Fact]
    public void A_container_that_is_not_enabled_never_enables_and_init_disables_it()
    {
        using var w = new TestWorld();
        var (container, canvas, _) = Part();
        // With this off, Init deactivates the object and a later Enable has no effect.
        container.Enabled = false;
        container.Init();
        Assert.False(container.RectTransform!.Owner.ActiveSelf);
        container.Enable();
        Assert.False(container.RectTransform.Owner.ActiveSelf);
        Assert.False(canvas.Enabled);

        container.Reset();
        Assert.True(container.Enabled && container.DisableCanvas && container.DisableGameObject && container.DisableGraphicRaycaster);
    }

    [Fact]
    public void Init_of_an_enabled_container_records_its_rest_values_and_hides_it_until_enabled()
    {
        using var w = new TestWorld();
        var (part, canvas, raycaster) = Part();
        var rect = part.RectTransform!;
        var group = rect.Owner.AddComponent<UiGroup>();
        group.Alpha = 0.5f;
        rect.AnchoredPosition3D = new Vector3(5, 6, 0);
        // Only the rectangle is given, so Init has to find the canvas, raycaster and group on the
        // same object.
        var container = new UIContainer { RectTransform = rect };
        container.Init();
        Assert.Same(canvas, container.Canvas);
        Assert.Same(raycaster, container.GraphicRaycaster);
        Assert.Same(group, container.CanvasGroup);
        Assert.Equal((new Vector3(5, 6, 0), 0.5f), (container.StartPosition, container.StartAlpha));
        // Unlike a container that is not enabled, this one keeps its object active; it is hidden
        // through the canvas and raycaster.
        Assert.Equal((true, false, false), (rect.Owner.ActiveSelf, canvas.Enabled, raycaster.Enabled));

        rect.AnchoredPosition3D = Vector3.Zero;
        group.Alpha = 1f;
        group.BlocksRaycasts = false;
        container.ResetToStartValues();
        // Besides the recorded values, the reset turns BlocksRaycasts back on.
        Assert.Equal((new Vector3(5, 6, 0), 0.5f, true), (rect.AnchoredPosition3D, group.Alpha, group.BlocksRaycasts));

        container.FullScreen(resetScaleToOne: true);
        // Anchors at the parent's corners with a zero size delta make the rectangle exactly as
        // large as its parent.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta));
        Assert.Equal(Vector3.Zero, rect.AnchoredPosition3D);
    }

    [Fact]
    public void Container_operations_without_a_rectangle_do_nothing()
    {
        using var w = new TestWorld();
        // There is no rectangle, so each call has to return without an exception, and even
        // UpdateStartValues leaves the preset alpha alone.
        var container = new UIContainer { StartAlpha = 0.3f };
        container.Disable();
        container.Enable();
        container.Init();
        container.ResetToStartValues();
        container.UpdateStartValues();
        container.FullScreen(true);
        Assert.Equal(0.3f, container.StartAlpha);
    }
}
