/*
 * Runs the level creator's placer and the layer manager inside a small built scene, driven by
 * scripted pointer, buttons and wheel. Creator builds that scene: camera, editing plane, three
 * layers and a placer with two templates, one with a colour holder and one without. A scene test
 * makes a TemplateWorld, then a Creator, sets component fields, and runs a first frame before it
 * picks a piece or reads the layers. Input given through PointAt, Click or the script takes effect
 * when a frame runs, so checks come after w.Frame or w.Seconds.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>The level creator's placer (snapping, 45° turns, scroll recolouring, putting down) and the screw-pin layers.</summary>
public class PlacementTests
{
    /// <summary>
    /// The plane carries this as a layer number while the placer takes a bit mask, so the placer is
    /// given 1 &lt;&lt; 8 = 256. If the two stop matching, the pointer ray misses the plane.
    /// </summary>
    private const int PlaneLayer = 8;

    /// <summary>A screw-pin mode in creator mode: a camera 5 units in front of an editing plane, three layers and a placer.</summary>
    private sealed class Creator
    {
        /// <summary>
        /// The layers and their planes exist before LayersManager is added, and its label and
        /// buttons are assigned before a frame runs. Tests can still change fields such as
        /// loadAllLayersOnStart after this returns, as long as they do it before their first frame.
        /// </summary>
        public Creator(TemplateWorld w, bool gameMode = false)
        {
            World = w;
            Root = new SceneObject("Screw Pin").AddComponent<ShowcaseParent>();
            Root.isInGameMode = gameMode;
            var cam = new SceneObject("Main Camera", Root.Transform);
            cam.Transform.Position = new Vector3(0f, 0f, -5f);
            Camera = cam.AddComponent<Camera>();
            Camera.IsMain = true;
            var plane = new SceneObject("Editing Plane", Root.Transform) { Layer = PlaneLayer };
            // Centred on z = 0 with a depth of 0.1, so the face towards the camera is at z =
            // -0.05. Points given to PointAt use that z.
            plane.AddComponent<BoxShape>().Size = new Vector3(20f, 20f, 0.1f);

            var layersObject = new SceneObject("Layers", Root.Transform);
            for (var i = 0; i < 3; i++)
            {
                var layer = new SceneObject("Layer " + i, layersObject.Transform);
                new SceneObject(LayersManager.PlaneLayerName, layer.Transform);
            }

            Text = new SceneObject("Layer Text", Root.Transform).AddComponent<UiLabel>();
            Previous = new SceneObject("Previous", Root.Transform);
            Next = new SceneObject("Next", Root.Transform);
            // Starts off while Previous starts on, the reverse of what layer 0 needs, so the
            // button checks pass only if the manager sets both.
            Next.SetActive(false);
            Layers = layersObject.AddComponent<LayersManager>();
            Layers.currentLayerText = Text;
            Layers.previousLayerButton = Previous;
            Layers.nextLayerButton = Next;

            Palette = TemplateWorld.SixColors();
            Shape = SceneObject.CreateTemplate("Shape");
            Shape.AddComponent<MeshVisual>().SharedMaterials = [new Material("Shape") { Colour = Palette.colors[0] }];
            Shape.AddComponent<ColorManager>().stackColors = Palette;
            // Has no ColorManager, which makes it the piece for the warning when the wheel is
            // turned.
            Plain = SceneObject.CreateTemplate("Plain");
            var placerObject = new SceneObject("Placer", Root.Transform);
            // Away from the origin, so a piece that starts at the placer can be told from one left
            // at zero.
            placerObject.Transform.Position = new Vector3(0f, -3f, 0f);
            Placer = placerObject.AddComponent<PlaceSelectedObject>();
            Placer.mouseRaycastLayer = 1 << PlaneLayer;
            Placer.objectsPrefabsList = [Shape, Plain];
        }

        public TemplateWorld World { get; }

        public ShowcaseParent Root { get; }

        public Camera Camera { get; }

        public LayersManager Layers { get; }

        public UiLabel Text { get; }

        public SceneObject Previous { get; }

        public SceneObject Next { get; }

        public StackColors Palette { get; }

        public SceneObject Shape { get; }

        public SceneObject Plain { get; }

        public PlaceSelectedObject Placer { get; }

        public ScriptedInput Input => World.Engine.Input.Script!;

        /// <summary>
        /// The ! checks nothing at run time, so read this after a pick, while a piece is carried.
        /// </summary>
        public SceneObject Carried => Placer.GetCurrentlySelectedObject()!;

        /// <summary>
        /// Reads each layer's own switch in child order, so index 0 is the first layer. Every read
        /// builds a new array, which does not follow later changes.
        /// </summary>
        public bool[] Shown => [.. Layers.Transform.Children.Select(l => l.Owner.ActiveSelf)];

        /// <summary>
        /// Projects the point to the screen and moves the pointer there. The ray back through that
        /// pixel meets the plane at the same x and y when the point lies on the plane's near face;
        /// off the camera's axis, a point at another depth would hit elsewhere.
        /// </summary>
        public void PointAt(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            Input.MoveTo(new Vector2(p.X, p.Y));
        }

        /// <summary>
        /// Press and release get a frame each, since a button that went down and up between two
        /// frames could go unseen. A click therefore costs two frames of scene time.
        /// </summary>
        public void Click(int button)
        {
            Input.Press(button);
            World.Frame();
            Input.Release(button);
            World.Frame();
        }
    }

    /// <summary>
    /// In the offset row one offset goes in before rounding and one after: 0.3 + 0.1 = 0.4 is 0.8
    /// steps and rounds to 0.5, then + 0.1 gives 0.6. Without an offset, 0.7 is 1.4 steps and gives
    /// 0.5. A step of 0 leaves the hit point unrounded.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Snapping => new()
    {
        // grid step, offset x, hit x, placed x, placed y (hit y is 0.3)
        { 0.5f, 0f, 0.2f, 0f, 0.5f },
        { 0.5f, 0f, 0.7f, 0.5f, 0.5f },
        { 0.1f, 0f, 0.33f, 0.3f, 0.3f },
        { 0.5f, 0.1f, 0.3f, 0.6f, 0.5f },
        { 0f, 0f, 0.33f, 0.33f, 0.3f },
    };

    /// <summary>
    /// Checks the position twice: right after the pick, when the piece sits at the placer plus one
    /// offset, and after a frame with the pointer on the plane. The depth is not rounded: it is
    /// -0.05 + 0.2 + 0.2 = 0.35 whatever the step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Snapping))]
    public void The_carried_piece_snaps_to_the_grid_with_halves_to_even_and_the_offset_added_twice(float step, float offset, float hitX, float x, float y)
    {
        using var w = new TemplateWorld();
        var c = new Creator(w);
        c.Placer.gridSnapAmount = step;
        c.Placer.placementOffset = new Vector3(offset, 0f, 0.2f);
        w.Frame();
        c.Placer.SelectObject(0);
        TemplateWorld.Near(c.Placer.Transform.Position + c.Placer.placementOffset, c.Carried.Transform.Position);
        c.PointAt(new Vector3(hitX, 0.3f, -0.05f));
        w.Frame();

        // The plane's front face is at z = -0.05; the z offset is added twice.
        TemplateWorld.Near(new Vector3(x, y, -0.05f + 0.4f), c.Carried.Transform.Position, 1e-3f);
    }

    /// <summary>
    /// The value is rounded in units of the step: 0.25 is 0.5 steps and goes to 0, and 1.25 is 2.5
    /// steps and goes to 2 steps, or 1. Rounding halves away from zero would give 0.5 and 1.5
    /// there, so these two rows tell the rules apart.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.75f, 1f)]
    [InlineData(1.25f, 1f)]
    [InlineData(-0.75f, -1f)]
    public void Halves_snap_to_the_even_multiple_of_the_grid_step(float value, float snapped) =>
        Assert.Equal(snapped, PlaceSelectedObject.Snap(value, 0.5f));

    /// <summary>
    /// Follows one piece from pick to put-down, then checks what later picks do to it. Picking
    /// while a piece is still carried destroys the carried one, but a piece already put down is
    /// left alone.
    /// </summary>
    [Fact]
    public void Over_nothing_the_piece_stays_and_it_is_put_down_only_after_the_pick_pause()
    {
        using var w = new TemplateWorld();
        var c = new Creator(w);
        w.Frame();
        c.Placer.SelectObject(0);
        var piece = c.Carried;
        Assert.Same(c.Layers.GetCurrentLayerTransform(), piece.Transform.Parent);
        c.PointAt(new Vector3(1f, 1f, -0.05f));
        w.Frame();
        // Far off the screen, so the ray misses the plane and the piece must keep its last
        // position.
        c.Input.MoveTo(new Vector2(-5000f, -5000f));
        w.Frame();
        TemplateWorld.Near(new Vector3(1f, 1f, -0.05f), piece.Transform.Position, 1e-3f);

        // The release of the click that picked the piece does not put it down.
        c.Click(0);
        Assert.True(c.Placer.IsPlacingObject());
        // Scene time ends the pause; the two frames of the first click were too short for it.
        w.Seconds(PlaceSelectedObject.PickPause);
        c.Click(0);
        Assert.False(c.Placer.IsPlacingObject());
        Assert.False(c.Placer.canPlace);
        Assert.False(piece.IsDestroyed);

        c.Placer.SelectObject(1);
        var second = c.Carried;
        c.Placer.SelectObject(0);
        w.Frame();
        Assert.True(second.IsDestroyed);
        Assert.False(piece.IsDestroyed);
        // The list holds two templates, so 7 is out of range: the pick logs a warning and does not
        // throw.
        c.Placer.SelectObject(7);
        Assert.True(w.Log.Contains("No piece to place at index 7", LogLevel.Warning));
    }

    // A pick takes the latest spare of its template, posed and parented as a new copy would be (the special piece
    // turned by its extra rotation too); once the spares are used up, or where none were made, picks make copies.
    [Fact]
    public void Picks_take_spares_posed_as_new_copies_and_make_copies_once_they_are_gone()
    {
        using var w = new TemplateWorld();
        var c = new Creator(w);
        // Plain serves both as the special piece and as entry 1 of the list, so the last pick
        // below can ask for it where no spare exists.
        c.Placer.specificObjectToPlacePrefab = c.Plain;
        c.Placer.rotateSpecificObjectAfterRotation = new Vector3(90f, 0f, 10f);
        w.Frame();
        (Vector3, Quaternion, Vector3, Transform?) Pose(SceneObject o) => (o.Transform.Position, o.Transform.Rotation, o.Transform.LossyScale, o.Transform.Parent);
        c.Placer.SelectObject(0);
        // Poses of real copies, taken before any spares exist, are the reference the spares are
        // compared with.
        var freshShape = Pose(c.Carried);
        c.Placer.SelectSpecificObject();
        var freshSpecial = Pose(c.Carried);

        var shapes = SpareCopies.Make(w.Engine, c.Shape, 1, "Shapes");
        var specials = SpareCopies.Make(w.Engine, c.Plain, 1, "Specials");
        // One holder, for index 0 alone; index 1 has no entry and falls back to copying.
        c.Placer.spareObjects = [shapes];
        c.Placer.spareSpecificObjects = specials;
        // Fetched before the pick, because a picked spare is moved from its holder to the current
        // layer.
        var spareShape = shapes.GetChild(0).Owner;
        c.Placer.SelectObject(0);
        Assert.Same(spareShape, c.Carried);
        Assert.Equal(freshShape, Pose(c.Carried));
        Assert.True(c.Carried.ActiveInHierarchy);
        var spareSpecial = specials.GetChild(0).Owner;
        c.Placer.SelectSpecificObject();
        Assert.Same(spareSpecial, c.Carried);
        Assert.Equal(freshSpecial, Pose(c.Carried));

        // The single special spare is already used, so this pick has to make a copy.
        c.Placer.SelectSpecificObject();
        Assert.NotSame(spareSpecial, c.Carried);
        c.Placer.SelectObject(1);
        Assert.StartsWith("Plain", c.Carried.Name, StringComparison.Ordinal);
    }

    /// <summary>
    /// The target jumps by 45 degrees in the frame of the press and the piece turns after it. At an
    /// even pace of 45 degrees in 0.2 s, 0.15 s leaves about 11 degrees; the range of 5 to 20
    /// allows for frame steps, and 0.1 s later the turn must be over.
    /// </summary>
    [Fact]
    public void Three_secondary_clicks_aim_at_135_degrees_and_one_45_degree_step_takes_about_0_2_s()
    {
        using var w = new TemplateWorld();
        var c = new Creator(w);
        w.Frame();
        c.Placer.SelectObject(0);
        var piece = c.Carried.Transform;
        c.Input.Press(1);
        w.Frame();
        c.Input.Release(1);
        Assert.Equal(45f, c.Placer.targetRotationZ);
        w.Seconds(0.15f);
        Assert.InRange(Rotation.Angle(piece.Rotation, Rotation.Euler(0f, 0f, 45f)), 5f, 20f);
        w.Seconds(0.1f);
        Assert.True(Rotation.Angle(piece.Rotation, Rotation.Euler(0f, 0f, 45f)) < 0.01f);

        // Clicks add to the target and not to the angle reached so far, so two quick ones still
        // make 45 + 45 + 45 = 135.
        c.Click(1);
        c.Click(1);
        Assert.Equal(135f, c.Placer.targetRotationZ);
        // From 150 the next turn is the next multiple of 45, which is 180, and not 150 + 45 = 195.
        Assert.Equal(180f, PlaceSelectedObject.NextTurn(150f));
    }

    [Fact]
    public void The_special_piece_is_turned_by_its_extra_rotation_and_keeps_it_while_turning()
    {
        using var w = new TemplateWorld();
        var c = new Creator(w);
        c.Placer.specificObjectToPlacePrefab = c.Plain;
        c.Placer.rotateSpecificObjectAfterRotation = new Vector3(90f, 0f, 10f);
        w.Frame();
        c.Placer.SelectSpecificObject();
        Assert.True(c.Placer.isPlacingSpecificObject);
        // One angle is put in all three components so that Near can compare it with zero.
        TemplateWorld.Near(Vector3.Zero, new Vector3(Rotation.Angle(c.Carried.Transform.Rotation, Rotation.Euler(90f, 0f, 10f))), 1e-3f);
        c.Click(1);
        w.Seconds(0.5f);
        // The extra rotation stays and the turn goes into its z part: 10 + 45 = 55.
        Assert.True(Rotation.Angle(c.Carried.Transform.Rotation, Rotation.Euler(90f, 0f, 55f)) < 0.01f);
        c.Placer.SelectObject(0);
        Assert.False(c.Placer.isPlacingSpecificObject);
    }

    /// <summary>
    /// The palette has indices 0 to 5, so up from 5 wraps to 0 and down from 0 wraps to 5. A colour
    /// outside it enters at one end: the last row wants 5, where plain wrapping of -1 - 1 would
    /// give 4.
    /// </summary>
    public static TheoryData<int, bool, int> Scrolling => new()
    {
        // palette index at the start (-1 outside the palette), scroll up, new index
        { 2, true, 3 },
        { 5, true, 0 },
        { 0, false, 5 },
        { 3, false, 2 },
        { -1, true, 0 },
        { -1, false, 5 },
    };

    [Theory]
    [MemberData(nameof(Scrolling))]
    public void Scrolling_steps_the_palette_with_wrapping_and_stores_the_colour_as_the_default(int start, bool up, int index)
    {
        using var w = new TemplateWorld();
        var c = new Creator(w);
        w.Frame();
        c.Placer.SelectObject(0);
        var holder = c.Carried.GetComponent<ColorManager>()!;
        holder.ChangeColor(start < 0 ? new Rgba(0.3f, 0.3f, 0.3f) : c.Palette.colors[start]);
        c.Input.ScrollBy(new Vector2(0f, up ? 1f : -1f));
        w.Frame();

        // MAXINDEX is the last valid index, 5, and not the count of 6.
        Assert.True(w.Log.Has("TEST_ CURRENT COLOR INDEX: " + index + "__MAXINDEX: 5"));
        Assert.Equal(c.Palette.colors[index], holder.GetColor());
        Assert.Equal(c.Palette.colors[index], holder.defaultColor);
        Assert.Equal(index, holder.savedColorIndex);
    }

    /// <summary>
    /// Besides the warning itself, the absent index message shows that the palette step was not
    /// reached.
    /// </summary>
    [Fact]
    public void Scrolling_a_piece_without_a_colour_holder_only_warns()
    {
        using var w = new TemplateWorld();
        var c = new Creator(w);
        w.Frame();
        c.Placer.SelectObject(1);
        c.Input.ScrollBy(new Vector2(0f, 1f));
        w.Frame();
        Assert.True(w.Log.Contains("No colour holder with a palette to recolour on: Plain", LogLevel.Warning));
        Assert.False(w.Log.Contains("TEST_ CURRENT COLOR INDEX"));
    }

    /// <summary>
    /// Layer 0 stays on as the base while one further layer joins it: at index 2 the shown layers
    /// are 0 and 2, without 1. The label counts from 1. The steps also push past both ends, where
    /// nothing may change.
    /// </summary>
    [Fact]
    public void Editing_shows_layer_0_and_the_current_layer_with_buttons_at_either_end()
    {
        using var w = new TemplateWorld();
        var c = new Creator(w);
        w.Frame();
        Assert.Equal([true, false, false], c.Shown);
        Assert.Equal("Layer: 1", c.Text.Text);
        Assert.False(c.Previous.ActiveSelf);
        Assert.True(c.Next.ActiveSelf);

        // steps: "n" next, "p" previous; after each: shown layers, text, previous button, next button
        (char Step, bool[] Shown, string Text, bool Previous, bool Next)[] steps =
        [
            ('p', [true, false, false], "Layer: 1", false, true),
            ('n', [true, true, false], "Layer: 2", true, true),
            ('n', [true, false, true], "Layer: 3", true, false),
            ('n', [true, false, true], "Layer: 3", true, false),
            ('p', [true, true, false], "Layer: 2", true, true),
            ('p', [true, false, false], "Layer: 1", false, true),
        ];
        foreach (var s in steps)
        {
            if (s.Step == 'n')
            {
                c.Layers.LoadNextLayer();
            }
            else
            {
                c.Layers.LoadPreviousLayer();
            }

            Assert.Equal(s.Shown, c.Shown);
            Assert.Equal(s.Text, c.Text.Text);
            Assert.Equal(s.Previous, c.Previous.ActiveSelf);
            Assert.Equal(s.Next, c.Next.ActiveSelf);
        }

        // Each layer's text is made once per engine: the layers walked again (or a copied board's) make none.
        Allocations.AssertNone(() =>
        {
            // Two up and two down end on the layer they began with, so the walk can be repeated
            // and the label checked below is still that of the first layer.
            c.Layers.LoadNextLayer();
            c.Layers.LoadNextLayer();
            c.Layers.LoadPreviousLayer();
            c.Layers.LoadPreviousLayer();
        });
        Assert.Equal("Layer: 1", c.Text.Text);

        c.Layers.LoadNextLayer();
        Assert.Same(c.Layers.Transform.GetChild(1), c.Layers.GetCurrentLayerTransform());
    }

    /// <summary>
    /// The two rows reach the same shown layers in different ways. In play the planes of the later
    /// layers are switched off, while in the creator all three stay on. Loading all also makes the
    /// last layer, index 2, the current one, so the label reads 3 and Next is off.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void At_start_all_layers_show_in_play_or_when_asked_in_the_creator(bool gameMode, bool loadAll)
    {
        using var w = new TemplateWorld();
        var c = new Creator(w, gameMode);
        c.Layers.loadAllLayersOnStart = loadAll;
        w.Frame();

        Assert.Equal([true, true, true], c.Shown);
        var planes = c.Layers.Transform.Children.Select(l => l.Find(LayersManager.PlaneLayerName)!.Owner.ActiveSelf).ToArray();
        Assert.Equal(gameMode ? [true, false, false] : [true, true, true], planes);
        Assert.Equal(loadAll, w.Log.Has("Trying To Load All Layers_ Layers"));
        if (loadAll)
        {
            Assert.Equal("Layer: 3", c.Text.Text);
            Assert.True(c.Previous.ActiveSelf);
            Assert.False(c.Next.ActiveSelf);
            Assert.Same(c.Layers.Transform.GetChild(2), c.Layers.GetCurrentLayerTransform());
        }
    }
}
