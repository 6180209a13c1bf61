/*
 * Checks which engine Engine.Current names on this thread. Constructing an engine leaves it alone,
 * Step and Enter switch it for their own duration, and disposing the current engine leaves none.
 */
namespace Platform.Tests.Core;

public class EngineCurrentTests
{
    [Fact]
    public void Only_the_host_makes_an_engine_current_and_a_scope_or_a_frame_puts_the_previous_one_back()
    {
        using var ta = new TestEngine();
        using var tb = new TestEngine();
        var (a, b) = (ta.Engine, tb.Engine);
        // Fixes a as the starting point, whatever building the two test engines left current.
        a.MakeCurrent();

        var fresh = new Engine(new EngineOptions { DataFolder = ta.DataFolder });
        Assert.Same(a, Engine.Current);
        Assert.Same(a.SyncContext, SynchronizationContext.Current);

        Engine? seenInFrame = null;
        b.AddSystem(FramePhase.Update, () => seenInFrame = Engine.Current);
        b.Step(0.1f);
        Assert.Same(b, seenInFrame);
        Assert.Same(a, Engine.Current);

        // The synchronization context must switch together with the engine, or awaited code would
        // resume on another engine's loop.
        using (fresh.Enter())
        {
            Assert.Same(fresh, Engine.Current);
            Assert.Same(fresh.SyncContext, SynchronizationContext.Current);
        }

        Assert.Same(a, Engine.Current);
        Assert.Same(a.SyncContext, SynchronizationContext.Current);
    }

    [Fact]
    public void Disposing_the_current_engine_releases_its_instances_and_leaves_no_engine_current()
    {
        using var t = new TestEngine();
        // One instance is put in first, so the count of 0 below shows that Dispose let go of it.
        t.Engine.Instances.Set(new List<int> { 1 });
        t.Engine.Dispose();

        Assert.Null(Engine.CurrentOrNull);
        Assert.Equal(0, t.Engine.Instances.Count);
        Assert.Throws<ObjectDisposedException>(() => t.Engine.Step(0.1f));
    }
}
