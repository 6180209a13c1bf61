namespace Zelmo.Audio;

/// <summary>Kind of a sound in the table.</summary>
public enum AudioType
{
    SFX = 0,
    BGM = 1,
}
