/*
 * Tests PhysicalButton together with the parts it controls: its mesh, collider, label and colour.
 * The nested Button class builds one red button under a showcase root, and each test changes
 * fields on it before the first Frame. Pointer enter and exit are called directly, while the
 * secondary click goes through the scripted input. What happened is read from the colour, from the
 * enabled flags, from a click counter and from the log.
 */
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>The physical button's highlight, secondary click and hand-over to a UI panel.</summary>
public class ButtonControlsTests
{
    private static readonly Rgba Highlight = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// The label hangs on the holder beside the button and not on the button itself, so hiding it
    /// has to reach past the button's own object. The placer shares the root, which lets a test
    /// pretend that something is being carried.
    /// </summary>
    private sealed class Button
    {
        public Button(bool gameMode = false)
        {
            Root = new SceneObject("Sort Hexagons").AddComponent<ShowcaseParent>();
            Root.isInGameMode = gameMode;
            var holder = new SceneObject("Button Holder", Root.Transform);
            var o = new SceneObject("Cell Button", holder.Transform);
            Collider = o.AddComponent<BoxShape>();
            Mesh = o.AddComponent<MeshVisual>();
            Mesh.SharedMaterials = [new Material("Cell") { Colour = Rgba.Red }];
            Colour = o.AddComponent<ColorManager>();
            Label = new SceneObject("Label", holder.Transform).AddComponent<UiLabel>();
            Physical = o.AddComponent<PhysicalButton>();
            Physical.highlightColor = Highlight;
            Physical.OnRightMousePressed.AddListener(() => RightClicks++);
            Placer = new SceneObject("Placer", Root.Transform).AddComponent<PlaceSelectedObject>();
        }

        public ShowcaseParent Root { get; }

        public BoxShape Collider { get; }

        public MeshVisual Mesh { get; }

        public ColorManager Colour { get; }

        public UiLabel Label { get; }

        public PhysicalButton Physical { get; }

        public PlaceSelectedObject Placer { get; }

        public int RightClicks { get; private set; }
    }

    /// <summary>
    /// The panel's active state and the button's own parts are opposites: with the panel in use,
    /// mesh, collider and label are all off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_handing_over_to_its_panel_hides_its_visuals_and_collider(bool useUi)
    {
        using var w = new TemplateWorld();
        var b = new Button();
        b.Physical.isUsingDealUI = useUi;
        b.Physical.dealUI = new SceneObject("Deal Panel");
        w.Frame();
        Assert.Equal(useUi, b.Physical.dealUI.ActiveSelf);
        Assert.Equal(!useUi, b.Mesh.Enabled);
        Assert.Equal(!useUi, b.Collider.Enabled);
        Assert.Equal(!useUi, b.Label.Enabled);
    }

    /// <summary>
    /// The creator-only setting blocks the highlight just in game mode, as the second and third
    /// rows show. A carried object blocks it as well.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, true, false)]
    public void The_pointer_over_a_button_highlights_it_unless_held_back(bool onlyInCreator, bool gameMode, bool placing, bool lit)
    {
        using var w = new TemplateWorld();
        var b = new Button(gameMode);
        b.Physical.onlyHighlightInLevelCreatorMode = onlyInCreator;
        if (placing)
        {
            b.Placer.currentlySelectedObject = new SceneObject("Carried");
        }

        w.Frame();
        b.Physical.OnColliderPointerEnter();
        Assert.Equal(lit ? Highlight : Rgba.Red, b.Colour.GetColor());
        // Carrying an object also stops the log line, whereas the game-mode case still logs the
        // pointer and merely stays unlit.
        Assert.Equal(!placing, w.Log.Has("Mouse Over Element"));
        b.Physical.OnColliderPointerExit();
        Assert.Equal(Rgba.Red, b.Colour.GetColor());
    }

    /// <summary>
    /// With alpha 1 the click raises the event once and the button turns red again while the
    /// pointer is still over it. With alpha 0.5 nothing is raised and the highlight stays.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0.5f, 0)]
    public void A_secondary_click_on_the_highlighted_button_raises_its_event_only_when_the_alphas_agree(float highlightAlpha, int clicks)
    {
        using var w = new TemplateWorld();
        var b = new Button();
        b.Physical.highlightColor = Highlight with { A = highlightAlpha };
        w.Frame();
        b.Physical.OnColliderPointerEnter();
        var input = w.Engine.Input.Script!;
        // Press and release each get a frame of their own, so the button can see both the down and
        // the up state.
        input.Press(1);
        w.Frame();
        input.Release(1);
        w.Frame();

        Assert.Equal(clicks, b.RightClicks);
        Assert.Equal(clicks == 1, w.Log.Has("PressedRightMouse"));
        Assert.Equal(clicks == 1 ? Rgba.Red : Highlight, b.Colour.GetColor());
    }
}
