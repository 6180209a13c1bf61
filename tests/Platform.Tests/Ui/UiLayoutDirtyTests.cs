/*
 * Checks that frames stepped after a change give the same rectangles as a forced full rebuild, and
 * that a settled canvas costs no further passes. The theory takes a name from Changes, builds a
 * Tree, lets Prepare set what must precede the first layout, steps, and has Apply make the change.
 * It then compares corners read before the next frames, after them and after the rebuild. The
 * separate facts cover a canvas resized from outside, hit testing, and the number of passes,
 * counted by PassCounter. Each test creates its TestEngine first, since the UI objects are created
 * without being handed an engine.
 */
using System.Numerics;

namespace Platform.Tests.Ui;

/// <summary>
/// The UI system lays a canvas out only after a change its layout reads. Each case changes one thing after the
/// layout was built and steps: the rectangles must be what a full rebuild gives, and the change must have moved them.
/// </summary>
public class UiLayoutDirtyTests
{
    /// <summary>A screen canvas with a row (a horizontal group across it) of three images and a label.</summary>
    private sealed class Tree
    {
        /// <summary>
        /// The anchors run from 0 to 1 across the canvas, so the row's width follows the canvas
        /// while its height stays 100. The cells a, b and c ask for 100, 200 and 300, with gaps of
        /// 10.
        /// </summary>
        public Tree()
        {
            Canvas = UiFixture.Canvas();
            Row = UiRect.CreateObject("row", Canvas.UiRect);
            Row.AnchorMin = new Vector2(0f, 0.5f);
            Row.AnchorMax = new Vector2(1f, 0.5f);
            Row.SizeDelta = new Vector2(0f, 100f);
            Group = Row.AddComponent<UiHorizontalLayout>();
            // Without expansion the cells take no share of the row's leftover width, so a change
            // to one cell's preferred width moves its neighbours.
            Group.ExpandChildWidth = false;
            Group.Spacing = 10f;
            A = Cell("a", 100f);
            B = Cell("b", 200f);
            C = Cell("c", 300f);
            Label = UiRect.CreateObject("label", Row).AddComponent<UiLabel>();
            Label.FontSize = 20f;
            Label.Text = "abcd";
            Spare = Cell("spare", 150f);
            // Switched off, it takes no place in the row until "child activated" turns it on.
            Spare.Owner.SetActive(false);
            Outside = UiRect.CreateObject("outside", Canvas.UiRect);
            // No group reads this width while the object hangs directly under the canvas; it
            // counts once "child moved in" puts it in the row.
            Outside.AddComponent<UiLayoutElement>().PreferredWidth = 250f;
            Outside.AddComponent<UiImage>();
        }

        public UiStage Canvas { get; }

        public UiRect Row { get; }

        public UiHorizontalLayout Group { get; }

        public UiRect A { get; }

        public UiRect B { get; }

        public UiRect C { get; }

        public UiRect Spare { get; }

        public UiRect Outside { get; }

        public UiLabel Label { get; }

        /// <summary>World corners of every rectangle below the canvas, in tree order.</summary>
        public List<Vector3> Corners() => UiRectCorners.Below(Canvas.UiRect);

        /// <summary>
        /// The layout element tells the group the cell's width. The image gives a raycast something
        /// to hit and the "sprite" case a component to change.
        /// </summary>
        private UiRect Cell(string name, float width)
        {
            var rect = UiRect.CreateObject(name, Row);
            rect.AddComponent<UiLayoutElement>().PreferredWidth = width;
            rect.AddComponent<UiImage>();
            return rect;
        }
    }

