using System.Collections;
using Platform;

/// <summary>
/// Persistent scene loader of the garden game: the first entry into "Game" from the boot scene and every later
/// reload behind the cover scene "Loading". All waits are in real time.
/// </summary>
public sealed class SceneController : Component
{
    public const string LoadingSceneName = "Loading";

    private Routine? _reload;

    /// <summary>The registered instance of the current engine, or null.</summary>
    public static SceneController? Instance => GameInstances.Get<SceneController>();

    /// <summary>True while a reload sequence runs.</summary>
    public bool IsReloading => _reload is { IsRunning: true };

    protected override void OnBegin()
    {
        Engine.Clock.TargetFrameRate = 60;
        var registered = GameInstances.Of(this);
        if (registered is not null && registered != this)
        {
            Objects.Destroy(Owner);
            return;
        }

        GameInstances.Register(this);
        Owner.KeepAcrossLoads();
    }

    /// <summary>Saves when asked, then loads the scene additively, makes it active and unloads the boot scene.</summary>
    public void FirstLoadScene(string sceneName, bool saveData)
    {
        if (saveData)
        {
            Save();
        }

        StartRoutine(_FirstLoadScene(sceneName));
    }

    /// <summary>
    /// Saves when asked, then rebuilds the scene behind the cover scene. A reload asked for while one runs is
    /// ignored, so overlapping sequences cannot unload each other's scenes.
    /// </summary>
    public void LoadScene(string sceneName, bool saveData)
    {
        if (IsReloading)
        {
            Log.Warning("A scene reload is already running; " + sceneName + " is not loaded again.", this);
            return;
        }

        if (saveData)
        {
            Save();
        }

        _reload = StartRoutine(_LoadScene(sceneName));
    }

    private IEnumerator _FirstLoadScene(string sceneName)
    {
        var scenes = Engine.Scenes;
        var boot = scenes.ActiveScene;
        var load = scenes.LoadAsync(sceneName, LoadMode.Additive);
        while (!load.IsDone)
        {
            yield return null;
        }

        if (load.Scene is { } loaded)
        {
            scenes.SetActiveScene(loaded);
        }

        yield return null;
        yield return ProgressSteps();
        yield return Wait.RealSeconds(0.01f);
        scenes.UnloadAsync(boot);
    }

    private IEnumerator _LoadScene(string sceneName)
    {
        var scenes = Engine.Scenes;
        var step = Wait.RealSeconds(0.06f);
        var current = scenes.ActiveScene;

        var cover = scenes.LoadAsync(LoadingSceneName, LoadMode.Additive);
        while (!cover.IsDone)
        {
            yield return step;
        }

        yield return Wait.RealSeconds(0.08f);

        var unload = scenes.UnloadAsync(current);
        while (!unload.IsDone)
        {
            yield return step;
        }

        yield return Wait.RealSeconds(0.08f);

        var load = scenes.LoadAsync(sceneName, LoadMode.Additive);
        while (!load.IsDone)
        {
            yield return null;
        }

        if (load.Scene is { } loaded)
        {
            scenes.SetActiveScene(loaded);
        }

        yield return null;
        yield return ProgressSteps();
        scenes.UnloadAsync(LoadingSceneName);
    }

    // A cosmetic counter from 0.88 to 1 in steps of 0.06 (single precision: three waits); nothing shows it.
    private static IEnumerator ProgressSteps()
    {
        var step = Wait.RealSeconds(0.06f);
        var progress = 0.82f + 0.06f;
        yield return step;
        while (progress < 1f)
        {
            progress += 0.06f;
            yield return step;
        }
    }

    private void Save()
    {
        var data = DataController.Instance;
        if (data is null)
        {
            return;
        }

        try
        {
            data.SaveData(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The progress stays in memory and is written by the next save.
            Log.Error("Saving before the scene change failed: " + e.Message, this);
        }
    }
}
