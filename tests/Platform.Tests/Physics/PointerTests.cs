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

    private static readonly Vector2 Centre = new(540f, 960f);
    private static readonly Vector2 Aside = new(40f, 960f);

    private static Clicks Fixture()
    {
        Camera(new Vector3(0f, 0f, -10f));
        var cube = Primitives.CreateCube();
        return cube.AddComponent<Clicks>();
    }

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
        t.Step();
        clicks.Enabled = true;
        t.Input.Tap(Centre);
        t.Step();
        t.Step();
        Assert.Empty(clicks.Log);
        Assert.Null(Physics3D.World.Pointer.Hovered);
    }
}
