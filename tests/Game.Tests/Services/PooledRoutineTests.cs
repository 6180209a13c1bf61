/*
 * Drives PooledRoutine bodies through a small engine and compares the order of their logged steps.
 * World supplies the engine and a Host that starts routines; Steps is a plain body of three steps,
 * and Parent waits on Steps bodies it starts. A body is obtained through its For method, which
 * rents it and fills its fields, and is then passed to StartRoutine. Next does one step per call
 * and names the following one through Yield, or returns false to end.
 */
using Garden.TestSupport;
using Platform;

namespace Game.Tests.Garden;

/// <summary>
/// A reused routine body runs as a fresh iterator would: from its first step, its finish once when it ends or is
/// stopped (and never when it never began), and it is not handed out again while its own step is still running.
/// </summary>
public class PooledRoutineTests
{
    [Fact]
    public void A_body_ended_or_stopped_finishes_once_and_its_next_use_starts_from_the_first_step()
    {
        using var w = new World();
        var log = new List<string>();
        var first = Steps.For(log, "a", w.Host.Owner);
        var routine = w.Host.StartRoutine(first);
        w.Frame();
        w.Host.StopRoutine(routine);
        // StartRoutine runs step 0 at once, the single frame runs step 1, and the stop brings the
        // finish before step 2.
        Assert.Equal(["a0", "a1", "a finish"], log);
        Assert.False(routine.IsRunning);

        log.Clear();
        var second = Steps.For(log, "b", w.Host.Owner);
        Assert.Same(first, second);
        var again = w.Host.StartRoutine(second);
        // Step 0 runs at the start, two frames run steps 1 and 2, and the third finds nothing left
        // and finishes.
        w.Frame(3);
        Assert.Equal(["b0", "b1", "b2", "b finish"], log);
        Assert.False(again.IsRunning);

        // A body left unstarted on an inactive object never began: no finish.
        log.Clear();
        w.Host.Owner.SetActive(false);
        w.Host.StartRoutine(Steps.For(log, "c", w.Host.Owner));
        Assert.Empty(log);
    }

    [Fact]
    public void A_body_that_stops_its_own_routine_keeps_its_state_until_its_step_returns()
    {
        using var w = new World();
        var log = new List<string>();
        var body = Steps.For(log, "a", w.Host.Owner, stopAt: 1);
        w.Host.StartRoutine(body);
        w.Frame();
        // Step 1 switches off its own host, which stops the routine in the middle of the step. The
        // line after the stop still has the body's name and log, and the finish waits until Next
        // has returned.
        Assert.Equal(["a0", "a1", "a1 after the stop", "a finish"], log);
        Assert.Same(body, Steps.For(log, "b", w.Host.Owner));
    }

    [Fact]
    public void Starting_and_running_a_reused_body_allocates_nothing()
    {
        using var w = new World();
        void Cycle()
        {
            for (var i = 0; i < 4; i++)
            {
                // With a null log the null-conditional call skips its argument too, so no string
                // is built to spoil the measurement.
                w.Host.StartRoutine(Steps.For(null, "a", w.Host.Owner));
                // Three frames bring the body to its end, so the next turn can rent the same one
                // again.
                w.Frame(3);
            }
        }

        Cycle();
        Allocations.AssertNone(Cycle);
    }

    [Fact]
    public void A_body_waiting_on_started_routines_resumes_after_each_and_allocates_nothing_once_warm()
    {
        using var w = new World();
        var log = new List<string>();
        w.Host.StartRoutine(Parent.For(log, w.Host, children: 2));
        w.Frame(12);
        Assert.Equal(["p0", "c0", "c1", "c2", "c finish", "p1", "c0", "c1", "c2", "c finish", "p2", "p finish"], log);

        // A routine it waits on was started on its own: stopping the waiting body leaves it running.
        log.Clear();
        var parent = w.Host.StartRoutine(Parent.For(log, w.Host, children: 2));
        w.Frame();
        w.Host.StopRoutine(parent);
        w.Frame(5);
        // The child had reached c1 when its parent was stopped; it goes on to c2 and its own
        // finish, and the parent starts no second child.
        Assert.Equal(["p0", "c0", "c1", "p finish", "c2", "c finish"], log);

        void Cycle()
        {
            w.Host.StartRoutine(Parent.For(null, w.Host, children: 3));
            w.Frame(16);
        }

        Cycle();
        Allocations.AssertNone(Cycle);
    }

    private sealed class World : IDisposable
    {
        /// <summary>
        /// A fresh name for each World keeps tests from sharing a data folder.
        /// </summary>
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "pooled-routine-" + Guid.NewGuid().ToString("N"));

        public World()
        {
            Engine = new Engine(new EngineOptions { DataFolder = _folder });
            // Must come before the Host is made, as new scene objects are given no engine and rely
            // on the current one.
            Engine.MakeCurrent();
            Host = new SceneObject("Host").AddComponent<Host>();
            Frame();
        }

        public Engine Engine { get; }

        public Host Host { get; }

        public void Frame(int count = 1)
        {
            for (var i = 0; i < count; i++)
            {
                Engine.Step(1f / 60f);
            }
        }

        public void Dispose()
        {
            // The engine is closed before its folder is deleted. The folder is checked first
            // because Delete throws when it does not exist.
            Engine.Dispose();
            if (Directory.Exists(_folder))
            {
                Directory.Delete(_folder, recursive: true);
            }
        }
    }

    private sealed class Host : Component;

    // Starts its children one after another and waits on each (the child's handle is what it yields).
    private sealed class Parent : PooledRoutine<Parent>
    {
        private List<string>? _log;
        private Host _host = null!;
        private int _children;

        public static Parent For(List<string>? log, Host host, int children)
        {
            // The rented body may have been used before, and Clear leaves the child count as it
            // was, so each field has to be set here.
            var body = Rent();
            body._log = log;
            body._host = host;
            body._children = children;
            return body;
        }

        protected override bool Next()
        {
            _log?.Add("p" + Step);
            if (Step >= _children)
            {
                return false;
            }

            // The child runs its first step inside this call, so c0 is logged straight after p0.
            // With two children, steps 0 and 1 start one each and step 2 ends the body.
            return Yield(Step + 1, _host.StartRoutine(Steps.For(_log, "c", _host.Owner)));
        }

        protected override void Finish() => _log?.Add("p finish");

        protected override void Clear()
        {
            // Drops the references so that a body waiting for reuse does not keep a log or host
            // alive. It has to follow Finish, which still writes to the log.
            _log = null;
            _host = null!;
        }
    }

    // Three steps a frame apart, each logged with the body's name; at stopAt the step switches its object off.
    private sealed class Steps : PooledRoutine<Steps>
    {
        private List<string>? _log;
        private string _name = "";
        private SceneObject _host = null!;
        private int _stopAt;

        public static Steps For(List<string>? log, string name, SceneObject host, int stopAt = -1)
        {
            var body = Rent();
            body._log = log;
            body._name = name;
            body._host = host;
            body._stopAt = stopAt;
            return body;
        }

        protected override bool Next()
        {
            if (Step > 2)
            {
                return false;
            }

            _log?.Add(_name + Step);
            if (Step == _stopAt)
            {
                _host.SetActive(false);
                _log?.Add(_name + Step + " after the stop");
            }

            // Yielding null waits for the next frame only, where Parent yields a routine and waits
            // for its end.
            return Yield(Step + 1, null);
        }

        protected override void Finish() => _log?.Add(_name + " finish");

        protected override void Clear()
        {
            _log = null;
            _host = null!;
        }
    }
}
