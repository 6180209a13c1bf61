/*
 * Numbers the screen orientations from 1, so a default-initialised value matches no member.
 */
namespace Platform.Device;

public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}
