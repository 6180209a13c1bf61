namespace Tutorial.Tests;

internal static class Frames
{
    /// <summary>The tutorial tests step frames of 1/100 s, so the times they read stay round.</summary>
    public const float Dt = 1f / 100f;
}
