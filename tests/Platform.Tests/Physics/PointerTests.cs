/*
 * Checks what a pointer tells the colliders beneath it: enter, exit, press, release, drag and tap,
 * and which collider counts as hovered. Tests queue pointer input and then step the engine, which
 * finds the collider under the pointer and calls the receivers. Clicks and Drags log those calls
 * so that their exact order can be compared. One group of tests keeps the pointer still and
 * changes the scene or the ray source instead, since the hover must follow that as well.
 */
using System.Numerics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Physics;

public class PointerTests
{
    private sealed class Clicks : Component, IColliderPointerEnter, IColliderPointerExit, IColliderPointerPress,
        IColliderPointerRelease, IColliderPointerDrag, IColliderPointerTap
    {
        public List<string> Log { get; } = new();

        public void OnColliderPointerEnter() => Log.Add("enter");

        public void OnColliderPointerExit() => Log.Add("exit");

        public void OnColliderPointerPress() => Log.Add("press");

        public void OnColliderPointerRelease() => Log.Add("release");

        public void OnColliderPointerDrag() => Log.Add("drag");

        public void OnColliderPointerTap() => Log.Add("tap");
    }

    /// <summary>
    /// Screen points: with the camera of the fixture, Centre lies over the cube and Aside beside it
    /// at the same height.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);
    private static readonly Vector2 Aside = new(40f, 960f);

    private static Clicks Fixture()
    {
        Camera(new Vector3(0f, 0f, -10f));
        var cube = Primitives.CreateCube();
        return cube.AddComponent<Clicks>();
    }

    /// <summary>
    /// Takes drags through the interface with event data, which reports positions and movement, and
    /// also hears the end of a drag. It has no enter, exit or press handler, so those leave no
    /// entry in its log.
    /// </summary>
    private sealed class Drags : Component, IColliderPointerRelease, IColliderPointerTap, IColliderPointerDragWithData, IColliderPointerEndDrag
    {
        public List<string> Log { get; } = new();

        public void OnColliderPointerRelease() => Log.Add("release");

        public void OnColliderPointerTap() => Log.Add("tap");

        public void OnColliderPointerDrag(ColliderPointerEventData eventData) => Log.Add($"drag {eventData.Position.X} from {eventData.PressPosition.X} by {eventData.Delta.X}");

        public void OnColliderPointerEndDrag(ColliderPointerEventData eventData) => Log.Add($"end {eventData.Position.X} on {eventData.PressCollider?.Name}");
    }

    // The hover ray of a still pointer is kept while nothing it reads changes: each change must be seen the next frame.
    [Theory]
    [InlineData("moved away")]
    [InlineData("parent moved away")]
    [InlineData("reshaped")]
    [InlineData("layer ignored")]
    [InlineData("disabled")]
    [InlineData("deactivated")]
    [InlineData("made a trigger, triggers ignored")]
    [InlineData("triggers ignored")]
    public void A_still_pointer_sees_the_collider_under_it_change(string change)
    {
        using var t = new TestEngine();
        var clicks = Fixture();
        var cube = clicks.Owner;
        var holder = new SceneObject("holder");
        // Keeps the cube's world position, so it stays under the pointer and can later be moved
        // through its parent.
        cube.Transform.SetParent(holder.Transform, true);
        var box = cube.GetComponent<BoxShape>()!;
        if (change == "triggers ignored")
        {
            // Set before the pointer arrives, so in this case the global trigger setting is the
            // only thing that changes during the hover.
            box.IsTrigger = true;
        }

        t.Input.MoveTo(Centre.X, Centre.Y);
        // Three frames over the cube must give a single enter, since a hover that goes on is not
        // told again.
        t.Frames(3);
        Assert.Equal(["enter"], clicks.Log);

        switch (change)
        {
            case "moved away":
                cube.Transform.Position += new Vector3(30f, 0f, 0f);
                break;
            case "parent moved away":
                holder.Transform.Position += new Vector3(30f, 0f, 0f);
                break;
            case "reshaped":
                box.Center = new Vector3(30f, 0f, 0f);
                break;
            case "layer ignored":
                // Layer 2 is left out of the default ray mask, so the cube is no longer found
                // although it has not moved.
                cube.Layer = 2;
                break;
            case "disabled":
                box.Enabled = false;
                break;
            case "deactivated":
                // Switching off and on again leaves the cube where it was; only the shifted centre
                // takes it from under the pointer. The shift must be noticed on a collider that
                // has just been enabled again.
                holder.SetActive(false);
                holder.SetActive(true);
                box.Enabled = false;
                box.Enabled = true;
                box.Center = new Vector3(30f, 0f, 0f);
                break;
            case "made a trigger, triggers ignored":
                Physics3D.QueriesHitTriggers = false;
                // Steps with the setting already off while the box is still solid, so that turning
                // it into a trigger is the change under test.
                t.Step();
                box.IsTrigger = true;
                break;
            default:
                Physics3D.QueriesHitTriggers = false;
                break;
        }

        t.Frames(2);
        Assert.Equal(["enter", "exit"], clicks.Log);
        Assert.Null(Physics3D.World.Pointer.Hovered);
    }

