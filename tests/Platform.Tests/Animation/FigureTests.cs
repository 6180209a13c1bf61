/*
 * Tests a figure player's animation tracks: the order of start, complete and end, queueing, time
 * scales and the reuse of entries. Callers can follow a track through entry objects or through
 * light views, and this decides whether the state may reuse an entry afterwards. Customer logs
 * through the entry events and ViewedCustomer through the view events, both on the figure built by
 * Figure. The tests step the engine by fixed amounts and compare the log with times worked out
 * from the animations' lengths.
 */
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Animation;

public class FigureTests
{
    /// <summary>
    /// Its handlers receive the entries themselves, which counts as handing them out. Tests about
    /// reuse need ViewedCustomer instead.
    /// </summary>
    private static (FigurePlayer Figure, List<string> Log) Customer()
    {
        var figure = Figure();
        var log = new List<string>();
        figure.State.Start += e => log.Add("start " + e.AnimationName);
        figure.State.Complete += e => log.Add("complete " + e.AnimationName);
        figure.State.End += e => log.Add("end " + e.AnimationName);
        return (figure, log);
    }

    private static FigurePlayer Figure()
    {
        var figure = new SceneObject("customer").AddComponent<FigurePlayer>();
        // The lengths below decide which animations complete in the tests; changing one shifts
        // expected counts and times.
        figure.Data = new FigureData(
            "cat",
            new FigureAnimation("Idle", 1f),
            new FigureAnimation("Upset", 0.8f),
            new FigureAnimation("Happy", 0.5f),
            new FigureAnimation("Happy_move", 0.6f));
        return figure;
    }

    // Told through views only, so entries are not handed out and the state may reuse them.
    private static (FigurePlayer Figure, List<string> Log) ViewedCustomer()
    {
        var figure = Figure();
        var log = new List<string>();
        figure.State.TrackStart += v => log.Add("start " + v.AnimationName);
        figure.State.TrackComplete += v => log.Add("complete " + v.AnimationName);
        figure.State.TrackEnd += v => log.Add("end " + v.AnimationName);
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
        // The track time runs on over the loops, while the animation time wraps: 2.5 s into a
        // one-second loop is 0.5 s. The loop ends at 1 and 2 s give the two completes in the log.
        Near(2.5f, idle.TrackTime, 1e-3f);
        Near(0.5f, idle.AnimationTime, 1e-3f);

        // Replacing tells the end of the old entry before the start of the new one.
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
        // A delay of 0 on a queued animation means right after the one before, so the entry's
        // delay becomes the 0.5 s that Happy lasts.
        Near(0.5f, next.Delay);
        t.Frames(4, 0.1f);
        Assert.Equal("Happy", figure.State.GetCurrent(0)!.AnimationName);
        t.Frames(2, 0.1f);
        Assert.Same(next, figure.State.GetCurrent(0));
        // After six frames the track is at 0.6 s; Idle took over at 0.5 s and has the remaining
        // 0.1 s already on its clock.
        Near(0.1f, next.TrackTime, 1e-3f);
        Assert.Equal(["start Happy", "complete Happy", "end Happy", "start Idle"], log);

        // A non-looping animation completes once and stays on its last frame.
        log.Clear();
        figure.State.SetAnimation(0, "Happy_move", false);
        // Two seconds are more than three times the length of Happy_move, yet it completes once,
        // and no end is told while it remains the current entry.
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
        // The three scales multiply: 0.1 s times 2, 0.5 and 3 is 0.3 s.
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
        // Set before the first step, which then starts it without a call to the state.
        figure.StartingAnimation = "Idle";
        t.Step(0.1f);
        Assert.Equal("Idle", figure.State.GetCurrent(0)!.AnimationName);
        // An unknown name returns null, leaves Idle playing and adds nothing to the log.
        Assert.Null(figure.State.SetAnimation(0, "Dance", true));
        Assert.Equal("Idle", figure.State.GetCurrent(0)!.AnimationName);
        Assert.True(t.LogSink.Has("The figure customer has no animation Dance."));
        Assert.Equal(["start Idle"], log);
    }

