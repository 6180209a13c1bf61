/*
 * Forwards static reads to the device profile of the current engine, looked up anew on each
 * access, so nothing is cached here.
 */
using Platform.Core;

namespace Platform.Device;

/// <summary>Static facade of the current engine's device profile.</summary>
public static class Device
{
    public static DeviceProfile Profile => Engine.Current.Device;

    public static int ScreenWidth => Profile.ScreenWidth;

    public static int ScreenHeight => Profile.ScreenHeight;

    public static string PersistentDataPath => Profile.PersistentDataPath;

    public static bool IsQuitting => Profile.IsQuitting;
}
