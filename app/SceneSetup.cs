using Platform;

namespace App;

/// <summary>Where the game's scenes are registered.</summary>
internal static class SceneSetup
{
    public static bool Register(Engine engine)
    {
        _ = engine;
        return false;
    }
}
