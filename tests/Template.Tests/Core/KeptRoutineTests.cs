using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

// Glides, matches, shrinks and refills run as bodies the engine keeps: reused, they allocate nothing, and one ended
// part-way hands its body back clean for the next.
public class KeptRoutineTests
{
    private static readonly Rgba R = StackBoard.Red;
    private static readonly Rgba B = StackBoard.Blue;

    private static Draggable Stack(string name, Vector3 start)
    {
        var stack = new SceneObject(name);
        stack.Transform.Position = start;
        return stack.AddComponent<Draggable>();
    }

    [Fact]
    public void A_glide_back_run_again_allocates_nothing()
    {
        using var w = new TemplateWorld();
        var piece = Stack("Stack", Vector3.Zero);
        w.Frame();
        void GlideBack()
        {
            piece.Transform.Position = new Vector3(1f, 0f, 0f);
            piece.StartRoutine(piece.MoveBackToOriginalPosition());
            w.Frame(20);
        }

        GlideBack();
        Allocations.AssertNone(GlideBack);
        TemplateWorld.Near(Vector3.Zero, piece.Transform.Position, 1e-3f);
        Assert.False(piece.isMovingBack);
    }

    // The stopped glide's body goes to the next one started, which follows its own piece and target; another started
    // at the same time gets a body of its own.
    [Fact]
    public void Glides_after_one_stopped_part_way_reach_their_own_targets()
    {
        using var w = new TemplateWorld();
        var first = Stack("First", Vector3.Zero);
        var second = Stack("Second", new Vector3(0f, 0f, 5f));
        w.Frame();
        first.Transform.Position = new Vector3(2f, 0f, 0f);
        first.StartRoutine(first.MoveBackToOriginalPosition());
        w.Frame(3);
        first.StopAllRoutines();
        var stoppedAt = first.Transform.Position;
        Assert.True(stoppedAt.X is > 0f and < 2f);

        var target = new Vector3(0f, 0f, 7f);
        second.StartRoutine(second.MoveToPosition(target));
        first.Transform.Position = new Vector3(-1f, 0f, 0f);
        first.StartRoutine(first.MoveBackToOriginalPosition());
        w.Seconds(2f);
        TemplateWorld.Near(target, second.Transform.Position, 1e-3f);
        TemplateWorld.Near(Vector3.Zero, first.Transform.Position, 1e-3f);
        Assert.False(first.isMovingBack);
        Assert.False(second.isMovingBack);
    }

    // A removal stopped part-way (its cell switched off) gives back its list and body; the removals that take them
    // next, on two cells at once, remove their own runs whole.
    [Fact]
    public void Matches_after_one_stopped_part_way_remove_their_own_runs()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard(goal: 3);
        var stopped = board.Cell("Stopped", 0f, 0f, 3, R, B, B, B);
        var one = board.Cell("One", 0f, 5f, 3, B, R, R, R);
        var two = board.Cell("Two", 0f, 10f, 3, R, B, B, B);
        w.Frame();

        stopped.StartCheckMatchingColorsInStack(false);
        w.Frame();
        stopped.Owner.SetActive(false);
        stopped.Owner.SetActive(true);
        Assert.True(stopped.isMatching);

        one.StartCheckMatchingColorsInStack(false);
        two.StartCheckMatchingColorsInStack(false);
        w.Seconds(3f);
        Assert.Equal([B], StackBoard.Colours(one));
        Assert.Equal([R], StackBoard.Colours(two));
        Assert.False(one.isMatching);
        Assert.False(two.isMatching);
    }

    // Shrinks of different lengths at once, one of them stopped and its body taken by a later one, each end at its
    // own time.
    [Fact]
    public void Shrinks_at_once_end_at_their_own_times()
    {
        using var w = new TemplateWorld();
        var stopped = new SceneObject("Stopped");
        var quick = new SceneObject("Quick");
        var slow = new SceneObject("Slow");
        w.Frame();
        stopped.AddComponent<ScaleDownAndDestroy>().duration = 1f;
        w.Frame(2);
        stopped.GetComponent<ScaleDownAndDestroy>()!.StopAllRoutines();
        var left = stopped.Transform.LocalScale.X;

        quick.AddComponent<ScaleDownAndDestroy>().duration = 0.1f;
        slow.AddComponent<ScaleDownAndDestroy>().duration = 0.5f;
        w.Seconds(0.25f);
        Assert.False(quick.IsAlive());
        Assert.True(slow.IsAlive());
        Assert.InRange(slow.Transform.LocalScale.X, 0.01f, 0.9f);
        w.Seconds(0.5f);
        Assert.False(slow.IsAlive());
        Assert.True(stopped.IsAlive());
        Assert.Equal(left, stopped.Transform.LocalScale.X);
    }

    // Plates, random stacks and cell queues made in play start their first routines on kept bodies, and a stack paints
    // through itself: made again, they start, finish and paint without allocating.
    [Fact]
    public void Plates_stacks_and_queues_made_again_start_without_allocating()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        SlicesOrderNextToEachOther? plate = null;
        StackContainerRandomSpawn? stack = null;
        CheckNeighboursQueue? queue = null;
        void Make()
        {
            if (plate is not null)
            {
                Objects.DestroyNow(plate.Owner);
                Objects.DestroyNow(stack!.Owner);
                Objects.DestroyNow(queue!.Owner);
            }

            plate = new SceneObject("Plate").AddComponent<SlicesOrderNextToEachOther>();
            var slot = new SceneObject("Slot", plate.Transform);
            new SceneObject("Slice", slot.Transform).AddComponent<Slice>().Transform.LocalPosition = new Vector3(0f, 0.5f, 1f);
            stack = new SceneObject("Stack").AddComponent<StackContainerRandomSpawn>();
            stack.doesHaveOnEnableMethod = false;
            stack.spawnAtStart = true;
            queue = new SceneObject("Queue").AddComponent<CheckNeighboursQueue>();
            queue.checkIfAllGridsAreFilled = true;
            queue.checkIfGridsAreFilledInterval = 0.25f;
        }

        void Start()
        {
            w.Seconds(1f);
            stack!.ColorizeStack();
        }

        Make();
        Start();
        Allocations.AssertNone(Make, Start);
        TemplateWorld.Near(new Vector3(0f, 0.5f, 1f), plate!.startLocalPosOfSlice);
        Assert.False(stack!.spawn);
        Assert.Equal(0, stack.Transform.ChildCount);
    }
}
