using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Scenes;

/// <summary>
/// Registered scenes (by name, in build order) and the loaded ones. Loads and unloads requested in a frame are
/// carried out at the start of the next frame; a loaded scene's objects run their creation hooks then, in tree order.
/// </summary>
public sealed partial class SceneDirector
{
    private readonly Engine _engine;
    private readonly List<(string Name, Action<Scene> Build)> _registry = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<(SceneOperation Op, Action Run)> _pending = new();
    private Scene? _building;

    internal SceneDirector(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene("KeptAcrossLoads", -1, SceneKind.Persistent) { IsLoaded = true };
        Templates = new Scene("Templates", -1, SceneKind.Templates);
        ActiveScene = CreateUntitled();
    }

    /// <summary>Raised after a scene has been loaded and its objects created.</summary>
    public event Action<Scene, LoadMode>? SceneLoaded;

    /// <summary>Raised when a scene is about to be unloaded, while its objects still stand.</summary>
    public event Action<Scene>? SceneUnloading;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised with the previous and the new active scene.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>New objects go here unless a scene is being built.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects kept across loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The store of object templates (never active).</summary>
    public Scene Templates { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public int SceneCountInBuild => _registry.Count;

    internal Scene TargetScene => _building ?? ActiveScene;

    /// <summary>Whether a scene is being built (its objects are made as part of its load).</summary>
    internal bool IsBuilding => _building is not null;

    /// <summary>Registers a scene; its build index is its place in the registration order. The builder creates its objects.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_registry.Exists(r => r.Name == name))
        {
            throw new InvalidOperationException($"Scene \"{name}\" is already registered.");
        }

        _registry.Add((name, build));
    }

    public bool IsRegistered(string name) => _registry.Exists(r => r.Name == name);

    public string? NameOfBuildIndex(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _registry.Count ? _registry[buildIndex].Name : null;

    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);

