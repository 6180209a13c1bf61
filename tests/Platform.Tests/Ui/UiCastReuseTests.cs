/*
 * Checks that hits kept from an earlier cast are dropped when something they depend on changes,
 * and kept when it does not. Most cases run in one order: build a Scene, let Prepare adjust it and
 * choose the point, move the pointer there and run frames so a cast exists, make one change with
 * Apply, step, and read the hits as names. The strings in Changes select the branches of Prepare
 * and Apply, so table and switches must be edited together. Further tests cover layout groups,
 * casts counted per canvas, enter and exit events, and allocations.
 */
using System.Numerics;

namespace Platform.Tests.Ui;

/// <summary>
/// The pointer phase keeps the last cast while nothing it reads changes. Each case holds the pointer still over a
/// built UI, changes one thing under it and steps: the hits must be what that UI gives, not what the pointer saw before.
/// </summary>
public class UiCastReuseTests
{
    /// <summary>A graphic whose hit test reads a field of its own, which no version tracks.</summary>
    private sealed class Gate : UiGraphic
    {
        public bool Open { get; set; } = true;

        public override bool AcceptsHitAt(Vector2 screenPoint, Camera? eventCamera) => Open;
    }

    /// <summary>
    /// An overlay canvas below a plain "base" with "low" under the point, "top" over it inside "holder" and "corner"
    /// in the upper-right corner; "far" on a second canvas away from them; a world-space canvas under a plain parent
    /// ("stand"), seen by a camera, with "w1" at the screen centre.
    /// </summary>
    private sealed class Scene
    {
        public Scene()
        {
            Base = new SceneObject("base").Transform;
            Canvas = UiFixture.Canvas("A", sortOrder: 0, parent: Base);
            // Spans 0 to 500 both ways, so it lies under the point at (180, 180) but not under the
            // screen's centre at (540, 960), where "w1" has to be hit alone.
            Low = UiFixture.Image("low", Canvas.UiRect, new Vector2(0f, 0f), new Vector2(500f, 500f));
            Holder = UiFixture.Stretched("holder", Canvas.UiRect);
            // Spans 100 to 300 both ways, around the point at (180, 180).
            Top = UiFixture.Image("top", Holder, new Vector2(100f, 100f), new Vector2(200f, 200f));
            Corner = UiFixture.Image("corner", Canvas.UiRect, Vector2.Zero, new Vector2(100f, 100f)).UiRect;
            // With anchors and pivot all at the upper right, the rect follows that corner when the
            // screen changes size. On a 1080 by 1920 screen it covers 980 to 1080 by 1820 to 1920,
            // which holds the point (1070, 1910).
            Corner.AnchorMin = Corner.AnchorMax = Corner.Pivot = Vector2.One;
            // The higher sort order puts this canvas in front, so "far" leads the hits whenever it
            // is under the point.
            Other = UiFixture.Canvas("B", sortOrder: 5);
            Far = UiFixture.Image("far", Other.UiRect, new Vector2(700f, 1500f), new Vector2(100f, 100f));

            Camera = new SceneObject("camera").AddComponent<Camera>();
            Stand = new SceneObject("stand").Transform;
            World = UiFixture.Canvas("W", sortOrder: 0, parent: Stand);
            World.RenderMode = UiRenderMode.WorldSpace;
            World.WorldCamera = Camera;
            World.UiRect.Position = new Vector3(0f, 0f, 10f);
            World.UiRect.SizeDelta = new Vector2(2f, 2f);
            // One unit wide and ten units in front of the camera, so it reaches half a unit from
            // the middle of the view. The moves in Apply are several units, to clear it.
            W1 = UiRect.CreateObject("w1", World.UiRect).AddComponent<UiImage>();
            W1.UiRect.SizeDelta = new Vector2(1f, 1f);
        }

        public Transform Base { get; }

        public UiStage Canvas { get; }

        public UiImage Low { get; }

        public UiRect Holder { get; }

        public UiImage Top { get; }

        public UiRect Corner { get; }

        /// <summary>
        /// Null unless Prepare ran with "gate", so the change that shuts the hit test has to be
        /// paired with that place.
        /// </summary>
        public Gate? Gate { get; set; }

        public UiStage Other { get; }

