using Platform;
using Pobrin;

namespace App.Host;

/// <summary>
/// Tells a frame of play from one of a scene load: a frame in which a scene loaded or unloaded, and the few after it
/// (the new scene's starts and first layout), belong to the load. A scene change of the scene manager loads from
/// the frame that asks for it to the frame it finishes in: the entered scene's start-up (its listeners, its data read
/// over a few frames) runs behind the loading overlay until the scene reports its data ready, so all of it is load.
/// </summary>
internal sealed class SceneLoadWatch : IDisposable
{
    private const int SettleFrames = 2;
    private readonly SceneDirector _scenes;
    private bool _changed;
    private bool _changingAtBegin;
    private int _settle;

    /// <summary>Watches the engine's scenes; the first frames after it starts count to the load that came before.</summary>
    public SceneLoadWatch(Engine engine)
    {
        _scenes = engine.Scenes;
        _settle = SettleFrames;
        _scenes.SceneLoaded += OnLoaded;
        _scenes.SceneUnloaded += OnUnloaded;
    }

    /// <summary>Call before each frame.</summary>
    public void BeginFrame()
    {
        _changed = false;
        _changingAtBegin = ManagerChanging;
    }

    /// <summary>Call after each frame: whether it was a frame of play, not of a load.</summary>
    public bool EndFrame()
    {
        if (_changed)
        {
            _settle = SettleFrames;
            return false;
        }

        if (_settle > 0)
        {
            _settle--;
            return false;
        }

        return !_changingAtBegin && !ManagerChanging;
    }

    /// <summary>Whether the frames to come still count to a load (one just happened or is settling).</summary>
    public bool Settling => _settle > 0 || ManagerChanging;

    // The manager registers in the current engine, the one the loop steps.
    private static bool ManagerChanging => PobrinSceneManager.IsInstanceValid() && PobrinSceneManager.Instance!.IsChanging;

    public void Dispose()
    {
        _scenes.SceneLoaded -= OnLoaded;
        _scenes.SceneUnloaded -= OnUnloaded;
    }

    private void OnLoaded(Scene scene, LoadMode mode) => _changed = true;

    private void OnUnloaded(Scene scene) => _changed = true;
}
