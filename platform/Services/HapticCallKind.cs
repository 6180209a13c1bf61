/*
 * Tells which service method or setter produced a HapticCall.
 */
namespace Platform.Services;

public enum HapticCallKind
{
    Initialize = 0,
    Constant = 1,
    Clip = 2,
    Preset = 3,
    Stop = 4,
    Vibrate = 5,
    SetFallback = 6,
}
