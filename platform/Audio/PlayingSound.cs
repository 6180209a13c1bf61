namespace Platform.Audio;

/// <summary>A sound that is playing or paused right now.</summary>
public readonly record struct PlayingSound(
    string ClipName,
    string SourceName,
    int SourceId,
    float Volume,
    float Position,
    float Length,
    bool OneShot,
    bool Loop,
    bool Paused,
    bool Audible);
