using App.Garden.Scenes;
using Platform;

namespace App.Garden;

/// <summary>Where the game's scenes are registered.</summary>
internal static class SceneSetup
{
    public static bool Register(Engine engine)
    {
        GardenScenes.Register(engine);
        return true;
    }
}
