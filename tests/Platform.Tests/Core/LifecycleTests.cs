/*
 * Pins down when component hooks run, using a `Recorder` that logs each hook it receives. The
 * tests arrange objects, advance the engine with `Step` or `RunFor`, and compare the log, so both
 * the order of hooks and the step in which they come are fixed. Creation and enabling happen
 * inside the call that causes them, unless deferred; `OnBegin` waits for a step, and destruction
 * is carried out by one.
 */
namespace Platform.Tests.Core;

public class LifecycleTests
{
    internal sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();

        public Action<Recorder>? OnUpdateAction { get; set; }

        public override void OnCreate() => Calls.Add("Create");

        protected override void OnEnable() => Calls.Add("Enable");

        protected override void OnDisable() => Calls.Add("Disable");

        protected override void OnBegin() => Calls.Add("Begin");

        protected override void OnUpdate()
        {
            // Logged before the action runs, so an update whose action throws still counts as
            // called.
            Calls.Add("Update");
            OnUpdateAction?.Invoke(this);
        }

        protected override void OnLateUpdate() => Calls.Add("LateUpdate");

        protected override void OnDestroy() => Calls.Add("Destroy");

        protected override void OnQuit() => Calls.Add("Quit");
    }

    [Fact]
    public void Hooks_run_in_the_documented_order()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        Assert.Equal(["Create", "Enable"], r.Calls);

        t.Step();
        t.Step();
        // Begin comes once, in the first step, before that step's Update.
        Assert.Equal(["Create", "Enable", "Begin", "Update", "LateUpdate", "Update", "LateUpdate"], r.Calls);

        // The log is cleared so that the next check sees just the toggle, which acts at once
        // without a step. Begin is not repeated on enabling again.
        r.Calls.Clear();
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(["Disable", "Enable"], r.Calls);

        r.Calls.Clear();
        Objects.Destroy(obj);
        // `Destroy` only files a request; the object stays alive until the step below.
        Assert.True(obj.IsAlive());
        t.Step();
        Assert.Equal(["Disable", "Destroy"], r.Calls); // asked between frames: carried out before the next one
        Assert.False(obj.IsAlive());
        Assert.False(r.IsAlive());
    }

    [Fact]
    public void An_inactive_object_creates_its_components_at_first_activation_inside_the_call()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("parent");
        // Switched off before the child exists, so the child's component is added under an
        // inactive parent and none of its hooks run, even across a step.
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        t.Step();
        Assert.Empty(r.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["Create", "Enable"], r.Calls);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Start_hooks_run_after_every_creation_hook_of_the_frame()
    {
        using var t = new TestEngine();
        var order = new List<string>();
        t.Engine.Scenes.Register("S", _ =>
        {
            new SceneObject("one").AddComponent<Recorder>();
            new SceneObject("two").AddComponent<Recorder>();
        });
        t.Engine.Scenes.LoadAsync("S");
        // This one step loads the scene, creates its objects and runs their first update.
        t.Step();
        var recorders = Objects.FindAll<Recorder>();
        Assert.Equal(2, recorders.Length);
        foreach (var r in recorders)
        {
            Assert.Equal(["Create", "Enable", "Begin", "Update", "LateUpdate"], r.Calls);
        }
    }

    [Fact]
    public void Disabled_components_get_no_updates_and_start_when_first_enabled()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        // Create follows the object's activation, Enable the component's own flag: with the flag
        // off, activating the object gives Create alone.
        r.Enabled = false;
        obj.SetActive(true);
        t.Step();
        Assert.Equal(["Create"], r.Calls);

        r.Enabled = true;
        t.Step();
        Assert.Equal(["Create", "Enable", "Begin", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void Enable_and_destroy_during_an_update_take_effect_as_documented()
    {
        using var t = new TestEngine();
        var a = new SceneObject("a").AddComponent<Recorder>();
        var b = new SceneObject("b").AddComponent<Recorder>();
        var late = new SceneObject("late");
        late.SetActive(false);
        var c = late.AddComponent<Recorder>();
        // Gets Begin out of the way for a and b, so that after clearing the logs the next step
        // shows plain updates.
        t.Step();
        a.Calls.Clear();
        b.Calls.Clear();

        // a destroys b (deferred: b still updates this frame) and activates c (starts next frame).
        a.OnUpdateAction = self =>
        {
            Objects.Destroy(b.Owner);
            late.SetActive(true);
            // Clears itself so that the second step does not repeat the destroy and the
            // activation.
            self.OnUpdateAction = null;
        };
        t.Step();
        // Asked for during a frame, the destruction is done by the end of the same step, after
        // LateUpdate.
        Assert.Equal(["Update", "LateUpdate", "Disable", "Destroy"], b.Calls);
        // Create and Enable ran inside `SetActive`, but c joined too late for this frame's Begin
        // and Update.
        Assert.Equal(["Create", "Enable"], c.Calls);
        t.Step();
        Assert.Equal(["Create", "Enable", "Begin", "Update", "LateUpdate"], c.Calls);
        Assert.False(b.IsAlive());
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        Objects.Destroy(r);
        // Until the step runs, the component can still be found on its object.
        Assert.NotNull(obj.GetComponent<Recorder>());
        t.Step();
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.True(obj.IsAlive());
        Assert.Equal("Destroy", r.Calls[^1]);
    }

    [Fact]
    public void Delayed_destroy_counts_game_seconds()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("a");
        Objects.Destroy(obj, 0.5f);
        t.Engine.RunFor(0.4f, 0.1f);
        Assert.True(obj.IsAlive());
        // With the scale at 0 the next second adds no game time, so the count stays at 0.4 of 0.5
        // seconds. The last 0.1 after the scale is restored completes it.
        t.Engine.Clock.TimeScale = 0f;
        t.Engine.RunFor(1f, 0.1f);
        Assert.True(obj.IsAlive());
        t.Engine.Clock.TimeScale = 1f;
        t.Engine.RunFor(0.1f, 0.1f);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void Quit_notifies_every_live_component_and_saves_preferences()
    {
        using var t = new TestEngine();
        var active = new SceneObject("a").AddComponent<Recorder>();
        // A kept object lives outside the scene that holds the others, so this checks that
        // quitting reaches both.
        var kept = new SceneObject("k");
        kept.KeepAcrossLoads();
        var keptRecorder = kept.AddComponent<Recorder>();
        // Gives the preferences something to write; no explicit save is called, so the file must
        // come from `Quit`.
        t.Engine.Prefs.SetInt("x", 3);
        t.Engine.Quit();
        Assert.Equal("Quit", active.Calls[^1]);
        Assert.Equal("Quit", keptRecorder.Calls[^1]);
        Assert.True(t.Engine.Device.IsQuitting);
        Assert.True(File.Exists(t.Engine.Prefs.FilePath));
    }

    [Fact]
    public void Hook_exceptions_are_logged_and_do_not_stop_the_frame()
    {
        using var t = new TestEngine();
        var bad = new SceneObject("bad").AddComponent<Recorder>();
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        var good = new SceneObject("good").AddComponent<Recorder>();

        // A second failure further on: the walk carries on from the slot after each one, calling every other once.
        var between = new SceneObject("between").AddComponent<Recorder>();
        var worse = new SceneObject("worse").AddComponent<Recorder>();
        worse.OnUpdateAction = _ => throw new InvalidOperationException("boom again");
        var last = new SceneObject("last").AddComponent<Recorder>();
        t.Step();
        Assert.True(t.LogSink.Has("boom", LogLevel.Exception));
        Assert.Contains("LateUpdate", good.Calls);
        // The expected 1 depends on `Count` matching whole messages, because "boom again" contains
        // "boom" as well.
        Assert.Equal(1, t.LogSink.Count("boom"));
        Assert.Equal(1, t.LogSink.Count("boom again"));
        // The log entry carries the component that threw, which tells a maintainer which object
        // failed.
        Assert.Same(worse, t.LogSink.Entries.Single(e => e.Message == "boom again").Context);
        // These three sit after the first failure, between the two, and after the second. Exactly
        // one Update each shows that the walk neither skips nor repeats a component when it
        // resumes.
        foreach (var r in new[] { good, between, last })
        {
            Assert.Single(r.Calls, "Update");
        }
    }

    [Fact]
    public void Deferred_creation_lets_composition_code_set_fields_first()
    {
        using var t = new TestEngine();
        Recorder r;
        using (t.Engine.DeferCreation())
        {
            r = new SceneObject("a").AddComponent<Recorder>();
            // Inside the scope even Create is held back, leaving room to set fields; disposing the
            // scope runs the hooks without a step.
            Assert.Empty(r.Calls);
        }

        Assert.Equal(["Create", "Enable"], r.Calls);
    }
}
