using Platform;

namespace Zelmo.Audio;

/// <summary>A data asset holding a list of sounds.</summary>
public sealed class AudioDatabase : Asset
{
    public List<AudioData> database = new();

    public List<AudioData> Database => database;

    /// <summary>Editor reset: one default entry.</summary>
    public void Reset() => database = [new AudioData()];
}
