/*
 * Builds small scenes for the rendering tests and gives access to the pixels they produce. The
 * constructor makes an engine current, sets its screen size and attaches a ScreenDrawer; a test
 * then adds objects through the static helpers, calls Step and reads Screen. The helpers take no
 * engine, so a fixture has to exist before they are called. Dispose removes the temporary data
 * folder.
 */
using System.Numerics;
using App.Rendering;
using Platform;

namespace App.Tests.Rendering;

/// <summary>A fresh engine on a small screen with the rasterizer hooked into its render pass.</summary>
internal sealed class RenderFixture : IDisposable
{
    public RenderFixture(int width, int height)
    {
        DataFolder = Directory.CreateTempSubdirectory("garden-render-").FullName;
        Engine = new Engine(new EngineOptions { DataFolder = DataFolder });
        Engine.MakeCurrent();
        Engine.Device.ScreenWidth = width;
        Engine.Device.ScreenHeight = height;
        Drawer = ScreenDrawer.Attach(Engine);
    }

    public Engine Engine { get; }

    public string DataFolder { get; }

    public ScreenDrawer Drawer { get; }

    /// <summary>
    /// Looked up on each access, and only worth reading after a Step has drawn a frame.
    /// </summary>
    public PixelSurface Screen => RenderPass.Of(Engine).Screen;

    public void Step() => Engine.Step(1f / 60f);

    /// <summary>An orthographic main camera high above the origin looking straight down: screen x is world x, screen y world z.</summary>
    public static Camera TopDownCamera(Rgba background, float size = 5f, bool orthographic = true)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0f, 10f, 0f);
        // A quarter turn about x points the camera down the y axis, with world z running up the
        // screen.
        o.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        var camera = o.AddComponent<Camera>();
        camera.IsMain = true;
        camera.Orthographic = orthographic;
        // This is half the visible height: at the default 5 the view is 10 world units high, so a
        // 48-point screen shows 4.8 points per unit.
        camera.OrthographicSize = size;
        camera.BackgroundColour = background;
        return camera;
    }

    public static MeshVisual Cube(string name, Vector3 position, Vector3 scale, Rgba colour, int layer = 0)
    {
        var o = Primitives.CreateCube(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var mesh = o.GetComponent<MeshVisual>()!;
        // Each cube gets its own material, so colouring one leaves the others as they are.
        mesh.SharedMaterial = new Material(name) { Colour = colour };
        return mesh;
    }

    public static UiStage OverlayCanvas(string name = "Canvas")
    {
        var rect = UiRect.CreateObject(name);
        return rect.Owner.AddComponent<UiStage>();
    }

    /// <summary>A rectangle of screen points under an overlay canvas (or under an element placed at its lower left).</summary>
    public static UiRect Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var rect = UiRect.CreateObject(name, parent);
        // With anchors and pivot at the lower left, the anchored position is the rectangle's own
        // lower-left corner: x 22 and width 4 cover 22 to 26 from the parent's left edge.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    public static UiImage Image(string name, Transform parent, float x, float y, float width, float height, Rgba colour)
    {
        var image = Rect(name, parent, x, y, width, height).Owner.AddComponent<UiImage>();
        image.Colour = colour;
        return image;
    }

    public static UiLabel Label(string name, Transform parent, float x, float y, float width, float height, string text, float fontSize, Rgba colour)
    {
        var label = Rect(name, parent, x, y, width, height).Owner.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Colour = colour;
        return label;
    }

    /// <summary>
    /// Arguments must lie in 0 to 255, as other values do not survive the cast.
    /// </summary>
    public static Rgba Byte(int r, int g, int b) => Rgba.FromBytes((byte)r, (byte)g, (byte)b);

    /// <summary>Asserts the pixel's colour channel by channel, within one step of rounding.</summary>
    public static void AssertPixel(PixelSurface surface, int x, int y, Rgba expected, string what)
    {
        var p = surface.GetPixel(x, y);
        var ok = Near(p.R, expected.R) && Near(p.G, expected.G) && Near(p.B, expected.B);
        Assert.True(ok, $"{what} at ({x}, {y}): expected {expected.ToHex()}, got {p.ToHex()}");

        // The margin of one and a half steps lets a channel differ by 1 of 255 but not by 2. Alpha
        // is not compared.
        static bool Near(float a, float b) => MathF.Abs(a - b) <= 1.5f / 255f;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
