using Platform;

namespace App.Host;

/// <summary>
/// Tells a frame of play from one of a scene load: a frame in which a scene loaded or unloaded, and the few after it
/// (the new scene's starts and first layout), belong to the load.
/// </summary>
internal sealed class SceneLoadWatch : IDisposable
{
    private const int SettleFrames = 2;
    private readonly SceneDirector _scenes;
    private bool _changed;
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
    public void BeginFrame() => _changed = false;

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

        return true;
    }

    /// <summary>Whether the frames to come still count to a load (one just happened or is settling).</summary>
    public bool Settling => _settle > 0;

    public void Dispose()
    {
        _scenes.SceneLoaded -= OnLoaded;
        _scenes.SceneUnloaded -= OnUnloaded;
    }

    private void OnLoaded(Scene scene, LoadMode mode) => _changed = true;

    private void OnUnloaded(Scene scene) => _changed = true;
}
