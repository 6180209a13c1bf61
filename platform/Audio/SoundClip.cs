using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// A piece of sound by name and length. Clips are made in code and registered with the resource folder
/// (<see cref="Assets.Register"/>); nothing here decodes audio data.
/// </summary>
public sealed class SoundClip : Asset
{
    public SoundClip(string name, float length)
        : base(name)
    {
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip length must be a finite, non-negative number of seconds.");
        }

        Length = length;
    }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }
}
