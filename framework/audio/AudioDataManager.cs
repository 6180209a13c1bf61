using Platform;

namespace Zelmo.Audio;

/// <summary>Root of the sound table, loaded once from the resource "AudioDataManager".</summary>
public sealed class AudioDataManager : Asset
{
    public const string AUDIO_DATA_MANAGER_FILE_NAME = "AudioDataManager";

    public List<AudioDatabase> database = new();

    public List<AudioDatabase> Database => database;

    /// <summary>The table, loaded on first use; none (with an error) when the resource is missing.</summary>
    public static AudioDataManager? Instance
    {
        get
        {
            // One table per engine run, kept in its instances.
            var instances = Engine.Current.Instances;
            var table = instances.Get<AudioDataManager>();
            if (table is null)
            {
                table = Assets.Load<AudioDataManager>(AUDIO_DATA_MANAGER_FILE_NAME);
                if (table is null)
                {
                    Log.Error("Cannot load audiodatamanager " + AUDIO_DATA_MANAGER_FILE_NAME);
                }

                instances.Set(table);
            }

            return table;
        }
    }
}