    /// <summary>
    /// Each name needs a case in Apply, whose default throws for an unknown one; Prepare passes
    /// over names it has no case for.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "preferred width", "exclude from layout", "element disabled", "element added", "element removed",
        "label text", "label font size", "label line spacing", "sprite", "child deactivated", "child activated",
        "sibling order", "child moved in", "child moved out", "child destroyed", "child cloned in", "child pivot",
        "child moved by hand", "child resized by hand", "group spacing", "group padding", "group alignment",
        "group control", "group disabled then child moved", "group disabled then child resized", "group enabled", "fitter added", "fitter mode",
        "row size", "row anchors", "row offsets", "row reparented", "screen size", "scaler factor",
        "canvas disabled then changed", "transform replaced",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_built_layout_is_laid_out_at_the_next_frame(string change)
    {
        using var t = new TestEngine();
        var tree = new Tree();
        Prepare(tree, change);
        // The first layout has to be finished here, or the change would be taken in by the initial
        // build and prove nothing about later ones.
        t.Frames(2);

        Apply(t, tree, change);
        // Read before the next frame runs, so these are the rectangles as the change alone leaves
        // them.
        var unlaid = tree.Corners();
        t.Frames(2);
        // Has to be read before the forced rebuild, which writes to the same rectangles.
        var stepped = tree.Corners();

        // The reference keeps no sizes, so sizes kept past the change show.
        t.Engine._layoutSizesAlwaysFresh = true;
        UiLayout.RebuildNow(tree.Canvas.UiRect);
        var rebuilt = tree.Corners();

        // Without a layout pass the change would leave the rectangles elsewhere.
        Assert.NotEqual(unlaid, rebuilt);
        Assert.Equal(rebuilt, stepped);
    }