        public UiImage Far { get; }

        public Camera Camera { get; }

        public Transform Stand { get; }

        public UiStage World { get; }

        public UiImage W1 { get; }
    }

    // The still point over "top" and "low", the screen's centre (over "w1") and the upper-right corner (over "gate").
    private static readonly Vector2 OverTop = new(180f, 180f);
    private static readonly Vector2 Centre = new(540f, 960f);
    private static readonly Vector2 CornerPoint = new(1070f, 1910f);

    /// <summary>
    /// The last string is split at " / " with both spaces. "gate / " gives "gate" and an empty
    /// string, meaning no hits; without the trailing space there would be no second part and the
    /// test would fail on the index.
    /// </summary>
    public static TheoryData<string, string, string> Changes => new()
    {
        // change, where the pointer stays, hits before the change / hits after it
        { "top moved away", "top", "top,low / low" },
        { "top moved by its local position", "top", "top,low / low" },
        { "holder scaled down", "top", "top,low / low" },
        { "top turned over", "top", "top,low / low" },
        { "far moved under the pointer", "top", "top,low / far,top,low" },
        { "top resized away", "top", "top,low / low" },
        { "top sent behind low", "top", "top,low / low,top" },
        { "the second canvas sorted below", "top under far", "far,top,low / top,low,far" },
        { "a group above stops rays", "top", "top,low / low" },
        { "top not a target", "top", "top,low / low" },
        { "low made a target", "top over no target", "top / top,low" },
        { "base scaled", "top", "top,low / top,low" },
        { "its own hit test shut", "gate", "gate / " },
        { "screen narrowed", "corner without cameras", "corner / " },
        { "scaler added", "top", "top,low / low" },
        { "stand moved", "centre", "w1 / " },
        { "camera moved", "centre", "w1 / " },
        { "camera turned", "centre", "w1 / " },
        { "camera narrowed to a corner", "centre", "w1 / " },
        { "group on the stand enabled", "centre", "w1 / " },
        { "world canvas swapped to another camera", "centre", "w1 / " },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_under_a_still_pointer_is_seen_at_the_next_frame(string change, string where, string hits)
    {
        using var t = new TestEngine();
        var scene = new Scene();
        // Has to come before the pointer moves and the frames run, so that what it adjusts belongs
        // to the starting state and does not count as the change under test.
        var point = Prepare(scene, where);
        var expected = hits.Split(" / ");
        var ui = UiSystem.Of(t.Engine);
        t.Input.MoveTo(point.X, point.Y);
        t.Frames(2);
        Assert.Equal(expected[0], Hits(ui, point));

        Apply(t, scene, change);
        t.Step();

        Assert.Equal(expected[1], Hits(ui, point));
        // The hovered object should be the front hit. With no hits expected, splitting the empty
        // string gives an empty first part, which matches the fallback for no object.
        Assert.Equal(expected[1].Split(',')[0], ui.HoveredObject?.Name ?? "");
        // A further step without a change checks that the new hits last, since by now they may be
        // kept ones themselves.
        t.Step();
        Assert.Equal(expected[1], Hits(ui, point));
    }

    // Casts are kept while only poses that place no target move: what becomes a target, or gets one below it, must
    // count again when it moves.
    [Theory]
    [InlineData("far made a target")]
    [InlineData("a target made below an empty holder")]
    public void What_became_castable_while_kept_is_seen_when_it_moves_under_a_still_pointer(string change)
    {
        using var t = new TestEngine();
        var scene = new Scene();
        var ui = UiSystem.Of(t.Engine);
        // Nothing castable is below this holder yet, so moving it would matter to no cast until
        // the new image arrives.
        var empty = UiFixture.Stretched("empty", scene.Other.UiRect);
        scene.Far.RaycastTarget = change != "far made a target";
        t.Input.MoveTo(OverTop.X, OverTop.Y);
        t.Frames(2);

        Transform moved;
        if (change == "far made a target")
        {
            scene.Far.RaycastTarget = true;
            moved = scene.Far.UiRect;
        }
        else
        {
            UiFixture.Image("new", empty, new Vector2(700f, 1500f), new Vector2(100f, 100f));
            moved = empty;
        }

        // Lets casts be made and kept with the new target already known. Moving it at once would
        // prove little, as becoming a target is itself a change that calls for a new cast.
        t.Frames(2);
        Assert.Equal("top,low", Hits(ui, OverTop));
        // Takes (700, 1500) to (150, 150), so the 100 by 100 image spans 150 to 250 and covers the
        // point at 180.
        moved.LocalPosition += new Vector3(-550f, -1350f, 0f);
        t.Step();

        Assert.Equal((change == "far made a target" ? "far" : "new") + ",top,low", Hits(ui, OverTop));
    }

    // A group moves its rows without telling each: what moving them owes the kept casts is paid after the group.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_target_its_group_moves_away_from_a_still_pointer_is_no_longer_hit(bool inRowGroup)
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var list = UiFixture.Stretched("list", canvas.UiRect);
        var column = list.Owner.AddComponent<UiVerticalLayout>();
        // Keeps the rows at their preferred heights. Shared-out spare height would put them
        // elsewhere, and the numbers below would not hold.
        column.ExpandChildHeight = false;
        var spacer = UiRect.CreateObject("spacer", list).Owner.AddComponent<UiLayoutElement>();
        spacer.PreferredHeight = 100f;
        var row = UiRect.CreateObject("row", list);
        // With a row group the target sits one level deeper and is carried along by its parent, so
        // the column's move has to count for descendants as well as for the rows themselves.
        var target = inRowGroup ? UiRect.CreateObject("button", row) : row;
        if (inRowGroup)
        {
            row.Owner.AddComponent<UiHorizontalLayout>();
        }

        target.Owner.AddComponent<UiImage>();
        target.Owner.AddComponent<UiLayoutElement>().PreferredHeight = 100f;
        var ui = UiSystem.Of(t.Engine);
        // From the top at 1920 the spacer takes 100, so the row spans 1820 down to 1720 with this
        // point in its middle. When the spacer grows to 300 the row spans 1620 to 1520 and the
        // point is left over the spacer, which has no graphic.
        var point = new Vector2(50f, 1770f);
        t.Input.MoveTo(point.X, point.Y);
        t.Frames(2);
        Assert.Equal(target.Owner.Name, Hits(ui, point));

        spacer.PreferredHeight = 300f;
        t.Step();

        Assert.Equal("", Hits(ui, point));
    }

