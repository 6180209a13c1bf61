using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// One running engine: it owns time, scenes, objects, the preference store, resources, input and the frame loop.
/// The static facades (<see cref="Clock"/>, <see cref="Log"/>, <see cref="Prefs"/>...) resolve to the engine made
/// current on this thread, which is the one most recently created unless <see cref="MakeCurrent"/> says otherwise.
/// </summary>
/// <remarks>
/// Frame order: pending scene loads complete, then <see cref="FramePhase.Input"/>, <see cref="FramePhase.Begin"/>,
/// <see cref="FramePhase.Update"/>, <see cref="FramePhase.Tween"/>, <see cref="FramePhase.TimedCalls"/>,
/// <see cref="FramePhase.Routines"/>, <see cref="FramePhase.Async"/>, <see cref="FramePhase.LateUpdate"/>,
/// <see cref="FramePhase.EndOfFrame"/>, <see cref="FramePhase.Destroy"/>.
/// </remarks>
public sealed partial class Engine
{
    [ThreadStatic]
    private static Engine? t_current;

    private readonly List<Action>[] _systems;
    private readonly List<Component> _updaters = new(256);
    private readonly List<Component> _lateUpdaters = new(64);
    private readonly List<Component> _startQueue = new(64);
    private readonly List<EngineObject> _destroyQueue = new(32);
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();
    private readonly List<Component> _deferredCreation = new();
    private readonly Stack<List<Component>> _scratch = new();
    private readonly Dictionary<Type, object> _services = new();
    private int _deferDepth;
    private int _failedAt;
    private bool _updatersDirty;
    private bool _inFrame;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Logger = new Logger();
        if (Options.LogToConsole)
        {
            Logger.AddSink(new ConsoleLogSink());
        }

