using System.Numerics;

namespace Platform.Tests.Tweening;

/// <summary>
/// The frame's walk moves plain moves on their states alone: what is given to a tween under way, holes left by ended
/// tweens, and what a handle reads must all still come out as the tween's own code gives them.
/// </summary>
public class TweenWalkTests
{
    [Fact]
    public void Callbacks_and_snapping_given_to_a_move_under_way_take_effect()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        var tween = box.TweenMove(new Vector3(10f, 0f, 0f), 0.5f).SetLoops(-1, LoopType.Restart);
        t.Frames(5);
        var updates = 0;
        var cycles = 0;
        tween.OnUpdate(() => updates++).OnStepComplete(() => cycles++).SetSnapping(true);

        // 65 frames in all: 1.083 s of 0.5 s cycles.
        t.Frames(60);

        Assert.Equal(60, updates);
        Assert.Equal(2, cycles);
        Assert.Equal(2, tween.CompletedLoops);
        Assert.Equal(MathF.Round(box.Position.X), box.Position.X);
    }

    [Fact]
    public void Ease_parameters_given_to_a_move_under_way_shape_it()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        var tween = box.TweenMove(new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.OutBack);
        t.Frames(3);
        tween.SetEase(Ease.OutBack, 4f);
        t.Frames(12);

        var progress = (float)(15.0 / 60.0);
        Assert.Equal(Easing.Evaluate(Ease.OutBack, progress, 4f, 0f), box.Position.X);
    }

    [Fact]
    public void Moves_after_an_ended_one_carry_on_from_where_they_were()
    {
        using var t = new TestEngine();
        var boxes = new Transform[4];
        var tweens = new Tween[4];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = TestBox.At();
            tweens[i] = boxes[i].TweenMove(new Vector3(5f, 2f, 1f), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        t.Frames(20);
        tweens[1].Kill();
        tweens[2].Pause();
        t.Frames(31);
        tweens[2].Play();
        t.Frames(31);

        // The first and last never stopped; the paused one is 31 frames behind, on the way back.
        Assert.Equal(boxes[0].Position, boxes[3].Position);
        Assert.Equal(tweens[0].Elapsed, tweens[3].Elapsed);
        Assert.Equal(82f / 60f, tweens[0].Elapsed, 4);
        Assert.Equal(51f / 60f, tweens[2].Elapsed, 4);
        Assert.Equal(1, tweens[2].CompletedLoops);
        Assert.False(tweens[1].IsActive);
    }

    [Fact]
    public void A_finished_move_reads_as_complete_at_its_end()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        var tween = box.TweenMove(new Vector3(3f, 0f, 0f), 0.25f).SetLoops(2, LoopType.Yoyo);
        var completed = 0;
        t.Frames(10);
        tween.OnComplete(() => completed++);
        t.Frames(30);

        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0.5f, tween.Elapsed);
        Assert.Equal(2, tween.CompletedLoops);
        Assert.Equal(Vector3.Zero, box.Position);
    }

    public static TheoryData<string> Moves =>
        ["move", "move under a turned parent", "local move under a turned parent", "move along x under a turned parent", "scale", "restart loops, unscaled"];

    /// <summary>
    /// Two boxes under the same parent take the same tween; one also has an empty update callback, so its own code
    /// moves it while the walk moves the other: frame after frame they must come out bit for bit the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void The_walk_moves_a_plain_tween_as_its_own_code_does(string move)
    {
        using var t = new TestEngine();
        var parent = TestBox.At(new Vector3(2f, -1f, 3f));
        parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        parent.LocalScale = new Vector3(2f, 1f, 0.5f);
        t.Engine.Clock.TimeScale = 0.5f;
        var walked = Box(move, parent);
        var own = Box(move, parent);
        var walkedTween = Start(move, walked);
        var ownTween = Start(move, own).OnUpdate(static () => { });

        for (var frame = 0; frame < 300; frame++)
        {
            t.Step();
            Assert.Equal(Bits(own.LocalPosition), Bits(walked.LocalPosition));
            Assert.Equal(Bits(own.LocalScale), Bits(walked.LocalScale));
            Assert.Equal(ownTween.Elapsed, walkedTween.Elapsed);
            Assert.Equal(ownTween.CompletedLoops, walkedTween.CompletedLoops);
        }

        Assert.True(walkedTween.CompletedLoops >= 3);
    }

    private static Transform Box(string move, Transform parent)
    {
        var box = TestBox.At(new Vector3(0.5f, 0.25f, -1f));
        if (move.Contains("parent", StringComparison.Ordinal))
        {
            box.SetParent(parent);
        }

        return box;
    }

    private static Tween Start(string move, Transform box)
    {
        var end = new Vector3(7f, -3f, 2.5f);
        var tween = move switch
        {
            "move" or "move under a turned parent" => box.TweenMove(end, 0.7f),
            "local move under a turned parent" => box.TweenLocalMove(end, 0.7f),
            "move along x under a turned parent" => box.TweenMoveX(end.X, 0.7f),
            "scale" => box.TweenScale(end, 0.7f),
            _ => box.TweenMove(end, 0.7f).SetTimeMode(TweenTimeMode.Unscaled),
        };

        return tween.SetEase(Ease.InOutSine).SetLoops(-1, move.StartsWith("restart", StringComparison.Ordinal) ? LoopType.Restart : LoopType.Yoyo);
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