    // A group outside every canvas resizes a row holding one: the canvas takes its size from the row, so its
    // layout is built again.
    [Fact]
    public void A_canvas_in_a_row_a_group_outside_every_canvas_resizes_is_laid_out_again()
    {
        // The stand is 100 high and the spacer takes 10, so the flexible row gets the other 90,
        // which the stretched canvas passes on to its item. With the spacer at 30 the row drops to
        // 70 and the item has to follow.
        using var t = new TestEngine();
        var stand = UiRect.CreateObject("stand");
        stand.SizeDelta = new Vector2(100f, 100f);
        var column = stand.AddComponent<UiVerticalLayout>();
        column.ExpandChildHeight = false;
        var spacer = UiRect.CreateObject("spacer", stand).AddComponent<UiLayoutElement>();
        spacer.PreferredHeight = 10f;
        var row = UiRect.CreateObject("row", stand);
        row.AddComponent<UiLayoutElement>().FlexibleHeight = 1f;
        var canvas = UiFixture.Canvas("inner", parent: row);
        canvas.RenderMode = UiRenderMode.WorldSpace;
        var inner = canvas.UiRect;
        (inner.AnchorMin, inner.AnchorMax, inner.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        inner.AddComponent<UiVerticalLayout>();
        var item = UiRect.CreateObject("item", inner);
        // No canvas lies above the stand, so the test runs this group itself; the frames then lay
        // out the inner canvas.
        column.Rebuild();
        t.Frames(2);
        Assert.Equal(90f, item.Rect.Height);

        spacer.PreferredHeight = 30f;
        column.Rebuild();
        t.Step();

        Assert.Equal(70f, row.Rect.Height);
        Assert.Equal(70f, item.Rect.Height);
    }

    [Fact]
    public void The_hit_under_a_still_point_follows_a_size_change_at_the_next_frame()
    {
        using var t = new TestEngine();
        var tree = new Tree();
        t.Step();
        // Measured from A's left edge, B's centre lies at 100 + 10 + 100 = 210 when the preferred
        // widths fit. Widening A to 320 puts its right edge past that, so the hit changes although
        // the point stays still.
        var centre = tree.B.TransformPoint(new Vector3(tree.B.Rect.Center, 0f));
        var point = new Vector2(centre.X, centre.Y);
        Assert.Same(tree.B.Owner, UiSystem.Current.Raycast(point).Object);

        tree.A.GetComponent<UiLayoutElement>()!.PreferredWidth = 320f;
        // Still B: setting the width moves no rectangle by itself, and the hit follows the
        // rectangles as last laid out.
        Assert.Same(tree.B.Owner, UiSystem.Current.Raycast(point).Object);
        t.Step();

        Assert.Same(tree.A.Owner, UiSystem.Current.Raycast(point).Object);
    }

    [Fact]
    public void An_unchanged_canvas_is_not_laid_out_again_and_a_changed_one_once_it_settles()
    {
        using var t = new TestEngine();
        var tree = new Tree();
        var counter = tree.Row.AddComponent<PassCounter>();
        t.Frames(3);
        // The baseline once the first build has settled; ten idle frames must not add to it.
        var settled = counter.Passes;
        t.Frames(10);
        Assert.Equal(settled, counter.Passes);

        tree.Group.Spacing = 25f;
        t.Frames(10);
        // At least one pass has to take in the new spacing. At most 3 over ten frames shows that
        // the canvas comes to rest instead of being laid out at every frame.
        Assert.InRange(counter.Passes - settled, 1, 3);
    }

    /// <summary>
    /// Sets state that must exist before the first layout. Only "group enabled" needs it: turning a
    /// group on is a change only if it was off while that layout was built.
    /// </summary>
    private static void Prepare(Tree tree, string change)
    {
        switch (change)
        {
            case "group enabled":
                tree.Group.Enabled = false;
                break;
        }
    }

    /// <summary>
    /// Makes the change and returns before a frame has laid it out. Cases that call Frames use it
    /// to settle a preparation, so that only their last statement falls after the settled frames.
    /// </summary>
    private static void Apply(TestEngine t, Tree tree, string change)
    {
        var element = tree.A.GetComponent<UiLayoutElement>()!;
        switch (change)
        {
            case "preferred width":
                element.PreferredWidth = 180f;
                break;
            case "exclude from layout":
                element.ExcludeFromLayout = true;
                break;
            case "element disabled":
                element.Enabled = false;
                break;
            case "element added":
                tree.Label.AddComponent<UiLayoutElement>().PreferredWidth = 400f;
                break;
            case "element removed":
                Objects.DestroyNow(element);
                break;
            case "label text":
                tree.Label.Text = "abcdefghij";
                break;
            case "label font size":
                tree.Label.FontSize = 40f;
                break;
            case "label line spacing":
                // While children expand to the row's height, a taller label text would not show.
                // With that off, the label's height comes from its text, which line spacing
                // changes.
                tree.Group.ExpandChildHeight = false;
                t.Frames(2);
                tree.Label.LineSpacing = 2f;
                break;
            case "sprite":
                // The element's preferred width would hide the image's own. Once it is gone, the
                // cell's width comes from the sprite.
                Objects.DestroyNow(element);
                t.Frames(2);
                tree.A.GetComponent<UiImage>()!.Sprite = new Sprite("wide", 420f, 20f, pixelsPerUnit: 100f);
                break;
            case "child deactivated":
                // C comes nearer to A by B's width and one gap, 200 + 10 = 210.
                tree.B.Owner.SetActive(false);
                break;
            case "child activated":
                tree.Spare.Owner.SetActive(true);
                break;
            case "sibling order":
                tree.A.SetAsLastSibling();
                break;
            case "child moved in":
                tree.Outside.SetParent(tree.Row, worldPositionStays: false);
                break;
            case "child moved out":
                tree.B.SetParent(tree.Canvas.UiRect, worldPositionStays: false);
                break;
            case "child destroyed":
                Objects.Destroy(tree.B.Owner);
                break;
            case "child cloned in":
                Objects.Instantiate(tree.C.Owner, tree.Row).Transform.SetAsFirstSibling();
                break;
            case "child pivot":
                tree.B.Pivot = new Vector2(0f, 1f);
                break;
            case "child moved by hand":
                // The group decides where its cells stand, so the pass must put B back. That
                // happens only if a move by hand counts as a change to the layout.
                tree.B.AnchoredPosition += new Vector2(33f, 0f);
                break;
            case "child resized by hand":
                tree.B.SizeDelta += new Vector2(33f, 0f);
                break;
            case "group spacing":
                tree.Group.Spacing = 30f;
                break;
            case "group padding":
                tree.Group.Padding = new UiPadding(40f, 0f, 0f, 0f);
                break;
            case "group alignment":
                tree.Group.ChildAlignment = UiAlignment.MiddleRight;
                break;
            case "group control":
                // Once the group stops setting widths, B keeps the 20 given on the next line, and
                // its neighbours have to close up to it.
                tree.Group.ControlChildWidth = false;
                tree.B.SizeDelta = new Vector2(20f, 20f);
                break;
            case "group disabled then child resized":
                tree.Group.Enabled = false;
                t.Frames(2);
                // Nothing places the cells by this width while the group is off, so turning it on
                // again must bring the change in.
                element.PreferredWidth = 180f;
                t.Frames(2);
                tree.Group.Enabled = true;
                break;
            case "group disabled then child moved":
                tree.Group.Enabled = false;
                tree.B.AnchoredPosition += new Vector2(33f, 0f);
                t.Frames(2);
                tree.Group.Enabled = true;
                break;
            case "group enabled":
                tree.Group.Enabled = true;
                break;
            case "fitter added":
                tree.Row.AddComponent<UiSizeFitter>().HorizontalFit = UiFitMode.Preferred;
                break;
            case "fitter mode":
                var fitter = tree.Row.AddComponent<UiSizeFitter>();
                t.Frames(2);
                fitter.HorizontalFit = UiFitMode.Preferred;
                break;
            case "row size":
                // With cells packed from the right, a new row width moves them within the row.
                // That gives the layout pass something to do beyond what the row's anchors already
                // do. The other cases that resize the row use the same preparation.
                tree.Group.ChildAlignment = UiAlignment.UpperRight;
                t.Frames(2);
                tree.Row.SizeDelta = new Vector2(-300f, 100f);
                break;
            case "row anchors":
                tree.Group.ChildAlignment = UiAlignment.UpperRight;
                t.Frames(2);
                tree.Row.AnchorMax = new Vector2(0.8f, 0.5f);
                break;
            case "row offsets":
                tree.Group.ChildAlignment = UiAlignment.UpperRight;
                t.Frames(2);
                // The right edge moves 200 in from its anchor. With a centred pivot the top edge
                // is already 50 above its anchor, half of the height of 100, so only the width
                // changes.
                tree.Row.OffsetMax = new Vector2(-200f, 50f);
                break;
            case "row reparented":
                tree.Group.ChildAlignment = UiAlignment.UpperRight;
                var half = UiRect.CreateObject("half", tree.Canvas.UiRect);
                half.SizeDelta = new Vector2(600f, 600f);
                t.Frames(2);
                // The row's anchors stretch it across its parent, so it becomes 600 wide here.
                tree.Row.SetParent(half, worldPositionStays: false);
                break;
            case "screen size":
                tree.Group.ChildAlignment = UiAlignment.UpperRight;
                t.Frames(2);
                t.Engine.Device.ScreenWidth = 720;
                break;
            case "scaler factor":
                tree.Group.ChildAlignment = UiAlignment.UpperRight;
                var scaler = tree.Canvas.AddComponent<UiScaler>();
                scaler.ScaleMode = UiScaleMode.FixedFactor;
                t.Frames(2);
                scaler.ScaleFactor = 2f;
                break;
            case "canvas disabled then changed":
                tree.Canvas.Enabled = false;
                t.Frames(2);
                // Made while the canvas is off, the change has to wait until it is on again. The
                // theory's NotEqual also fails if the frames in between have already laid it out.
                element.PreferredWidth = 180f;
                t.Frames(2);
                tree.Canvas.Enabled = true;
                break;
            case "transform replaced":
                var plain = new SceneObject("plain", tree.Row);
                plain.Transform.SetAsFirstSibling();
                t.Frames(2);
                // Asking for its rectangle turns the plain object into one the group can place. As
                // first sibling it pushes the cells along, by the gap of 10 even if its own width
                // is zero.
                _ = UiRect.Of(plain);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    /// <summary>Counts the layout passes that reach its object.</summary>
    private sealed class PassCounter : Component, IUiLayoutController
    {
        public int Passes { get; private set; }

        /// <summary>
        /// Only the width step counts, so a pass that runs both axes adds one, not two.
        /// </summary>
        public void LayOutWidths() => Passes++;

        public void LayOutHeights()
        {
        }
    }
}