    [Fact]
    public void Warm_mood_changes_and_restarts_through_views_allocate_nothing()
    {
        using var t = new TestEngine();
        var figure = Figure();
        figure.StartingAnimation = "Idle";
        var starts = 0;
        var completes = 0;
        var late = 0f;
        figure.State.TrackStart += _ => starts++;
        figure.State.TrackComplete += _ => completes++;
        string[] moods = ["Upset", "Idle", "Happy", "Happy_move"];
        void Visit()
        {
            (starts, completes) = (0, 0);
            // Begins the starting animation again, which is the first of the five starts; the four
            // moods give the others.
            figure.Restart();
            t.Frames(3, 0.1f);
            foreach (var mood in moods)
            {
                // Adds up the time at which each mood begins; a sum of 0 shows that none took over
                // time from the one before.
                late += figure.State.Play(0, mood, true).TrackTime;
                // In 0.9 s Upset (0.8 s), Happy (0.5 s) and Happy_move (0.6 s) complete once each,
                // and Idle (1 s) does not.
                t.Frames(9, 0.1f);
            }
        }

        // The first visit runs outside the measurement, so that entries and other first-time
        // objects exist before the five measured ones.
        Visit();
        Allocations.AssertNone(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                Visit();
            }
        });
        Assert.Equal(("Happy_move", 0f), (figure.State.ViewCurrent(0).AnimationName, late));
        // The last visit: five starts, and completes of Upset, Happy and Happy_move (Idle runs under a loop).
        Assert.Equal((5, 3), (starts, completes));
    }

    [Fact]
    public void Entries_handed_out_are_never_reused_and_a_view_of_a_reused_entry_reads_as_ended()
    {
        using var t = new TestEngine();
        var (figure, log) = ViewedCustomer();
        var state = figure.State;
        var kept = state.SetAnimation(0, "Idle", true)!;
        var keptEnds = 0;
        kept.End += _ => keptEnds++;
        var upset = state.Play(0, "Upset", true);
        t.Frames(3, 0.1f);
        // Reading Entry hands the object out, which takes this Upset entry out of reuse. Happy is
        // looked at below through its view alone and stays reusable.
        var taken = state.ViewCurrent(0).Entry!;
        state.Play(0, "Happy", true);
        var happy = state.ViewCurrent(0);
        Assert.True(upset.IsValid);

        // Happy's entry goes back to the pool and the next play takes it: its old view no longer shows it.
        state.Play(0, "Happy_move", false);
        // Right after being replaced, Happy's view can still be read and says it has ended; it
        // goes stale with the next play.
        Assert.True(happy is { IsValid: true, HasEnded: true, AnimationName: "Happy" });
        var move = state.Play(0, "Idle", true);
        // A stale view gives neutral values and does not throw: no name, time 0, ended, and track
        // -1.
        Assert.Equal((false, null, 0f, true, -1), (happy.IsValid, happy.AnimationName, happy.TrackTime, happy.HasEnded, happy.TrackIndex));
        Assert.Null(happy.Entry);
        Assert.True(move is { IsValid: true, HasEnded: false, AnimationName: "Idle" });

        // Kept objects stay the entries they were, and writing to them changes nothing that plays now.
        for (var i = 0; i < 8; i++)
        {
            // Plays enough animations to draw on the pool again and again. The last round, i = 7,
            // leaves Happy playing from time 0.
            state.Play(0, i % 2 == 0 ? "Upset" : "Happy", true);
        }

        // If either object were in use again, the 0.1 s step below could move the current track by
        // 5 s instead of 0.1 s.
        kept.TimeScale = 50f;
        taken.TimeScale = 50f;
        kept.Loop = false;
        t.Step(0.1f);
        Assert.Equal((true, "Idle", 1), (kept.HasEnded, kept.AnimationName, keptEnds));
        Assert.Equal((true, "Upset"), (taken.HasEnded, taken.AnimationName));
        var current = state.GetCurrent(0)!;
        Assert.Equal(("Happy", 1f), (current.AnimationName, current.TimeScale));
        Near(0.1f, current.TrackTime, 1e-4f);
        // A line that ends in a space would come from an event told with an empty name, that is,
        // from a view that was already stale.
        Assert.DoesNotContain(log, l => l.EndsWith(' ') || l.StartsWith("complete Idle"));
    }

    [Fact]
    public void A_handler_that_changes_the_animation_in_mid_step_ends_that_step_for_the_old_entry()
    {
        using var t = new TestEngine();
        var (figure, log) = ViewedCustomer();
        var state = figure.State;

        // Warm the pool so that a reuse within the handler would hand the completing entry's object straight back.
        state.Play(0, "Upset", true);
        state.Play(0, "Happy", true);
        state.Play(0, "Idle", true);
        log.Clear();
        state.TrackComplete += v =>
        {
            // The handler also hears of other animations completing, so it reacts to Idle alone.
            if (v.AnimationName == "Idle")
            {
                state.Play(0, "Upset", true);
                state.Play(0, "Happy", true);
            }
        };

        // This one step spans two loop ends of Idle, but the handler replaces it at the first, so
        // one complete is logged.
        t.Step(2.5f);
        Assert.Equal(["complete Idle", "end Idle", "start Upset", "end Upset", "start Happy"], log);
        var current = state.ViewCurrent(0);
        // Happy starts at 0: the rest of the 2.5 s step is not passed on to an entry that was
        // started within it.
        Assert.Equal(("Happy", 0f, false), (current.AnimationName, current.TrackTime, current.IsComplete));
    }
}
