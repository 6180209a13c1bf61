namespace Platform.Audio;

/// <summary>What happened to a sound, as the sound output records it.</summary>
public enum SoundEventKind
{
    /// <summary>A source started its clip.</summary>
    Play = 0,

    /// <summary>A one-shot started on a source.</summary>
    OneShot = 1,

    /// <summary>A sound was stopped by a call.</summary>
    Stop = 2,

    /// <summary>A sound reached the end of its clip.</summary>
    End = 3,

    Pause = 4,

    UnPause = 5,

    /// <summary>A sound was cut off because its source was disabled or its object deactivated.</summary>
    Disable = 6,

    /// <summary>A sound was cut off because its source or object was destroyed.</summary>
    Destroy = 7,
}
