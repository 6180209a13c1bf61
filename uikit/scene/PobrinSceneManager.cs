using Platform;
using Pobrin.Utils;
using Zelmo.Utils;

namespace Pobrin;

/// <summary>
/// Replaces the whole scene behind the loading overlay, reporting each stage to its listeners: Reset, Unload,
/// Loading, Loaded (the requested scene is in) and Finished (the entered scene called <see cref="Finish"/>). One
/// change runs at a time; a request during a change is refused with a warning. A change that fails is logged, its
/// overlay hidden, and nothing more is reported. The manager and its overlay live on objects kept across loads.
/// </summary>
public class PobrinSceneManager : ManualSingletonMono<PobrinSceneManager>
{
    [EditorField]
    internal PobrinOverlayLoading? _overlayLoading;

    [EditorField]
    internal float _loadScenePercent = 0.1f;

    private string? _prevScene;
    private object? _prevParam;
    private string? _currentScene;
    private object? _currentParam;
    private bool _sceneDataLoadded;
    private bool _sceneLoaded;
    private float _finishLoadTime;
    protected SceneOperation? _asyncOperation;

    public EventCallback OnChangeSceneEvent = new();

    [NonSerialized]
    private bool _changing;

    [NonSerialized]
    private string? _awaitedScene;

    [NonSerialized]
    private Action<Scene, LoadMode>? _onSceneLoaded;

    public object? Param
    {
        get => _currentParam;
        set => _currentParam = value;
    }

    public string? CurrentScene
    {
        get => _currentScene;
        set => _currentScene = value;
    }

    public string? PrevScene => _prevScene;

    public PobrinOverlayLoading? OverlayLoading => _overlayLoading;

    /// <summary>Seconds of real time since the last change finished; 0 during a change and before the first.</summary>
    public float FinishLoadingSceneTime =>
        _finishLoadTime <= 0f ? 0f : Engine.Clock.RealtimeSinceStartup - _finishLoadTime;

    /// <summary>Whether a change is running.</summary>
    public bool IsChanging => _changing;

    public override void OnCreate()
    {
        base.OnCreate();
        if (!ReferenceEquals(_instance, this))
        {
            return;
        }

        // The change replaces every loaded scene, so the manager and its overlay must outlive it.
        Transform.Root.Owner.KeepAcrossLoads();
        if (_overlayLoading.IsAlive())
        {
            _overlayLoading.Transform.Root.Owner.KeepAcrossLoads();
        }

        _overlayLoading?.Hide(true);
        _onSceneLoaded = OnSceneLoaded;
        Engine.Scenes.SceneLoaded += _onSceneLoaded;
    }

    public void ChangeScene(string scene, object? p = null, Action? cb = null)
    {
        if (_changing)
        {
            Log.Warning($"A scene change is running; the change to \"{scene}\" is refused.", this);
            return;
        }

        _changing = true;
        _prevScene = _currentScene;
        _prevParam = _currentParam;
        _currentParam = p;
        Async.Run(() => RunChange(scene, cb));
    }

    public void Back()
    {
        if (_changing)
        {
            Log.Warning("A scene change is running; going back is refused.", this);
            return;
        }

        if (!string.IsNullOrEmpty(_prevScene))
        {
            ChangeScene(_prevScene, _prevParam);
        }
    }

    /// <summary>Called by the entered scene once its own data is ready.</summary>
    public void Finish() => _sceneDataLoadded = true;

    public void SetLoadingDataProcess(int percent) => _overlayLoading?.SetPercent(percent);

    public void SetLoadingDataProcess(float value) => _overlayLoading?.SetPercent(value);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_onSceneLoaded is not null)
        {
            Engine.Scenes.SceneLoaded -= _onSceneLoaded;
        }
    }

    /// <summary>Starts the single-mode load of the scene.</summary>
    protected virtual void LoadLevel(string scene) => _asyncOperation = Engine.Scenes.LoadAsync(scene, LoadMode.Single);

    protected virtual float GetAsyncProgress(string name)
    {
        _ = name;
        return _asyncOperation?.Progress ?? 0f;
    }

    /// <summary>The change sequence; it may throw, and the caller then ends the change safely.</summary>
    protected virtual async FrameTask Process(string nextScene, Action? finishCb)
    {
        var tasks = Engine.Tasks;
        Report(nextScene, LoadState.Reset);
        _finishLoadTime = 0f;
        _sceneDataLoadded = false;
        _sceneLoaded = false;
        _overlayLoading?.SetPercent(0);
        _overlayLoading?.Show(false);
        await tasks.Delay(200).ConfigureAwait(true);

        Report(nextScene, LoadState.Unload);
        var unload = Engine.Scenes.UnloadUnusedAssetsAsync();
        while (!unload.IsDone)
        {
            await tasks.NextFrame().ConfigureAwait(true);
        }

        Report(nextScene, LoadState.Loading);
        _asyncOperation = null;
        _awaitedScene = nextScene;
        LoadLevel(nextScene);
        while (!_sceneLoaded)
        {
            if (_asyncOperation is { IsDone: true, Scene: null })
            {
                throw new InvalidOperationException($"Scene \"{nextScene}\" could not be loaded.");
            }

            _overlayLoading?.SetPercent(GetAsyncProgress(nextScene) * _loadScenePercent);
            await tasks.NextFrame().ConfigureAwait(true);
        }

        _awaitedScene = null;
        _currentScene = nextScene;
        Report(nextScene, LoadState.Loaded);
        while (!_sceneDataLoadded)
        {
            await tasks.NextFrame().ConfigureAwait(true);
        }

        _overlayLoading?.SetPercent(100);
        Report(nextScene, LoadState.Finished);
        _overlayLoading?.Hide(false);
        _finishLoadTime = Engine.Clock.RealtimeSinceStartup;
        finishCb?.Invoke();
    }

    private async FrameTask RunChange(string scene, Action? cb)
    {
        try
        {
            await Process(scene, cb);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            if (_overlayLoading.IsAlive())
            {
                _overlayLoading.Hide(true);
            }
        }
        finally
        {
            _awaitedScene = null;
            _changing = false;
        }
    }

    private void Report(string scene, LoadState state) => OnChangeSceneEvent.Invoke(scene, state);

    // Only the scene this change asked for counts; another scene loading meanwhile must not end the wait.
    private void OnSceneLoaded(Scene scene, LoadMode mode)
    {
        _ = mode;
        if (_awaitedScene is not null && scene.Name == _awaitedScene)
        {
            _sceneLoaded = true;
        }
    }

    /// <summary>An editor-bound event taking the scene name and the stage.</summary>
    [Serializable]
    public sealed class EventCallback
    {
        private UiEvent<string, LoadState> _event = new();

        public int ListenerCount => _event.ListenerCount;

        public void AddListener(Action<string, LoadState> listener) => _event.AddListener(listener);

        public void RemoveListener(Action<string, LoadState> listener) => _event.RemoveListener(listener);

        public void RemoveAllListeners() => _event.RemoveAllListeners();

        public void Invoke(string scene, LoadState state) => _event.Invoke(scene, state);
    }
}
