using System.Diagnostics;
using System.Runtime.CompilerServices;
using Platform.Async;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Resources;
using Platform.Routines;
using Platform.Scenes;
using Platform.Storage;

namespace Platform.Core;

/// <summary>
/// One running engine: it owns time, scenes, objects, the preference store, resources, input, its class-wide
/// instances and the frame loop. The static facades (<see cref="Clock"/>, <see cref="Log"/>, <see cref="Prefs"/>...)
/// resolve to the engine current on this thread. Creating an engine does not make it current: the host calls
/// <see cref="MakeCurrent"/> or enters a scope with <see cref="Enter"/>; each <see cref="Step"/> runs with its engine
/// current and puts the previous one back afterwards.
/// </summary>
/// <remarks>
/// Frame order: destruction asked for between frames is carried out and pending scene loads complete, then the
/// phases <see cref="FramePhase.Input"/> to <see cref="FramePhase.Destroy"/> run in turn; inside a phase the
/// built-in systems run in the order of <see cref="SystemTable"/>, then the host's systems in the order added.
/// </remarks>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? t_current;

    private const int PhaseCount = SystemTable.PhaseCount;

    private readonly Action?[] _builtIn = new Action?[SystemTable.SystemCount];
    private readonly int[] _phaseWork = new int[PhaseCount];
    private readonly List<HostSystem>[] _systems;
    private readonly HookLoop _updaters = new(late: false);
    private readonly HookLoop _lateUpdaters = new(late: true);
    private readonly List<Component> _startQueue = new(64);
    private readonly List<EngineObject> _destroyQueue = new(32);
    private readonly List<(EngineObject Target, double Due, int Id, bool Discard)> _delayedDestroys = new();
    private readonly List<Component> _discards = new();
    private readonly List<Component> _deferredCreation = new();
    private readonly Stack<List<Component>> _scratch = new();
    private readonly Dictionary<Type, object> _services = new();
    private int _deferDepth;

    // Moved on by every change of what the trees with UI rectangles in them hold: objects made, moved, reordered,
    // activated or destroyed, components added, removed, enabled or disabled there. The UI's caches of tree walks
    // compare it with the value they were built at; a change among plain transforms only leaves it as it is.
    internal int _treeVersion;

    // Moved on by every change of a UI rectangle's geometry (anchors, pivot, size): what the rectangles of the UI
    // meshes are built at may have changed.
    internal int _uiRectVersion;

    // Layout passes under way (nested when a controller rebuilds a part), and the latest pass begun: within a pass a
    // layout group's sizes are worked out once while the tree and the rectangles stay as they are.
    internal int _layoutPassDepth;
    internal int _layoutPass;

    // Works every size out at every ask, as a reference the kept sizes must agree with (tests and benchmarks).
    internal bool _layoutSizesAlwaysFresh;

    // Lays every canvas out whole at each rebuild, as a reference the rebuilds of changed parts must agree with.
    internal bool _layoutAlwaysWhole;

    // Casts the UI by walking every node of a canvas, as a reference the cast through the index must agree with.
    internal bool _uiCastsWalkAll;

    // Ticks at every layout mark and every visit of a layout pass: a rectangle marked after its last visit on an
    // axis is laid out again at the next one (see UiLayout).
    internal long _layoutClock;

    // Moved on when a layout is to be built whole, or while the engine edits a scene (where components run no
    // hooks): the sizes the layout keeps between passes, which rectangles' marks keep up to date, are given up.
    internal int _layoutEpoch;

    // Moved on whenever a canvas's layout is marked for a rebuild: while it and the trees hold, no root canvas
    // has become dirty since the UI system last looked.
    internal int _canvasLayoutMarks;

    // Moved on when an element is taken out of layouts or put back: what the groups' children lists read beside
    // the trees.
    internal int _layoutExcludedVersion;

    // The rectangle whose layout controllers are running: what they set on it and its children is their output,
    // which marks nothing above for another pass.
    internal Transform? _layoutWriter;

    // Moved on by what else the UI's canvas placement, canvas order and ray casts read: a ray-cast or canvas
    // setting, a camera the UI uses changing.
    internal int _uiStateVersion;

    // Moved on by a pose change of any transform the UI watches, those inside canvases too.
    internal int _uiPoseVersion;

    // Moved on by a change of a UI rectangle outside every canvas: what a canvas below one reads.
    internal int _uiOutsideRectVersion;

    // Moved on by a pose change of a transform that places a canvas (see Transform._uiWatch): canvas placement and
    // ray casts read it, the canvas order does not.
    internal int _uiCanvasPoseVersion;

    // Moved on by whatever can change the path from an object up to its root: a transform moved to another parent
    // or replaced, an object renamed or destroyed. Animation clips check their cached targets only after a change.
    internal int _pathVersion;

    // Moved on by a transform moved to another parent, and by a component of a kind looked for above other objects
    // coming or going (see Component.FoundAbove): what those look-ups depend on.
    internal int _hierarchyVersion;
    internal int _bodyVersion;
    internal int _canvasVersion;
    internal int _groupVersion;

    // Moved on by a UI group's settings or switching (what widgets below read of whether they take input).
    internal int _groupStateVersion;

    // Moved on by a UI graphic's tint changing.
    internal int _tintVersion;

    // Moved on by any component coming or going (added, removed, destroyed, a transform replaced): what a look-up of
    // components above an object reads besides the parents.
    internal int _componentVersion;

    /// <summary>
    /// Moves on whenever a transform changes parent or a component comes or goes (destroyed ones at once): while it
    /// holds, every look-up of components up or down the tree gives what it gave.
    /// </summary>
    public long TreeStamp => ((long)_hierarchyVersion << 32) | (uint)_componentVersion;

    // Moved on by an object's layer changing: what layer masks find.
    internal int _layerVersion;

    internal void NoteFoundAbove(Component component)
    {
        _componentVersion++;
        NoteTreeStampMoved();
        switch (component.FoundAbove)
        {
            case FoundAbove.Body:
                _bodyVersion++;
                break;
            case FoundAbove.Canvas:
                _canvasVersion++;
                break;
            case FoundAbove.Group:
                _groupVersion++;
                break;
        }
    }

    // Where the last tree changes happened, by version: the transform below which the walks of the trees may differ
    // since. A cache of walks built a few versions back walks those parts again, not the whole tree; a version without
    // its entry here (moved on directly, or logged too long ago) means the whole tree.
    internal const int TreeLogSize = 256;
    private readonly (int Version, Transform? Below)[] _treeLog = new (int, Transform?)[TreeLogSize];

    // Set when something was destroyed: its transforms may be in the log, holding its whole tree.
    private bool _treeLogStale;

    /// <summary>Notes a change of the tree at the transform (see <see cref="_treeVersion"/>).</summary>
    internal void TreeChangedAt(Transform at) => TreeChangedAt(at, at);

    /// <summary>Notes a change of the tree at the transform that only the walks below <paramref name="below"/> can see.</summary>
    internal void TreeChangedAt(Transform at, Transform below)
    {
        if (at.InRectTree)
        {
            NoteTreeChange(below);
        }
    }

    /// <summary>Moves the tree version on for a change only the walks below the transform can see.</summary>
    internal void NoteTreeChange(Transform below)
    {
        _treeVersion++;
        NoteTintInputsMoved();
        _treeLog[_treeVersion & (TreeLogSize - 1)] = (_treeVersion, below);
    }

    /// <summary>
    /// Where the change that made the tree version <paramref name="version"/> happened: false when not known; true
    /// with null when it lay only in destroyed objects, which no walk reaches.
    /// </summary>
    internal bool TryGetTreeChange(int version, out Transform? below)
    {
        (var logged, below) = _treeLog[version & (TreeLogSize - 1)];
        if (logged != version)
        {
            below = null;
            return false;
        }

        return true;
    }

    // A change below a destroyed transform is one below its nearest live ancestor, where the walks look (they skip
    // destroyed places); with none, it is nowhere they look. Either way the destroyed tree is let go.
    private void ForgetDestroyedTreeChanges()
    {
        _treeLogStale = false;
        for (var i = 0; i < _treeLog.Length; i++)
        {
            var (version, below) = _treeLog[i];
            if (below is null || !below.Owner.IsDestroyed)
            {
                continue;
            }

            var live = below._parent;
            while (live is not null && live.Owner.IsDestroyed)
            {
                live = live._parent;
            }

            _treeLog[i] = (version, live);
        }
    }

    private bool _inFrame;
    private bool _disposed;

    public Engine(EngineOptions? options = null)
    {
        CastCacheWarmup.Once();
        Options = options ?? new EngineOptions();
        Logger = new Logger();
        if (Options.LogToConsole)
        {
            Logger.AddSink(new ConsoleLogSink());
        }

        _systems = new List<HostSystem>[PhaseCount];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = new List<HostSystem>();
        }

        Clock = new FrameClock();
        Random = new SharedRandom(Options.Seed);
        Device = new DeviceProfile(Options.ResolveDataFolder(), Options.ContentFolder);
        Layers = new LayerNames();
        SyncContext = new FrameSynchronizationContext(this);

        // Current only while the parts are made, for those that look it up.
        using (Enter())
        {
            Scenes = new SceneDirector(this);
            Prefs = new PrefStore(this);
            Assets = new AssetStore(this);
            Input = new InputState();
            Routines = new RoutineScheduler(this);
            TimedCalls = new TimedCallScheduler(this);
            Tasks = new FrameTaskScheduler(this);
        }

    }

    /// <summary>The engine current on this thread.</summary>
    public static Engine Current => t_current ?? throw new InvalidOperationException("No engine is current on this thread.");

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

    /// <summary>Makes this engine the one the static facades use on this thread, and its context the thread's.</summary>
    public void MakeCurrent() => Restore(this, SyncContext);

    /// <summary>Makes this engine current until the scope is disposed, which puts back what was current before.</summary>
    public EngineScope Enter()
    {
        var scope = new EngineScope(t_current, SynchronizationContext.Current);
        MakeCurrent();
        return scope;
    }

    /// <summary>
    /// Ends the run's use of this engine: its class-wide instances are released and, when it is current on this
    /// thread, no engine is. It does not quit (see <see cref="Quit"/>); a disposed engine cannot be stepped.
    /// </summary>
    public void Dispose()
    {
        _disposed = true;
        Instances.Clear();
        if (ReferenceEquals(t_current, this))
        {
            Restore(null, SynchronizationContext.Current == SyncContext ? null : SynchronizationContext.Current);
        }
    }

    internal static void Restore(Engine? engine, SynchronizationContext? context)
    {
        t_current = engine;
        SynchronizationContext.SetSynchronizationContext(context);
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
        ServicesVersion++;
        return made;
    }

    /// <summary>Moved on whenever a service is made or replaced, for callers that keep one they found.</summary>
    internal int ServicesVersion { get; private set; }

    /// <summary>The service of the type when it has been made, else null.</summary>
    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Replaces (or sets) a service, for example a recording stand-in in tests.</summary>
    public void SetService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        ServicesVersion++;
    }

    /// <summary>
    /// Adds the host's work to a phase of every frame, after the phase's built-in systems; the host's systems of a
    /// phase run in the order they were added. The name is what <see cref="ListSystems"/> shows.
    /// </summary>
    public void AddSystem(FramePhase phase, Action tick, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(tick);
        _systems[(int)phase].Add(new HostSystem(name ?? tick.Method.DeclaringType?.Name + "." + tick.Method.Name, tick));
        _phaseWork[(int)phase]++;
    }

    public bool RemoveSystem(FramePhase phase, Action tick)
    {
        var list = _systems[(int)phase];
        var i = list.FindIndex(s => s.Tick == tick);
        if (i < 0)
        {
            return false;
        }

        list.RemoveAt(i);
        _phaseWork[(int)phase]--;
        return true;
    }

    /// <summary>Every system of a frame in the order they run: per phase the built-in ones, then the host's.</summary>
    public IReadOnlyList<SystemInfo> ListSystems()
    {
        var all = new List<SystemInfo>();
        for (var phase = 0; phase < PhaseCount; phase++)
        {
            foreach (var system in SystemTable.ByPhase[phase])
            {
                all.Add(new SystemInfo((FramePhase)phase, system.ToString(), BuiltIn: true, Active: IsActive(system)));
            }

            foreach (var host in _systems[phase])
            {
                all.Add(new SystemInfo((FramePhase)phase, host.Name, BuiltIn: false, Active: true));
            }
        }

        return all;
    }

    /// <summary>Gives a built-in system its work; its place in the frame is the table's, whenever it is attached.</summary>
    internal void AttachSystem(BuiltInSystem system, Action tick)
    {
        ArgumentNullException.ThrowIfNull(tick);
        if (_builtIn[(int)system] is not null)
        {
            throw new InvalidOperationException("The system " + system + " already runs.");
        }

        if (IsEngineWork(system))
        {
            throw new InvalidOperationException("The engine itself runs " + system + ".");
        }

        _builtIn[(int)system] = tick;
        _phaseWork[(int)SystemTable.PhaseOf[(int)system]]++;
    }

    /// <summary>Called before each system of a frame runs, for tests that check the order.</summary>
    internal Action<SystemInfo>? SystemRunning { get; set; }

    // ----- frame loop -----

    /// <summary>Runs one frame that lasted the given real seconds.</summary>
    public void Step(float realDeltaSeconds)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("A frame cannot be stepped from inside a frame.");
        }

        ObjectDisposedException.ThrowIf(_disposed, this);

        // Usually this engine is current already; only a change of engine is put back afterwards.
        using var scope = ReferenceEquals(t_current, this) && ReferenceEquals(SynchronizationContext.Current, SyncContext) ? default : Enter();
        if (!_isPlaying)
        {
            StepEditMode(realDeltaSeconds);
            return;
        }

        _inFrame = true;
        try
        {
            Clock.Advance(realDeltaSeconds);

            // Destruction asked for between frames (by a host or a test) is carried out first.
            RunDestroys();
            Scenes.ProcessPending();
            RunPhases();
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

    // Each phase runs the engine's own work of the phase (the table puts it first), then the attached services'
    // systems in the table's order, then the host's. The engine's work is called directly, each from a call site of
    // its own, so a frame's fixed cost stays small.
    private void RunPhases()
    {
        Trace(BuiltInSystem.InputPoll);
        Input.BeginFrame();
        RunAttached(FramePhase.Input);

        Trace(BuiltInSystem.StartHooks);
        RunStarts();
        RunAttached(FramePhase.Begin);

        Trace(BuiltInSystem.UpdateHooks);
        _updaters.Run(Logger);
        RunAttached(FramePhase.Update);

        RunAttached(FramePhase.Tween);

        Trace(BuiltInSystem.TimedCalls);
        TimedCalls.Tick();
        RunAttached(FramePhase.TimedCalls);

        Trace(BuiltInSystem.Routines);
        Routines.Tick();
        RunAttached(FramePhase.Routines);

        Trace(BuiltInSystem.AsyncContinuations);
        Tasks.Tick();
        SyncContext.Pump();
        RunAttached(FramePhase.Async);

        Trace(BuiltInSystem.LateUpdateHooks);
        _lateUpdaters.Run(Logger);
        RunAttached(FramePhase.LateUpdate);

        Trace(BuiltInSystem.EndOfFrameWaits);
        Routines.TickEndOfFrame();
        Tasks.TickEndOfFrame();
        SyncContext.Pump();
        RunAttached(FramePhase.EndOfFrame);

        Trace(BuiltInSystem.Destroy);
        RunDestroys();
        Trace(BuiltInSystem.EditorDrawing);
        if (Device.IsEditor)
        {
            RunEditorDrawing();
        }

        RunAttached(FramePhase.Destroy);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Trace(BuiltInSystem system)
    {
        if (SystemRunning is not null)
        {
            TraceNow(system);
        }
    }

    // Names are looked up, not formatted: a traced frame measures the frame, not the trace.
    private static readonly string[] BuiltInNames = Enum.GetNames<BuiltInSystem>();

    private void TraceNow(BuiltInSystem system) =>
        SystemRunning?.Invoke(new SystemInfo(SystemTable.PhaseOf[(int)system], BuiltInNames[(int)system], BuiltIn: true, Active: true));

    // Most phases of most frames have nothing attached: one look at a count.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RunAttached(FramePhase phase)
    {
        if (_phaseWork[(int)phase] > 0)
        {
            RunAttachedNow(phase);
        }
    }

    private void RunAttachedNow(FramePhase phase)
    {
        var systems = SystemTable.ByPhase[(int)phase];
        for (var i = 0; i < systems.Length; i++)
        {
            if (_builtIn[(int)systems[i]] is { } tick)
            {
                Trace(systems[i]);
                RunGuarded(tick);
            }
        }

        var hosts = _systems[(int)phase];
        for (var i = 0; i < hosts.Count; i++)
        {
            SystemRunning?.Invoke(new SystemInfo(phase, hosts[i].Name, BuiltIn: false, Active: true));
            RunGuarded(hosts[i].Tick);
        }
    }

    private static bool IsEngineWork(BuiltInSystem system) => system is BuiltInSystem.InputPoll or BuiltInSystem.StartHooks
        or BuiltInSystem.UpdateHooks or BuiltInSystem.TimedCalls or BuiltInSystem.Routines or BuiltInSystem.AsyncContinuations
        or BuiltInSystem.LateUpdateHooks or BuiltInSystem.EndOfFrameWaits or BuiltInSystem.Destroy or BuiltInSystem.EditorDrawing;

    private bool IsActive(BuiltInSystem system) => IsEngineWork(system) || _builtIn[(int)system] is not null;

    private void RunGuarded(Action tick)
    {
        try
        {
            tick();
        }
        catch (Exception e)
        {
            Logger.Write(LogLevel.Exception, e.Message, null, e);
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

    internal void PlaceInLoops(Component c, bool ticking)
    {
        c._lateResting = false;
        c._updateResting = false;
        _updaters.Place(c, ticking);
        _lateUpdaters.Place(c, ticking);
    }

    internal void LeaveLoops(Component c)
    {
        _updaters.Remove(c);
        _lateUpdaters.Remove(c);
    }

    private readonly record struct HostSystem(string Name, Action Tick);
}
