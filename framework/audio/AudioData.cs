using Platform;

namespace Zelmo.Audio;

/// <summary>One sound of the table: the name callers use, its clip and playback settings.</summary>
[Serializable]
public sealed class AudioData
{
    public string audioName = null!;
    public AudioType type = AudioType.SFX;
    public SoundClip? audioClip;
    public float volume = 1f;
    public int priority = 128;
    public float spatialBlend;

    /// <summary>Made at run time by the manager; never set in the editor.</summary>
    [NonSerialized]
    public SoundSource? source;

    public bool isLooping;
    public bool playOnAwake;
}
