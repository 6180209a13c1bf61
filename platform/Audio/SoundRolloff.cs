namespace Platform.Audio;

/// <summary>How a spatial source fades between its minimum and maximum distance.</summary>
public enum SoundRolloff
{
    Logarithmic = 0,
    Linear = 1,
    Custom = 2,
}
