using System.Collections;

namespace Platform.Tests.Core;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Async = Platform.Async.Async;

/// <summary>Once warm, a frame with updating components, waiting routines and pending delays allocates nothing.</summary>
public class AllocationTests
{
    private sealed class Busy : Component
    {
        public int Frames;

        protected override void OnUpdate() => Frames++;

        protected override void OnLateUpdate() => Frames++;
    }

    [Fact]
    public void A_warm_frame_allocates_no_bytes()
    {
        using var t = new TestEngine();
        var wait = Wait.Seconds(1000f);
        var cond = Wait.Until(() => false);
        for (var i = 0; i < 200; i++)
        {
            var b = new SceneObject("b" + i).AddComponent<Busy>();
            b.StartRoutine(Forever(wait));
            b.StartRoutine(Forever(null));
            b.StartRoutine(Forever(cond));
            b.Invoke("ToString", 1000f);
        }

        var pending = Enumerable.Range(0, 50).Select(_ => Async.Delay(1_000_000)).ToArray();
        t.Frames(20);

        Allocations.AssertNone(() => t.Frames(100));
        Assert.All(pending, p => Assert.False(p.IsCompleted));
    }

    private static IEnumerator Forever(object? wait)
    {
        while (true)
        {
            yield return wait;
        }
    }
}
