using System.Runtime.CompilerServices;
using Platform.Routines;

namespace Platform.Scenes;

/// <summary>A scene load or unload in progress: progress, completion, an awaitable and a routine wait.</summary>
public sealed class SceneOperation : IRoutineWait
{
    private readonly TaskCompletionSource<Scene?> _done = new();

    internal SceneOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>0 at the request, 0.9 while the scene is built, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>The scene loaded (null for unloads and failed loads).</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Raised once when the operation ends.</summary>
    public event Action<SceneOperation>? Completed;

    public Task<Scene?> Task => _done.Task;

    bool IRoutineWait.KeepWaiting => !IsDone;

    public TaskAwaiter<Scene?> GetAwaiter() => _done.Task.GetAwaiter();

    internal void Finish(Scene? scene)
    {
        if (IsDone)
        {
            return;
        }

        Scene = scene;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
        _done.TrySetResult(scene);
    }
}