    /// <summary>
    /// The first gesture moves 10 to the right while pressed and gives one drag, then release, tap
    /// and end in that order. The second never moves, so it ends with release and tap and has
    /// neither a drag nor an end entry.
    /// </summary>
    [Fact]
    public void A_gesture_that_dragged_ends_after_its_release_and_tap_with_the_event_data_and_a_plain_tap_does_not()
    {
        using var t = new TestEngine();
        Camera(new Vector3(0f, 0f, -10f));
        var cube = Primitives.CreateCube();
        cube.Name = "Stack";
        var drags = cube.AddComponent<Drags>();
        t.Input.Press(Centre);
        t.Step();
        t.Input.MoveTo(Centre + new Vector2(10f, 0f));
        t.Step();
        t.Input.Release(Centre + new Vector2(10f, 0f));
        t.Step();
        t.Input.Tap(Centre);
        // A tap is given two steps to run through both its press and its release.
        t.Step();
        t.Step();
        Assert.Equal(["drag 550 from 540 by 10", "release", "tap", "end 550 on Stack", "release", "tap"], drags.Log);
    }

    /// <summary>
    /// The step of the press tells enter and press, and the two steps with the pointer held tell
    /// one drag each even though it does not move. The step of the release tells release and tap
    /// without another drag.
    /// </summary>
    [Fact]
    public void Press_drag_and_release_over_the_same_collider_make_a_tap()
    {
        using var t = new TestEngine();
        var clicks = Fixture();
        t.Input.MoveTo(Aside);
        t.Step();
        t.Input.Press(Centre);
        t.Step();
        t.Step();
        t.Step();
        t.Input.Release(Centre);
        t.Step();
        t.Input.MoveTo(Aside);
        t.Step();
        Assert.Equal(["enter", "press", "drag", "drag", "release", "tap", "exit"], clicks.Log);
    }

    /// <summary>
    /// The pressed collider goes on receiving drag and release after the pointer has left it, but
    /// no tap. A press that began on empty space belongs to no collider, so releasing over the cube
    /// tells only enter.
    /// </summary>
    [Fact]
    public void A_release_away_from_the_pressed_collider_is_told_without_a_tap_and_a_press_beside_it_tells_nothing()
    {
        using var t = new TestEngine();
        var clicks = Fixture();
        t.Input.Press(Centre);
        t.Step();
        t.Input.MoveTo(Aside);
        t.Step();
        t.Input.Release(Aside);
        t.Step();
        t.Input.Press(Aside);
        t.Step();
        t.Input.Release(Centre);
        t.Step();
        Assert.Equal(["enter", "press", "exit", "drag", "release", "enter"], clicks.Log);
    }

    [Fact]
    public void Disabled_receivers_and_colliders_on_the_ignore_layer_are_not_told()
    {
        using var t = new TestEngine();
        var clicks = Fixture();
        clicks.Enabled = false;
        t.Input.Tap(Centre);
        t.Step();
        t.Step();
        Assert.Empty(clicks.Log);

        clicks.Owner.Layer = 2;
        // Lets the pointer drop the cube while the receiver is still disabled, so that no exit is
        // logged once the receiver is enabled.
        t.Step();
        clicks.Enabled = true;
        t.Input.Tap(Centre);
        t.Step();
        t.Step();
        Assert.Empty(clicks.Log);
        Assert.Null(Physics3D.World.Pointer.Hovered);
    }

    // A ray source that looks straight down the z axis through a fixed point, whatever the screen point.
    private sealed class FixedRay(Vector3 origin) : IPointerRaySource
    {
        public bool TryGetPointerRay(Vector2 screenPoint, out Ray ray, out int layerMask)
        {
            (ray, layerMask) = (new Ray(origin, Vector3.UnitZ), Physics3D.AllLayers);
            return true;
        }
    }

    [Fact]
    public void A_replaced_ray_source_is_used_from_the_next_frame_and_a_collider_enabled_under_a_still_pointer_is_found()
    {
        using var t = new TestEngine();
        // The service supplies the pointer ray itself, so this test needs no camera. The scene is
        // still empty and nothing can be hovered.
        t.Engine.SetService<IPointerRaySource>(new FixedRay(new Vector3(0f, 0f, -10f)));
        t.Step();
        Assert.Null(Physics3D.World.Pointer.Hovered);

        var left = Box("left", new Vector3(-3f, 0f, 0f));
        var right = Box("right", new Vector3(3f, 0f, 0f));
        right.Enabled = false;
        t.Engine.SetService<IPointerRaySource>(new FixedRay(new Vector3(-3f, 0f, -10f)));
        t.Step();
        Assert.Same(left, Physics3D.World.Pointer.Hovered);

        // The new ray passes through the right box, which is disabled. Enabling it is then the
        // only change before the last step, and the hover must pick it up.
        t.Engine.SetService<IPointerRaySource>(new FixedRay(new Vector3(3f, 0f, -10f)));
        t.Step();
        Assert.Null(Physics3D.World.Pointer.Hovered);
        right.Enabled = true;
        t.Step();
        Assert.Same(right, Physics3D.World.Pointer.Hovered);
    }
}