        _systems = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = new List<Action>();
        }

        Clock = new FrameClock();
        Random = new SharedRandom(Options.Seed);
        Device = new DeviceProfile(Options.ResolveDataFolder(), Options.ContentFolder);
        Layers = new LayerNames();
        SyncContext = new FrameSynchronizationContext(this);
        t_current = this;
        Scenes = new SceneDirector(this);
        Prefs = new PrefStore(this);
        Assets = new AssetStore(this);
        Input = new InputState();
        Routines = new RoutineScheduler(this);
        TimedCalls = new TimedCallScheduler(this);
        Tasks = new FrameTaskScheduler(this);
        SynchronizationContext.SetSynchronizationContext(SyncContext);
    }

    /// <summary>The engine current on this thread.</summary>
    public static Engine Current => t_current ?? throw new InvalidOperationException("No engine has been created on this thread.");

    public static Engine? CurrentOrNull => t_current;

    public EngineOptions Options { get; }

    public Logger Logger { get; }

    public FrameClock Clock { get; }

    public SharedRandom Random { get; }

    public DeviceProfile Device { get; }

    public LayerNames Layers { get; }

    public SceneDirector Scenes { get; }

    public PrefStore Prefs { get; }

    public AssetStore Assets { get; }

    public InputState Input { get; }

    public RoutineScheduler Routines { get; }

    public TimedCallScheduler TimedCalls { get; }

    public FrameTaskScheduler Tasks { get; }

    /// <summary>Class-wide instances of this run (singletons, facades' state), keyed by type.</summary>
    public InstanceRegistry Instances { get; } = new();

    /// <summary>The synchronization context async code resumes on; pumped in <see cref="FramePhase.Async"/>.</summary>
    public FrameSynchronizationContext SyncContext { get; }

    /// <summary>True once <see cref="Quit"/> has run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Components with an update hook, for diagnostics and benchmarks.</summary>
    public int UpdaterCount => _updaters.Count;

    /// <summary>Makes this engine the one the static facades use on this thread.</summary>
    public void MakeCurrent()
    {
        t_current = this;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
    }

    /// <summary>
    /// The engine's single instance of a service (tween runner, UI event system, audio output...), made by the
    /// factory on first use. Services that need frame work register it with <see cref="AddSystem"/> when made.
    /// </summary>
    public T GetService<T>(Func<Engine, T> factory) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var made = factory(this);
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>The service of the type when it has been made, else null.</summary>
    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Replaces (or sets) a service, for example a recording stand-in in tests.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Adds work to a phase of every frame; systems of a phase run in the order they were added.</summary>
    public void AddSystem(FramePhase phase, Action tick)
    {
        ArgumentNullException.ThrowIfNull(tick);
        _systems[(int)phase].Add(tick);
    }

    public bool RemoveSystem(FramePhase phase, Action tick) => _systems[(int)phase].Remove(tick);

    // ----- frame loop -----

    /// <summary>Runs one frame that lasted the given real seconds.</summary>
    public void Step(float realDeltaSeconds)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("A frame cannot be stepped from inside a frame.");
        }

        if (!_isPlaying)
        {
            StepEditMode(realDeltaSeconds);
            return;
        }

        MakeCurrent();
        _inFrame = true;
        try
        {
            Clock.Advance(realDeltaSeconds);

            // Destruction asked for between frames (by a host or a test) is carried out first.
            RunDestroys();
            Scenes.ProcessPending();

            Input.BeginFrame();
            RunSystems(FramePhase.Input);

            RunStarts();
            RunSystems(FramePhase.Begin);

            RunUpdates(_updaters, late: false);
            RunSystems(FramePhase.Update);

            RunSystems(FramePhase.Tween);

            TimedCalls.Tick();
            RunSystems(FramePhase.TimedCalls);

            Routines.Tick();
            RunSystems(FramePhase.Routines);

            Tasks.Tick();
            SyncContext.Pump();
            RunSystems(FramePhase.Async);

            RunUpdates(_lateUpdaters, late: true);
            RunSystems(FramePhase.LateUpdate);

            Routines.TickEndOfFrame();
            Tasks.TickEndOfFrame();
            SyncContext.Pump();
            RunSystems(FramePhase.EndOfFrame);

            RunDestroys();
            RunSystems(FramePhase.Destroy);
            if (Device.IsEditor)
            {
                RunEditorDrawing();
            }
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>Steps frames of dt seconds until the given real seconds have passed; returns the frames run.</summary>
    public int RunFor(float seconds, float dt = 1f / 60f)
    {
        if (dt <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A step must be positive.");
        }

        var frames = 0;
        var target = Clock.UnscaledTimeExact + seconds - 1E-6;
        while (Clock.UnscaledTimeExact < target)
        {
            Step(dt);
            frames++;
        }

        return frames;
    }

    /// <summary>Steps frames until the condition holds (checked before each frame); false when the frame cap was hit first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000, float dt = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(dt);
        }

        return condition();
    }

    /// <summary>
    /// Runs the loop against the wall clock until the engine quits or the condition says stop; sleeps to the
    /// target frame rate (60 when unset). Each frame's delta is capped at a third of a second.
    /// </summary>
    public void RunRealTime(Func<bool>? keepRunning = null, Action? afterFrame = null)
    {
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed.TotalSeconds;
        while (!HasQuit && (keepRunning is null || keepRunning()))
        {
            var now = watch.Elapsed.TotalSeconds;
            Step((float)Math.Min(now - last, 1.0 / 3.0));
            afterFrame?.Invoke();
            last = now;
            var fps = Clock.TargetFrameRate > 0 ? Clock.TargetFrameRate : 60;
            var spare = (1.0 / fps) - (watch.Elapsed.TotalSeconds - now);
            if (spare > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(spare));
            }
        }
    }

    /// <summary>
    /// Quits the application: every live component gets its quit hook, unsaved preferences are saved, and
    /// <see cref="HasQuit"/> turns true. Safe to call twice.
    /// </summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }

        Device.IsQuitting = true;
        var all = new List<Component>();
        foreach (var scene in Scenes.AllScenesWithObjects())
        {
            scene.FindAll(all, includeInactive: true);
        }

        foreach (var c in all)
        {
            if (!c.IsDestroyed && c._created)
            {
                RunHook(c, Hook.Quit);
            }
        }

        Prefs.SaveIfDirty();
        HasQuit = true;
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                Logger.Write(LogLevel.Exception, e.Message, null, e);
            }
        }
    }

    private void RunStarts()
    {
        // Starts queued by other starts run in this frame as well.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c._startQueued = false;
            // A component whose removal was asked for before its first frame never starts.
            if (c._started || !c.IsActiveAndEnabled || c._destroyQueued || c.Owner._destroyQueued)
            {
                continue;
            }

            c._started = true;
            c.RefreshTickable();
            RunHook(c, Hook.Begin);
        }

        _startQueue.Clear();
    }

    // The loops live in methods of their own, free of exception regions, so they compile tight.
    private int UpdateRange(List<Component> list, int from, int count)
    {
        var span = CollectionsMarshal.AsSpan(list)[..count];
        for (var i = from; i < span.Length; i++)
        {
            var c = span[i];
            if (c._tickable)
            {
                _failedAt = i;
                c.CallUpdate();
            }
        }

        return count;
    }

    private int LateUpdateRange(List<Component> list, int from, int count)
    {
        var span = CollectionsMarshal.AsSpan(list)[..count];
        for (var i = from; i < span.Length; i++)
        {
            var c = span[i];
            if (c._tickable)
            {
                _failedAt = i;
                c.CallLateUpdate();
            }
        }

        return count;
    }

    private void RunUpdates(List<Component> list, bool late)
    {
        if (_updatersDirty)
        {
            _updaters.RemoveAll(static c => c.IsDestroyed);
            _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
            _updatersDirty = false;
        }

        // Components added during the loop have not started, so they wait for the next frame.
        // The guard sits outside the tight loop; after a failure the loop carries on with the next component.
        var count = list.Count;
        var i = 0;
        while (i < count)
        {
            try
            {
                i = late ? LateUpdateRange(list, i, count) : UpdateRange(list, i, count);
            }
            catch (Exception e)
            {
                Logger.Write(LogLevel.Exception, e.Message, list[_failedAt], e);
                i = _failedAt + 1;
            }
        }
    }

}