    [Fact]
    public void A_world_canvas_a_group_outside_every_canvas_moves_is_cast_where_it_went()
    {
        using var t = new TestEngine();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var stand = UiRect.CreateObject("stand");
        var column = stand.Owner.AddComponent<UiVerticalLayout>();
        column.ExpandChildHeight = false;
        var spacer = UiRect.CreateObject("spacer", stand).Owner.AddComponent<UiLayoutElement>();
        var holder = UiRect.CreateObject("holder", stand);
        holder.Owner.AddComponent<UiLayoutElement>().PreferredHeight = 1f;
        // The group is laid out by hand before the canvas gets its world position. A first layout
        // after that would move the holder and carry the canvas off the point before the test
        // begins.
        column.Rebuild();
        var world = UiFixture.Canvas("W", parent: holder);
        world.RenderMode = UiRenderMode.WorldSpace;
        world.WorldCamera = camera;
        world.UiRect.Position = new Vector3(0f, 0f, 10f);
        world.UiRect.SizeDelta = new Vector2(2f, 2f);
        UiRect.CreateObject("w1", world.UiRect).AddComponent<UiImage>().UiRect.SizeDelta = Vector2.One;
        var ui = UiSystem.Of(t.Engine);
        t.Input.MoveTo(Centre.X, Centre.Y);
        t.Frames(2);
        Assert.Equal("w1", Hits(ui, Centre));

        // The larger spacer pushes the holder, and the canvas below it, much further than the half
        // unit that "w1" reaches from the centre.
        spacer.PreferredHeight = 5f;
        column.Rebuild();
        t.Step();

        Assert.Equal("", Hits(ui, Centre));
    }

