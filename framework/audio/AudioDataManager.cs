using Platform;

namespace Zelmo.Audio;

/// <summary>Root of the sound table, loaded once from the resource "AudioDataManager".</summary>
public sealed class AudioDataManager : Asset
{
    public const string AUDIO_DATA_MANAGER_FILE_NAME = "AudioDataManager";

    private static AudioDataManager? _instance;
    private static Engine? s_run;

    public List<AudioDatabase> database = new();

    public List<AudioDatabase> Database => database;

    /// <summary>The table, loaded on first use; none (with an error) when the resource is missing.</summary>
    public static AudioDataManager? Instance
    {
        get
        {
            // One table per application run; an engine started later (as tests do) loads its own.
            var current = Engine.CurrentOrNull;
            if (!ReferenceEquals(s_run, current))
            {
                s_run = current;
                _instance = null;
            }

            if (_instance is null)
            {
                _instance = Assets.Load<AudioDataManager>(AUDIO_DATA_MANAGER_FILE_NAME);
                if (_instance is null)
                {
                    Log.Error("Cannot load audiodatamanager " + AUDIO_DATA_MANAGER_FILE_NAME);
                }
            }

            return _instance;
        }
    }
}
