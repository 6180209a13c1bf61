using Platform;

namespace App.Rendering;

/// <summary>
/// Hooks the rasterizer into the engine's render pass. The pass asks for each enabled camera in depth order: the first
/// camera drawing to the screen in a frame has the whole screen frame drawn (every screen camera and canvas), the
/// others find it done; a camera with an off-screen target gets its own view there. A frame without any screen camera
/// still gets its background and overlay canvases, right after the pass. So the screen frame buffer holds the frame's
/// picture before end-of-frame waits resume.
/// </summary>
internal sealed class ScreenDrawer
{
    private readonly Engine _engine;
    private readonly RenderPass _pass;
    private int _drawnFrame = -1;

    private ScreenDrawer(Engine engine)
    {
        _engine = engine;
        Rasterizer = new SceneRasterizer(engine);

        // The UI system lays canvases out late in the frame; made first, it does so before the pass draws them.
        _ = UiSystem.Of(engine);
        _pass = RenderPass.Of(engine);
        _pass.Drawer = Draw;
        engine.AddSystem(FramePhase.LateUpdate, AfterPass);
    }

    public SceneRasterizer Rasterizer { get; }

    /// <summary>Screen frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    public static ScreenDrawer Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return new ScreenDrawer(engine);
    }

    private void Draw(Camera camera, PixelSurface surface)
    {
        if (surface is RenderTarget)
        {
            Rasterizer.RenderView(camera, surface);
            return;
        }

        if (_drawnFrame != _engine.Clock.FrameCount)
        {
            DrawScreen();
        }
    }

    private void AfterPass()
    {
        if (_drawnFrame != _engine.Clock.FrameCount)
        {
            _pass.Screen.FollowScreen();
            DrawScreen();
        }
    }

    private void DrawScreen()
    {
        _drawnFrame = _engine.Clock.FrameCount;
        Rasterizer.RenderFrame(_pass.Screen);
        FramesDrawn++;
    }
}
