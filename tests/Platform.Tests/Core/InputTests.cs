/*
 * Drives input through the test engine's own source: what is sent to `t.Input` shows in
 * `Engine.Input` once a step has run, so each assertion reads the state of the latest step.
 */
using System.Numerics;

namespace Platform.Tests.Core;

public class InputTests
{
    [Fact]
    public void Presses_and_releases_show_as_edges_for_one_frame()
    {
        using var t = new TestEngine();
        var input = t.Engine.Input;
        t.Input.Press(new Vector2(10f, 20f));
        t.Step();
        Assert.True(input.GetButtonDown(0));
        Assert.True(input.GetButton(0));
        Assert.Equal(new Vector2(10f, 20f), input.PointerPosition);
        t.Input.MoveTo(15f, 20f);
        t.Step();
        Assert.False(input.GetButtonDown(0));
        Assert.True(input.GetButton(0));
        // The move since the previous step: (15, 20) less (10, 20).
        Assert.Equal(new Vector2(5f, 0f), input.PointerDelta);
        t.Input.Release();
        t.Step();
        Assert.True(input.GetButtonUp(0));
        Assert.False(input.GetButton(0));
        t.Step();
        Assert.False(input.GetButtonUp(0));

        t.Input.PressKey(Key.Space);
        t.Step();
        Assert.True(input.GetKeyDown(Key.Space));
        t.Step();
        // No key release was sent; the press ends by itself one step later.
        Assert.True(input.GetKeyUp(Key.Space));
    }
}
