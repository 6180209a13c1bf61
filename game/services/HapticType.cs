/// <summary>The game's haptic presets.</summary>
public enum HapticType
{
    Whisper = 0,
    Gentle = 1,
    Normal = 2,
    Strong = 3,
    Intense = 4,
}
