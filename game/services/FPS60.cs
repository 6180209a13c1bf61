using Platform;

/// <summary>Raises the frame target on phones at creation (to 300; later settings bring it to 60).</summary>
public sealed class FPS60 : Component
{
    public override void OnCreate()
    {
        if (Engine.Device.IsMobile)
        {
            Engine.Clock.TargetFrameRate = 300;
        }
    }
}