    [Fact]
    public void A_change_in_one_canvas_casts_that_canvas_again_and_keeps_the_hits_of_the_others()
    {
        using var t = new TestEngine();
        var scene = new Scene();
        var point = Prepare(scene, "top under far");
        var ui = UiSystem.Of(t.Engine);
        t.Input.MoveTo(point.X, point.Y);
        t.Frames(2);
        Assert.Equal("far,top,low", Hits(ui, point));
        // Read after the hits are checked, so the counts start from a state where both canvases
        // have answered for this point.
        var (a, b) = (scene.Canvas.Casts, scene.Other.Casts);

        // A relayout in the first canvas that moves nothing under the pointer.
        scene.Corner.SizeDelta = new Vector2(60f, 60f);
        t.Step();
        Assert.Equal("far,top,low", Hits(ui, point));
        // One more cast for the first canvas covers both the step and the RaycastAll inside Hits,
        // so asking again at the same point must not cast again. The second canvas answers from
        // what it kept.
        Assert.Equal((a + 1, b), (scene.Canvas.Casts, scene.Other.Casts));

        // Moves "far" from 150 to 450, clear of the point. This time the second canvas casts and
        // the first keeps its hits.
        scene.Far.UiRect.AnchoredPosition += new Vector2(300f, 0f);
        t.Step();
        Assert.Equal("top,low", Hits(ui, point));
        Assert.Equal((a + 1, b + 1), (scene.Canvas.Casts, scene.Other.Casts));
    }

    [Fact]
    public void A_still_pointer_gets_enter_and_exit_when_the_element_under_it_moves()
    {
        using var t = new TestEngine();
        var scene = new Scene();
        var log = new List<string>();
        scene.Top.AddComponent<Recorder>().Log = log;
        t.Input.MoveTo(OverTop.X, OverTop.Y);
        t.Frames(2);

        // Shifts "top" from 100 to 300 across to 500 to 700 and later back again, with the pointer
        // at 180 throughout, so the events can come only from the element's movement.
        scene.Top.UiRect.AnchoredPosition += new Vector2(400f, 0f);
        t.Frames(2);
        scene.Top.UiRect.AnchoredPosition -= new Vector2(400f, 0f);
        t.Frames(2);

        Assert.Equal(["enter", "exit", "enter"], log);
    }

    [Fact]
    public void Still_frames_over_the_ui_allocate_nothing()
    {
        using var t = new TestEngine();
        var scene = new Scene();
        scene.Top.AddComponent<Recorder>();
        t.Input.MoveTo(OverTop.X, OverTop.Y);
        // Warm-up: the first cast and the enter event, which adds to the recorder's list, happen
        // before allocations are measured.
        t.Frames(3);

        Allocations.AssertNone(() => t.Frames(60));
        // Shows that the pointer really was over the UI, since frames that hit nothing could also
        // allocate nothing.
        Assert.Equal("top", UiSystem.Of(t.Engine).HoveredObject?.Name);
    }

    /// <summary>
    /// Returns the point for the pointer. A place not listed, such as "top", means the point over
    /// "top" with the scene left as built, so a misspelt place raises no error here.
    /// </summary>
    private static Vector2 Prepare(Scene scene, string where)
    {
        switch (where)
        {
            case "top under far":
                scene.Far.UiRect.AnchoredPosition = new Vector2(150f, 150f);
                return OverTop;
            case "corner without cameras":
                // The cameras' pixel rectangles follow the screen too: without them only the screen size tells.
                Objects.DestroyNow(scene.Stand.Owner);
                Objects.DestroyNow(scene.Camera.Owner);
                return CornerPoint;
            case "top over no target":
                scene.Low.RaycastTarget = false;
                return OverTop;
            case "gate":
                // A graphic with a hit test of its own makes every cast a fresh one.
                scene.Corner.Owner.SetActive(false);
                scene.Gate = UiRect.CreateObject("gate", scene.Canvas.UiRect).AddComponent<Gate>();
                scene.Gate.UiRect.AnchorMin = scene.Gate.UiRect.AnchorMax = scene.Gate.UiRect.Pivot = Vector2.One;
                return CornerPoint;
            case "centre":
                return Centre;
            default:
                return OverTop;
        }
    }

