using static Platform.Tests.Scene3D;

namespace Platform.Tests.Animation;

public class FigureTests
{
    private static (FigurePlayer Figure, List<string> Log) Customer()
    {
        var figure = new SceneObject("customer").AddComponent<FigurePlayer>();
        figure.Data = new FigureData(
            "cat",
            new FigureAnimation("Idle", 1f),
            new FigureAnimation("Upset", 0.8f),
            new FigureAnimation("Happy", 0.5f),
            new FigureAnimation("Happy_move", 0.6f));
        var log = new List<string>();
        figure.State.Start += e => log.Add("start " + e.AnimationName);
        figure.State.Complete += e => log.Add("complete " + e.AnimationName);
        figure.State.End += e => log.Add("end " + e.AnimationName);
        return (figure, log);
    }

    [Fact]
    public void A_looping_animation_completes_at_the_end_of_every_loop_and_ends_when_replaced()
    {
        using var t = new TestEngine();
        var (figure, log) = Customer();
        var idle = figure.State.SetAnimation(0, "Idle", true)!;
        Assert.Equal(0f, idle.TrackTime);
        t.Engine.RunFor(2.5f, 0.1f);
        Near(2.5f, idle.TrackTime, 1e-3f);
        Near(0.5f, idle.AnimationTime, 1e-3f);

        var upset = figure.State.SetAnimation(0, "Upset", true)!;
        Assert.True(idle.HasEnded);
        Assert.Same(upset, figure.State.GetCurrent(0));
        Assert.Equal(["start Idle", "complete Idle", "complete Idle", "end Idle", "start Upset"], log);
    }

    [Fact]
    public void A_queued_animation_starts_when_the_one_before_completes()
    {
        using var t = new TestEngine();
        var (figure, log) = Customer();
        figure.State.SetAnimation(0, "Happy", false);
        var next = figure.State.AddAnimation(0, "Idle", true, 0f)!;
        Near(0.5f, next.Delay);
        t.Frames(4, 0.1f);
        Assert.Equal("Happy", figure.State.GetCurrent(0)!.AnimationName);
        t.Frames(2, 0.1f);
        Assert.Same(next, figure.State.GetCurrent(0));
        Near(0.1f, next.TrackTime, 1e-3f);
        Assert.Equal(["start Happy", "complete Happy", "end Happy", "start Idle"], log);

        // A non-looping animation completes once and stays on its last frame.
        log.Clear();
        figure.State.SetAnimation(0, "Happy_move", false);
        t.Frames(20, 0.1f);
        Assert.Equal(["end Idle", "start Happy_move", "complete Happy_move"], log);
        Near(0.6f, figure.State.GetCurrent(0)!.AnimationTime);
    }

    [Fact]
    public void Time_scales_speed_tracks_up_and_the_empty_animation_completes_at_once()
    {
        using var t = new TestEngine();
        var (figure, log) = Customer();
        figure.TimeScale = 2f;
        figure.State.TimeScale = 0.5f;
        var entry = figure.State.SetAnimation(0, "Idle", true)!;
        entry.TimeScale = 3f;
        t.Step(0.1f);
        Near(0.3f, entry.TrackTime, 1e-4f);

        figure.State.SetEmptyAnimation(0);
        t.Step(0.1f);
        t.Step(0.1f);
        Assert.Equal(["start Idle", "end Idle", "start <empty>", "complete <empty>"], log);
    }

    [Fact]
    public void Unknown_animations_are_logged_and_change_nothing_and_the_starting_animation_plays_by_itself()
    {
        using var t = new TestEngine();
        var (figure, log) = Customer();
        figure.StartingAnimation = "Idle";
        t.Step(0.1f);
        Assert.Equal("Idle", figure.State.GetCurrent(0)!.AnimationName);
        Assert.Null(figure.State.SetAnimation(0, "Dance", true));
        Assert.Equal("Idle", figure.State.GetCurrent(0)!.AnimationName);
        Assert.True(t.LogSink.Has("The figure customer has no animation Dance."));
        Assert.Equal(["start Idle"], log);
    }
}
