namespace Platform.Rendering;

/// <summary>
/// An off-screen picture a camera can draw into instead of the screen (see <see cref="Camera.Target"/>).
/// A released target keeps its size but holds no pixels until it is drawn into again.
/// </summary>
public sealed class RenderTarget : PixelSurface
{
    public RenderTarget(int width, int height, int depthBits = 0)
        : base(width, height)
    {
        DepthBits = depthBits;
    }

    /// <summary>Bits of the depth buffer (0, 16, 24 or 32).</summary>
    public int DepthBits { get; }

    public bool IsReleased { get; private set; }

    /// <summary>A target for one use, to be given back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTarget GetTemporary(int width, int height, int depthBits = 0) => new(width, height, depthBits);

    public static void ReleaseTemporary(RenderTarget? target) => target?.Release();

    /// <summary>Frees the pixels.</summary>
    public void Release()
    {
        IsReleased = true;
        Drop();
    }

    internal void Revive() => IsReleased = false;
}
