namespace Pobrin.Music;

/// <summary>A music request: who asked (a label), the clip's address (empty for silence) and the volume.</summary>
[Serializable]
public class MusicSettingInfo
{
    public string Source = string.Empty;
    public string Address = string.Empty;
    public float Volume = 1f;
}
