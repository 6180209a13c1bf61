namespace Platform.Ui;

/// <summary>How a root canvas is placed: over the screen, in front of a camera, or as a rectangle in the world.</summary>
public enum UiRenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
