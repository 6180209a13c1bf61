using Platform;
using Zelmo.Audio;

namespace App.Garden.Scenes;

/// <summary>
/// The garden's scenes in build order: the boot scene first, then "Loading" and "Game"; with the sound table
/// "AudioDataManager" and the layer "Tutorial" they need.
/// </summary>
public static class GardenScenes
{
    public const string BootSceneName = BootScene.Name;

    /// <summary>Registers the scenes, the sound table and the layers on the engine; load build index 0 to start.</summary>
    public static void Register(Engine engine, GardenSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var s = settings ?? GardenSettings.Default;
        engine.Layers.SetName(s.TutorialLayer, "Tutorial");
        engine.Assets.Register(AudioDataManager.AUDIO_DATA_MANAGER_FILE_NAME, SoundTable(s));
        engine.Scenes.Register(BootScene.Name, _ => BootScene.Build(s));
        engine.Scenes.Register(SceneController.LoadingSceneName, _ => LoadingScene.Build(s));
        engine.Scenes.Register(GameScene.Name, _ => GameScene.Build(engine, s));
    }

    private static AudioDataManager SoundTable(GardenSettings settings)
    {
        var db = new AudioDatabase();
        foreach (var (name, length) in settings.SoundLengths)
        {
            db.database.Add(new AudioData { audioName = name, audioClip = new SoundClip(name, length), type = AudioType.SFX });
        }

        return new AudioDataManager { database = [db] };
    }
}
