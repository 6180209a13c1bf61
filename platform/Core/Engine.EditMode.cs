using System.Collections.Concurrent;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Core;

/// <summary>
/// Edit mode: the world can stand still while a scene is composed, as in an editor. Objects that come to life then
/// run no hooks; only components marked <see cref="RunInEditModeAttribute"/> get their enable, update and late-update
/// hooks in edit-mode frames. <see cref="EnterPlayMode"/> starts play: every live component is created from then on
/// as if its scene had just loaded.
/// </summary>
public sealed partial class Engine
{
    private static readonly ConcurrentDictionary<Type, bool> RunsInEditModeCache = new();

    private readonly List<Component> _editComponents = new(64);
    private readonly List<IEditorDrawn> _drawn = new(16);
    private readonly HashSet<Component> _editEnabled = new(ReferenceEqualityComparer.Instance);
    private readonly List<Action> _afterFirstSceneLoad = new();
    private bool _isPlaying = true;
    private bool _firstSceneSeen;
    private bool _watchingFirstLoad;

    /// <summary>Whether the world plays (true unless <see cref="BeginEditing"/> has switched to edit mode).</summary>
    public bool IsPlaying => _isPlaying;

    /// <summary>The shapes of the last editor drawing pass.</summary>
    public EditorDrawing EditorDrawing { get; } = new();

    /// <summary>
    /// Switches to edit mode. Meant for a fresh engine, before a scene is composed: components already created stay as
    /// they are, new ones wait for <see cref="EnterPlayMode"/>.
    /// </summary>
    public void BeginEditing() => _isPlaying = false;

    /// <summary>
    /// Leaves edit mode: the edit-mode components see their disable hook (the editor's view of them ends), then every
    /// component on an active object of the loaded scenes runs its creation and enable hooks in tree order.
    /// </summary>
    public void EnterPlayMode()
    {
        if (_isPlaying)
        {
            return;
        }

        foreach (var c in _editEnabled.ToArray())
        {
            if (!c.IsDestroyed)
            {
                RunHook(c, Hook.Disable);
            }
        }

        _editEnabled.Clear();
        _isPlaying = true;
        var all = new List<Component>();
        FindInScenes(all, includeInactive: false);

        foreach (var c in all)
        {
            if (!c._created && !c.IsDestroyed && c.Owner._activeInHierarchy)
            {
                RunCreate(c);
            }
        }
    }

    /// <summary>Whether the component's type runs in edit-mode frames.</summary>
    public static bool RunsInEditMode(Component component) =>
        RunsInEditModeCache.GetOrAdd(component.GetType(), static t => Attribute.IsDefined(t, typeof(RunInEditModeAttribute), inherit: true));

    /// <summary>
    /// Runs the action once, right after the first registered scene has loaded (at once when one already has), as an
    /// application's start-up hook.
    /// </summary>
    public void RunAfterFirstSceneLoad(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (_firstSceneSeen || Scenes.LoadedScenes.Any(s => s.BuildIndex >= 0))
        {
            _firstSceneSeen = true;
            hook();
            return;
        }

        _afterFirstSceneLoad.Add(hook);
        if (!_watchingFirstLoad)
        {
            _watchingFirstLoad = true;
            Scenes.SceneLoaded += OnFirstSceneLoaded;
        }
    }

    private void OnFirstSceneLoaded(Scene scene, LoadMode mode)
    {
        Scenes.SceneLoaded -= OnFirstSceneLoaded;
        _watchingFirstLoad = false;
        _firstSceneSeen = true;
        var hooks = _afterFirstSceneLoad.ToArray();
        _afterFirstSceneLoad.Clear();
        foreach (var hook in hooks)
        {
            try
            {
                hook();
            }
            catch (Exception e)
            {
                Logger.Write(LogLevel.Exception, e.Message, null, e);
            }
        }
    }

    /// <summary>One edit-mode frame: scene requests, then the edit-mode components' hooks, then the drawing pass.</summary>
    private void StepEditMode(float realDeltaSeconds)
    {
        _inFrame = true;
        try
        {
            Clock.Advance(realDeltaSeconds);
            RunDestroys();
            Scenes.ProcessPending();

            _editComponents.Clear();
            FindInScenes(_editComponents, includeInactive: true);

            for (var i = _editComponents.Count - 1; i >= 0; i--)
            {
                if (!RunsInEditMode(_editComponents[i]))
                {
                    _editComponents.RemoveAt(i);
                }
            }

            foreach (var c in _editComponents)
            {
                var on = c.Enabled && !c.IsDestroyed && c.Owner._activeInHierarchy;
                if (on && _editEnabled.Add(c))
                {
                    RunHook(c, Hook.Enable);
                }
                else if (!on && _editEnabled.Remove(c) && !c.IsDestroyed)
                {
                    RunHook(c, Hook.Disable);
                }
            }

            RunEditFrames(late: false);
            RunEditFrames(late: true);
            RunDestroys();
            _editEnabled.RemoveWhere(static c => c.IsDestroyed);
            RunEditorDrawing();
        }
        finally
        {
            _inFrame = false;
        }
    }

    private void RunEditFrames(bool late)
    {
        foreach (var c in _editComponents)
        {
            if (c.IsDestroyed || !_editEnabled.Contains(c) || !(late ? c.Traits.HasLateUpdate : c.Traits.HasUpdate))
            {
                continue;
            }

            try
            {
                if (late)
                {
                    c.CallLateUpdate();
                }
                else
                {
                    c.CallUpdate();
                }
            }
            catch (Exception e)
            {
                Logger.Write(LogLevel.Exception, e.Message, c, e);
            }
        }
    }

    /// <summary>The editor drawing pass over every enabled component on an active object that draws.</summary>
    private void RunEditorDrawing()
    {
        EditorDrawing.BeginPass();
        _drawn.Clear();
        FindInScenes(_drawn, includeInactive: false);

        foreach (var d in _drawn)
        {
            if (d is Component { Enabled: false } or Component { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                d.OnDrawEditor(EditorDrawing);
            }
            catch (Exception e)
            {
                Logger.Write(LogLevel.Exception, e.Message, d, e);
            }
        }
    }

    // Loaded scenes, then the kept objects; indexed so that a frame allocates nothing.
    private void FindInScenes<T>(List<T> into, bool includeInactive) where T : class
    {
        var loaded = Scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
        {
            loaded[i].FindAll(into, includeInactive);
        }

        Scenes.Persistent.FindAll(into, includeInactive);
    }
}
