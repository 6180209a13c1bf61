using Platform.Device;

namespace Platform.Rendering;

/// <summary>
/// The picture on the screen, which the host's renderer fills each frame. It follows the device's screen size;
/// read it back into a texture at the end of a frame with <see cref="Texture.ReadPixels(System.Drawing.RectangleF, int, int)"/>.
/// </summary>
public sealed class ScreenFrameBuffer : PixelSurface
{
    private readonly DeviceProfile _device;

    internal ScreenFrameBuffer(DeviceProfile device)
        : base(device.ScreenWidth, device.ScreenHeight)
    {
        _device = device;
    }

    /// <summary>Takes over a changed screen size (the old picture is dropped).</summary>
    public void FollowScreen() => Resize(_device.ScreenWidth, _device.ScreenHeight);
}
