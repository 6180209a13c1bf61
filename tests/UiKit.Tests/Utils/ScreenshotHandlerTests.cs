/*
 * Checks the screenshot component, which renders its camera into an off-screen target, writes a
 * PNG under the world's data folder and passes the texture to a callback. TakeScreenshot only sets
 * up the target, and the picture is taken in the next frame, so tests call it, run a frame, and
 * then look at files, errors and the received list. File names that lead out of the folder must be
 * refused while the callback still runs. The last test is separate and covers the material
 * handling of CutoutMaskUI.
 */
using System.Numerics;
using Platform;

namespace UiKit.Tests.Utils;

public sealed class ScreenshotHandlerTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Camera _camera;
    private readonly ScreenshotHandler _shot;
    private readonly List<Texture> _received = new();

    public ScreenshotHandlerTests()
    {
        _camera = new SceneObject("ShotCam").AddComponent<Camera>();
        // Stands in for real drawing by filling the surface with the camera's background colour,
        // so a red pixel in the result proves that this camera was rendered.
        RenderPass.Of(_w.Engine).Drawer = (camera, surface) => surface.Fill(camera.BackgroundColour);
        _camera.BackgroundColour = new Rgba(1, 0, 0, 1);
        _shot = _camera.Owner.AddComponent<ScreenshotHandler>();
        _shot._cam = _camera;
        _shot.Callback = _received.Add;
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_screenshot_png_is_written_to_the_data_folder_and_the_camera_draws_to_the_screen_again()
    {
        _shot._fileSave = "/shot.png";

        _shot.TakeScreenshot(16, 16);
        var first = _camera.Target!;
        // A second request before any frame replaces the first: the 16 x 16 target is released at
        // once, and only the 64 x 32 picture is delivered.
        _shot.TakeScreenshot(64, 32);
        var target = _camera.Target!;
        Assert.True(first.IsReleased);
        Assert.Equal((64, 32, 16), (target.Width, target.Height, target.DepthBits));
        _w.Frame();

        var file = Path.Combine(_w.Folder, "shot.png");
        Assert.True(File.Exists(file));
        var image = PngDecoder.Decode(File.ReadAllBytes(file), 4096);
        Assert.Equal((64, 32), (image.Width, image.Height));
        var texture = Assert.Single(_received);
        Assert.Equal((64, 32), (texture.Width, texture.Height));
        Assert.Equal(new Rgba(1, 0, 0, 1), texture.GetPixel(3, 3));
        // With its target cleared the camera draws to the screen again; the target itself must be
        // released too, or each shot would leak a surface.
        Assert.Null(_camera.Target);
        Assert.True(target.IsReleased);

        // A request is good for one picture, so another frame must not call back again.
        _w.Frame();
        Assert.Single(_received);
    }

    /// <summary>
    /// An empty name skips the file without an error; the other names are refused with one.
    /// "sibling.png" has no leading slash, so joined straight onto the folder path it would name a
    /// neighbour of the folder, and "/" names the folder itself.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("/../escape.png", true)]
    [InlineData("/sub/../../escape.png", true)]
    [InlineData("sibling.png", true)]
    [InlineData("/", true)]
    [InlineData("/a\u001b[2J.png", true)]
    public void A_name_that_is_empty_or_leaves_the_data_folder_writes_nothing_but_still_calls_back(string name, bool refused)
    {
        _shot._fileSave = name;
        // Counts matching files in the parent folder before and after, since that folder may
        // already hold such files from elsewhere.
        var before = Directory.GetFiles(Path.GetDirectoryName(_w.Folder)!, "*escape*").Length + Directory.GetFiles(Path.GetDirectoryName(_w.Folder)!, "*sibling*").Length;

        _shot.TakeScreenshot(8, 8);
        _w.Frame();

        Assert.Empty(Directory.GetFileSystemEntries(_w.Folder));
        Assert.Equal(before, Directory.GetFiles(Path.GetDirectoryName(_w.Folder)!, "*escape*").Length + Directory.GetFiles(Path.GetDirectoryName(_w.Folder)!, "*sibling*").Length);
        Assert.Single(_received);
        Assert.Equal(refused, _w.Errors.Any(e => e.StartsWith("ScreenshotHandler refused the file name", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_name_through_a_linked_folder_that_leads_outside_writes_nothing()
    {
        using var outside = new HostileFolder("uikit-shot-outside-");
        // The path looks as if it stays inside the data folder; only following the link shows that
        // it ends outside, so comparing path text is not enough.
        Directory.CreateSymbolicLink(Path.Combine(_w.Folder, "linked"), outside.Path);
        _shot._fileSave = "/linked/shot.png";

        _shot.TakeScreenshot(8, 8);
        _w.Frame();

        Assert.Empty(Directory.GetFileSystemEntries(outside.Path));
        Assert.Contains(_w.Errors, e => e.StartsWith("ScreenshotHandler refused the file name /linked/shot.png", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cutout_image_renders_a_fresh_not_equal_copy_and_marks_its_material_each_refresh()
    {
        _w.Engine.Clock.FixedDeltaTime = 0.02f;
        var cutout = UiRect.CreateObject("Hole").Owner.AddComponent<CutoutMaskUI>();
        var baseMaterial = new UiMaterial("Base");
        baseMaterial.SetFloat("_Other", 3);
        cutout.Material = baseMaterial;

        var first = cutout.GetDrawMaterial();
        var second = cutout.GetDrawMaterial();

        // Each call returns a new copy that keeps the base material's other values, and the
        // stencil setting goes on the copy alone, so other users of the base are unaffected.
        Assert.NotSame(first, second);
        Assert.Equal((6, 3f), (first.GetInt("_StencilComp"), first.GetFloat("_Other")));
        Assert.False(baseMaterial.HasProperty("_StencilComp"));

        // 0.02 s of fixed step a frame, whatever the frame time: one rebuild every five or six frames.
        var version = cutout.MaterialVersion;
        // Four frames add up to 0.08 s of fixed step, too little for a rebuild.
        _w.Frame(4);
        Assert.Equal(version, cutout.MaterialVersion);
        // Twelve frames in all make 0.24 s, enough for exactly two rebuilds at five or six frames
        // each.
        _w.Frame(8);
        Assert.Equal(version + 2, cutout.MaterialVersion);
    }
}
