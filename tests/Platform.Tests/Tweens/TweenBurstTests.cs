using System.Numerics;

namespace Platform.Tests.Tweening;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Tweens = Platform.Tweens.Tweens;

/// <summary>
/// Bursts of the tweens play starts many of at once (hops as sequences, flights along paths, scales, turns, values),
/// and path tweens and sequences whose pooled states come back for a new use.
/// </summary>
public class TweenBurstTests
{
    private const int Burst = 40;
    private static readonly Vector3[] Flight = [new(1f, 2f, 0f), new(2f, 1f, 1f), new(3f, 0f, 0f)];
    private static readonly PathKind[] Kinds = [PathKind.Linear, PathKind.CatmullRom];
    private static readonly Action<Vector2> Drop = static _ => { };
    private static readonly Func<Vector2> Origin = static () => Vector2.Zero;

    [Fact]
    public void A_prepared_runner_starts_a_burst_bigger_than_any_before_it_without_allocating()
    {
        // The same code first runs on another engine, so the measured run compiles and loads nothing.
        using (var warm = new TestEngine())
        {
            var boxes = Boxes();
            TweenRunner.Of(warm.Engine).Prepare(Burst * 2);
            StartBurst(boxes, new Counter());
            warm.Frames(60);
        }

        using var t = new TestEngine();
        var targets = Boxes();
        var done = new Counter();
        // Two moves per hop: twice as many float tweens as targets.
        TweenRunner.Of(t.Engine).Prepare(Burst * 2);

        // Once only: a second burst would find the first one's states spare.
        Allocations.AssertNone(() => StartBurst(targets, done), attempts: 1);
        Assert.Equal(Burst * 5, Tweens.Count);
        Allocations.AssertNone(() => t.Frames(90), attempts: 1);

        Assert.Equal(0, Tweens.Count);
        Assert.Equal(Burst * 2, done.Calls);
        foreach (var box in targets)
        {
            Assert.Equal(Flight[^1], box.Position);
            Assert.Equal(new Vector3(2f), box.LocalScale);
        }

        // Without preparing, the first burst makes the states it lacks.
        using var cold = new TestEngine();
        var coldTargets = Boxes();
        var before = GC.GetAllocatedBytesForCurrentThread();
        StartBurst(coldTargets, new Counter());
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before > 0);
    }

    [Fact]
    public void A_reused_path_tween_follows_only_its_own_points_and_starts_without_allocating()
    {
        using var t = new TestEngine();
        Vector3[][] paths =
        [
            [new(0f, 4f, 0f), new(2f, 4f, 0f), new(4f, 0f, 0f), new(6f, 2f, 0f), new(8f, 0f, 0f)],
            [new(1f, 0f, 0f), new(1f, 1f, 0f)],
            [new(5f, 5f, 5f)],
            [new(0f, 0f, 3f), new(3f, 0f, 3f), new(3f, 0f, 0f)],
        ];
        var box = TestBox.At();

        // Each path ends on its own last point: a longer path's points left in a reused buffer do not show.
        void Round(bool check)
        {
            foreach (var kind in Kinds)
            {
                foreach (var points in paths)
                {
                    box.Position = Vector3.Zero;
                    var flight = box.TweenPath(points, 0.2f, kind);
                    t.Frames(6);
                    var halfway = box.Position;
                    t.Frames(8);
                    if (check)
                    {
                        Assert.False(flight.IsActive);
                        Assert.Equal(points[^1], box.Position);
                        Assert.NotEqual(Vector3.Zero, halfway);
                        Assert.NotEqual(points[^1], halfway);
                    }
                }
            }
        }

        Round(check: true);
        Allocations.AssertNone(() => Round(check: false));
        Round(check: true);
    }

    [Fact]
    public void A_kept_sequence_handle_reads_ended_once_its_state_is_reused_and_steers_nothing()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        var calls = new List<string>();
        var old = Tweens.Sequence()
            .Append(box.TweenMoveX(1f, 0.1f))
            .AppendCallback(() => calls.Add("old end"))
            .SetId("old");
        var state = ((ITweenHandle)old).Core;
        t.Frames(10);
        Assert.False(old.IsActive);

        var next = Tweens.Sequence()
            .Append(box.TweenMoveX(5f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add("next end"));
        Assert.Same(state, ((ITweenHandle)next).Core);

        old.Kill();
        old.Pause();
        old.Goto(0.4f);
        old.Complete();
        var stray = box.TweenScale(3f, 0.1f);
        Assert.Throws<InvalidOperationException>(() => old.Append(stray));
        Assert.False(stray.IsInSequence);
        Assert.Throws<InvalidOperationException>(() => old.AppendCallback(() => calls.Add("stale")));
        Assert.False(old.IsActive);
        Assert.Equal(0, old.ChildCount);
        Assert.Null(old.Id);
        Assert.NotEqual(old, next);

        Assert.True(next.IsPlaying);
        Assert.Equal(2, next.ChildCount);
        t.Frames(15);
        Assert.Equal(3f, box.Position.X, 3);
        t.Frames(30);
        Assert.Equal(["old end", "next end"], calls);
        Assert.Equal(5f, box.Position.X, 3);
    }

    private static Transform[] Boxes()
    {
        var boxes = new Transform[Burst];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = TestBox.At();
        }

        return boxes;
    }

    // Per target: a hop (a sequence of two moves and a callback), a flight, a scale, a turn and a free value.
    private static void StartBurst(Transform[] boxes, Counter done)
    {
        foreach (var box in boxes)
        {
            Tweens.Sequence()
                .Append(box.TweenMoveY(0.5f, 0.2f))
                .Append(box.TweenMoveY(0f, 0.2f))
                .AppendCallback(done.Count)
                .SetTarget(box)
                .OnComplete(done.Count);
            box.TweenPath(Flight, 0.5f, PathKind.CatmullRom).SetDelay(0.45f);
            box.TweenScale(2f, 0.3f);
            box.TweenLocalRotate(new Vector3(0f, 90f, 0f), 0.3f);
            Tweens.To(Origin, Drop, Vector2.One, 0.3f);
        }
    }

    private sealed class Counter
    {
        public Counter() => Count = () => Calls++;

        public Action Count { get; }

        public int Calls { get; private set; }
    }
}