    private static void Apply(TestEngine t, Scene scene, string change)
    {
        var top = scene.Top.UiRect;
        switch (change)
        {
            case "top moved away":
                top.AnchoredPosition += new Vector2(400f, 0f);
                break;
            case "top moved by its local position":
                top.LocalPosition += new Vector3(0f, 400f, 0f);
                break;
            case "holder scaled down":
                // Shrinks "top" towards the holder's pivot. If that is the centre, its 100 to 300
                // across becomes 496 to 516, away from the point.
                scene.Holder.LocalScale = new Vector3(0.1f, 0.1f, 1f);
                break;
            case "top turned over":
                // The half turn goes about the pivot at the lower-left corner, so 100 to 300
                // becomes -100 to 100 and 180 is missed. About a centred pivot the image would
                // cover the same ground.
                top.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
                break;
            case "far moved under the pointer":
                scene.Far.UiRect.AnchoredPosition = new Vector2(150f, 150f);
                break;
            case "top resized away":
                // Leaves 100 to 150, short of the point at 180.
                top.SizeDelta = new Vector2(50f, 50f);
                break;
            case "top sent behind low":
                // Both are still under the point and only their order changes, so comparing the
                // set of hits would not notice it.
                scene.Holder.SetAsFirstSibling();
                break;
            case "the second canvas sorted below":
                scene.Other.SortOrder = -1;
                break;
            case "a group above stops rays":
                scene.Holder.AddComponent<UiGroup>().BlocksRaycasts = false;
                break;
            case "top not a target":
                scene.Top.RaycastTarget = false;
                break;
            case "low made a target":
                scene.Low.RaycastTarget = true;
                break;
            case "base scaled":
                // The canvas is placed over the screen again, whatever its parent's scale.
                scene.Base.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                break;
            case "its own hit test shut":
                scene.Gate!.Open = false;
                break;
            case "screen narrowed":
                // The corner image follows the screen's edge to 620 to 720, while the pointer
                // stays at 1070.
                t.Engine.Device.ScreenWidth = 720;
                break;
            case "scaler added":
                var scaler = scene.Canvas.AddComponent<UiScaler>();
                scaler.ScaleMode = UiScaleMode.FixedFactor;
                // Halves what the canvas shows: "top" covers 50 to 150 and misses 180, "low"
                // covers 0 to 250 and is still hit.
                scaler.ScaleFactor = 0.5f;
                break;
            case "stand moved":
                scene.Stand.LocalPosition = new Vector3(5f, 0f, 0f);
                break;
            case "camera moved":
                scene.Camera.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
                break;
            case "camera turned":
                // Half a radian is about 29 degrees, while "w1" reaches about 3 degrees from the
                // middle of the view.
                scene.Camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
                break;
            case "camera narrowed to a corner":
                // A quarter of the screen each way is 270 by 480 pixels, which leaves the centre
                // at (540, 960) outside the camera's view.
                scene.Camera.ViewportRect = new System.Drawing.RectangleF(0f, 0f, 0.25f, 0.25f);
                break;
            case "group on the stand enabled":
                var group = scene.Stand.Owner.AddComponent<UiGroup>();
                group.Enabled = false;
                group.BlocksRaycasts = false;
                // The group is added disabled and a step is run, so that adding it is already
                // dealt with and enabling it is the one change left to notice.
                t.Step();
                group.Enabled = true;
                break;
            case "world canvas swapped to another camera":
                var aside = new SceneObject("aside").AddComponent<Camera>();
                aside.Transform.LocalPosition = new Vector3(50f, 0f, 0f);
                scene.World.WorldCamera = aside;
                break;
            default:
                // A name in the table without a branch here fails loudly. Ignored, it could pass
                // wherever the hits before and after are the same.
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    /// <summary>
    /// Asks without raising the state version, so a kept cast is free to answer, and a stale one
    /// shows up as wrong names. Names come in hit order, front first.
    /// </summary>
    private static string Hits(UiSystem ui, Vector2 point)
    {
        var hits = new List<UiRaycastHit>();
        ui.RaycastAll(point, hits);
        return string.Join(",", hits.Select(h => h.Object.Name));
    }

    private sealed class Recorder : Component, IUiPointerEnter, IUiPointerExit
    {
        public List<string> Log { get; set; } = new();

        public void OnPointerEnter(UiPointerEventData e) => Log.Add("enter");

        public void OnPointerExit(UiPointerEventData e) => Log.Add("exit");
    }
}
