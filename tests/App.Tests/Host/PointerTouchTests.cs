/*
 * Feeds scripted mouse input to a headless engine made by Startup.CreateEngine and reads it back
 * through TouchInput. Each press, release or scroll is followed by one Step, and the touches are
 * read before the next Step replaces them.
 */
using App.Host;

namespace App.Tests.Host;

/// <summary>The app has no touch screen: its engine reads the mouse as touch 0 and the wheel as a two-finger pinch.</summary>
public class PointerTouchTests
{
    [Fact]
    public void The_mouse_is_touch_0_and_the_wheel_a_pinch()
    {
        var folder = Directory.CreateTempSubdirectory("garden-touch-").FullName;
        try
        {
            var options = AppOptions.Parse(["--data", folder, "--headless"], out var error);
            Assert.True(options is not null, error);
            var engine = Startup.CreateEngine(options, logToConsole: false);
            var script = engine.Input.Script!;
            var touches = TouchInput.Of(engine);

            script.Press(new System.Numerics.Vector2(30, 40));
            engine.Step(1f / 60f);
            Assert.Equal([(0, TouchPhase.Began)], touches.Touches.Select(t => (t.Id, t.Phase)));

            script.Release();
            engine.Step(1f / 60f);
            // The ended touch is still listed in the frame of its release, under the same id.
            Assert.Equal([(0, TouchPhase.Ended)], touches.Touches.Select(t => (t.Id, t.Phase)));

            script.ScrollBy(new System.Numerics.Vector2(0, 1));
            engine.Step(1f / 60f);
            // Exactly two also shows that the touch ended a frame earlier is gone.
            Assert.Equal(2, touches.TouchCount);
            engine.Quit();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