    public bool SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || scene.Kind != SceneKind.Regular)
        {
            _engine.Logger.Write(LogLevel.Error, $"Scene \"{scene.Name}\" is not loaded and cannot be made active.");
            return false;
        }

        if (scene != ActiveScene)
        {
            var previous = ActiveScene;
            ActiveScene = scene;
            ActiveSceneChanged?.Invoke(previous, scene);
        }

        return true;
    }

    public SceneOperation LoadAsync(string name, LoadMode mode = LoadMode.Single)
    {
        var op = new SceneOperation(name);
        _pending.Add((op, () => Load(op, name, mode)));
        NoteSingleLoad(op, mode);
        return op;
    }

    public SceneOperation LoadAsync(int buildIndex, LoadMode mode = LoadMode.Single)
    {
        var name = NameOfBuildIndex(buildIndex);
        if (name is null)
        {
            var op = new SceneOperation($"#{buildIndex}");
            _engine.Logger.Write(LogLevel.Error, $"No scene has build index {buildIndex}.");
            _pending.Add((op, () => op.Finish(null)));
            return op;
        }

        return LoadAsync(name, mode);
    }

    /// <summary>Loads the active scene again by its build index (single mode).</summary>
    public SceneOperation ReloadActive() => LoadAsync(ActiveScene.BuildIndex, LoadMode.Single);

    public SceneOperation UnloadAsync(string name)
    {
        var op = new SceneOperation(name);
        _pending.Add((op, () => Unload(op, GetSceneByName(name), name)));
        return op;
    }

    public SceneOperation UnloadAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var op = new SceneOperation(scene.Name);
        _pending.Add((op, () => Unload(op, scene.IsLoaded ? scene : null, scene.Name)));
        return op;
    }

    /// <summary>Releases assets nothing references (a no-op here); completes on the next frame.</summary>
    public SceneOperation UnloadUnusedAssetsAsync()
    {
        var op = new SceneOperation(string.Empty);
        _pending.Add((op, () => op.Finish(null)));
        return op;
    }

    internal IEnumerable<Scene> LoadedScenesWithPersistent()
    {
        for (var i = 0; i < _loaded.Count; i++)
        {
            yield return _loaded[i];
        }

        yield return Persistent;
    }

    internal IEnumerable<Scene> AllScenesWithObjects() => LoadedScenesWithPersistent();

    /// <summary>
    /// Moves a root object, with its tree, to the end of another scene's roots (a loaded scene or the persistent
    /// one); the object's activation follows the new scene.
    /// </summary>
    public void MoveToScene(SceneObject root, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(scene);
        if (root.Transform.Parent is not null || root._scene == scene || scene.Kind == SceneKind.Templates || root._scene.Kind == SceneKind.Templates)
        {
            return;
        }

        root._scene.RemoveRoot(root);
        scene.AddRoot(root);
        root.Transform.SetSceneRecursive(scene);
        _engine.RefreshActivation(root);
    }

    internal void MoveToPersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.Owner;
        if (root != obj)
        {
            _engine.Logger.Write(LogLevel.Warning, $"{obj.Name} is not a root object; its root {root.Name} is kept instead.", obj);
        }

        if (root._scene == Persistent || root._scene.Kind == SceneKind.Templates)
        {
            return;
        }

        root._scene.RemoveRoot(root);
        Persistent.AddRoot(root);
        root.Transform.SetSceneRecursive(Persistent);
    }

    internal void ProcessPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // Requests made while these run wait for the next frame.
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var (op, run) in batch)
        {
            if (IsHeld(op))
            {
                _pending.Add((op, run));
                continue;
            }

            op.Progress = 0.9f;
            try
            {
                run();
            }
            catch (Exception e)
            {
                _engine.Logger.Write(LogLevel.Exception, e.Message, null, e);
                op.Finish(null);
            }
        }
    }

    private void Load(SceneOperation op, string name, LoadMode mode)
    {
        var index = _registry.FindIndex(r => r.Name == name);
        if (index < 0)
        {
            _engine.Logger.Write(LogLevel.Error, $"Scene \"{name}\" cannot be loaded: it is not registered.");
            op.Finish(null);
            return;
        }

        if (mode == LoadMode.Single)
        {
            foreach (var old in _loaded.ToArray())
            {
                UnloadNow(old, replacing: true);
            }
        }

        var scene = new Scene(name, index, SceneKind.Regular);
        _loaded.Add(scene);
        _building = scene;
        try
        {
            _registry[index].Build(scene);
        }
        finally
        {
            _building = null;
        }

        scene.IsLoaded = true;
        if (mode == LoadMode.Single || ActiveScene.Kind != SceneKind.Regular || !ActiveScene.IsLoaded)
        {
            SetActiveScene(scene);
        }

        foreach (var root in scene.RootObjects.ToArray())
        {
            _engine.RefreshActivation(root);
        }

        _engine.PutByForPlay();
        SceneLoaded?.Invoke(scene, mode);
        op.Finish(scene);
    }

    private void Unload(SceneOperation op, Scene? scene, string name)
    {
        if (scene is null || !scene.IsLoaded)
        {
            _engine.Logger.Write(LogLevel.Error, $"Scene \"{name}\" cannot be unloaded: it is not loaded.");
            op.Finish(null);
            return;
        }

        UnloadNow(scene, replacing: false);
        op.Finish(null);
    }

    private void UnloadNow(Scene scene, bool replacing)
    {
        SceneUnloading?.Invoke(scene);
        foreach (var root in scene.RootObjects.ToArray())
        {
            _engine.DestroyNow(root);
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        SceneUnloaded?.Invoke(scene);
        if (scene == ActiveScene && !replacing)
        {
            SetActiveSceneAfterUnload();
        }
    }

    private void SetActiveSceneAfterUnload()
    {
        var previous = ActiveScene;
        ActiveScene = _loaded.Count > 0 ? _loaded[0] : CreateUntitled();
        ActiveSceneChanged?.Invoke(previous, ActiveScene);
    }

    private Scene CreateUntitled()
    {
        var scene = new Scene("Untitled", -1, SceneKind.Regular) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }
}
