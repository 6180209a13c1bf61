/*
 * Tests how a clip player moves an object along curves, calls event methods by name and keeps its
 * list of clips. Fixture puts a player and a recording Receiver on one object and adds three clips
 * whose lengths and event times the expected values are worked out from. The tests start a clip,
 * advance the engine in fixed steps and compare state times, positions and the recorded calls.
 * They also cover automatic start, disabling, replacing the default clip, real time, allocations
 * and logged mistakes.
 */
using System.Numerics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Sits on the player's object, where the player looks up event methods by name; private
    /// methods are found too. Renaming one without changing the clips' events would end in a log
    /// message instead of a call.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<string> Calls { get; } = new();

        public ClipPlayer? PlayOnEnd { get; set; }

        private void OnScrewedIn() => Calls.Add("in@" + Engine.Clock.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

        private void OnUnscrewed()
        {
            Calls.Add("out");
            // Starts the next clip from inside the end event of the one that is just finishing,
            // which is the case the chaining test needs.
            PlayOnEnd?.Play("ScrewIn");
        }
    }

    private static (ClipPlayer Player, Receiver Receiver) Fixture(bool playAutomatically = false)
    {
        var o = new SceneObject("screw");
        var receiver = o.AddComponent<Receiver>();
        var player = o.AddComponent<ClipPlayer>();
        // Set before the first step, because a player with this flag on starts its default clip by
        // then.
        player.PlayAutomatically = playAutomatically;
        var unscrew = new KeyframeClip("Unscrew", 1f).AddEvent(1f, "OnUnscrewed");
        unscrew.AddCurve(new ClipCurve(string.Empty, CurveChannel.LocalPosition, new VectorKey(0f, Vector3.Zero), new VectorKey(1f, new Vector3(0f, 2f, 0f))));
        player.AddClip(unscrew);
        player.AddClip(new KeyframeClip("ScrewIn", 0.5f).AddEvent(0.25f, "OnScrewedIn"));
        // The event sits at time 0, so it is called at the start of each loop.
        player.AddClip(new KeyframeClip("Spin", 1f, ClipWrap.Loop).AddEvent(0f, "OnScrewedIn"));
        // Unscrew becomes the default, the clip that Play without a name starts.
        player.Clip = unscrew;
        return (player, receiver);
    }

    [Fact]
    public void A_clip_plays_for_its_length_moves_its_curve_and_calls_its_event_once()
    {
        using var t = new TestEngine();
        var (player, receiver) = Fixture();
        Assert.True(player.Play("Unscrew"));
        t.Frames(5, 0.1f);
        // Five frames of 0.1 s are half of the one-second clip, so y is halfway from 0 to 2.
        Near(new Vector3(0f, 1f, 0f), player.Transform.LocalPosition);
        Assert.True(player.IsPlaying("Unscrew"));
        t.Frames(5, 0.1f);
        Assert.False(player.IsPlaying());
        Assert.Equal(["out"], receiver.Calls);
        Near(new Vector3(0f, 2f, 0f), player.Transform.LocalPosition);
        // At its end the clip's time goes back to 0, but the object keeps the position of the last
        // key.
        Assert.Equal(0f, player["Unscrew"]!.Time);
        t.Frames(10, 0.1f);
        Assert.Equal(["out"], receiver.Calls);
    }

    [Fact]
    public void An_event_that_plays_the_next_clip_chains_them_and_loops_repeat_their_events()
    {
        using var t = new TestEngine();
        var (player, receiver) = Fixture();
        receiver.PlayOnEnd = player;
        player.Play();
        t.Engine.RunFor(2f, 0.05f);
        // Unscrew ends at 1.00 s and its event starts ScrewIn, whose own event comes 0.25 s later,
        // at 1.25 s. ScrewIn ends at 1.50 s, so nothing plays at 2 s.
        Assert.Equal(["out", "in@1.25"], receiver.Calls);
        Assert.False(player.IsPlaying());

        receiver.Calls.Clear();
        player.Play("Spin");
        t.Engine.RunFor(2.5f, 0.05f);
        // In 2.5 s the one-second loop starts at 0, 1 and 2 s, which gives three calls.
        Assert.Equal(3, receiver.Calls.Count);
        Assert.True(player.IsPlaying("Spin"));
        Assert.False(player.IsPlaying("Unscrew"));
    }

    [Fact]
    public void Playing_the_playing_clip_goes_on_and_a_shown_first_frame_stays_stopped()
    {
        using var t = new TestEngine();
        var (player, _) = Fixture();
        player.Play("Unscrew");
        t.Frames(5, 0.1f);
        player.Play("Unscrew");
        // A restart would have put the time back to 0; it stays at the 0.5 s reached before the
        // second Play.
        Near(0.5f, player["Unscrew"]!.Time);

        // Show the first frame: play, set the time, sample, stop.
        player.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        player["Unscrew"]!.Time = 0f;
        // Sample writes the pose for time 0 at once, over the (9, 9, 9) set above. Stop must come
        // after it, so that the following frames leave this pose alone.
        player.Sample();
        player.Stop();
        t.Frames(3, 0.1f);
        Assert.Equal(Vector3.Zero, player.Transform.LocalPosition);
        Assert.False(player.IsPlaying());
    }

    [Fact]
    public void The_default_clip_starts_on_enable_unless_stopped_first_and_a_disabled_player_holds()
    {
        using var t = new TestEngine();
        var (auto, _) = Fixture(playAutomatically: true);
        var (stopped, _) = Fixture(playAutomatically: true);
        // Stopping before the first step cancels the automatic start that is still to come.
        stopped.Stop();
        t.Step(0.1f);
        Assert.True(auto.IsPlaying("Unscrew"));
        Assert.False(stopped.IsPlaying());

        auto.Enabled = false;
        t.Frames(20, 0.1f);
        // The one step before disabling gave 0.1 s; twenty disabled frames add nothing, and
        // enabling goes on from there instead of starting over.
        Near(0.1f, auto["Unscrew"]!.Time);
        auto.Enabled = true;
        t.Step(0.1f);
        Near(0.2f, auto["Unscrew"]!.Time);
    }

    // The default clip takes the place of a state of its name: that place is what plays, not the list's last state.
    [Fact]
    public void A_default_clip_named_as_another_clip_plays_in_that_clips_place()
    {
        using var t = new TestEngine();
        var (player, _) = Fixture();
        // Has the name of a clip already in the list but another length, so it takes over the
        // second place and the list stays at three.
        var longer = new KeyframeClip("ScrewIn", 2f);
        player.Clip = longer;
        Assert.True(player.Play());
        Assert.Same(longer, player["ScrewIn"]!.Clip);
        Assert.True(player.IsPlaying("ScrewIn"));
        Assert.False(player.IsPlaying("Spin"));
        Assert.Equal(["Unscrew", "ScrewIn", "Spin"], player.States.Select(s => s.Name));
    }

    [Fact]
    public void Setting_the_default_clip_again_and_playing_it_makes_nothing_new()
    {
        using var t = new TestEngine();
        var (player, _) = Fixture();
        // The clips are looked up outside the measured block, so just the assignments and plays
        // are counted. Assigning a clip the player already has adds no state.
        var spin = player.GetClip("Spin")!;
        var unscrew = player.GetClip("Unscrew")!;
        Allocations.AssertNone(() =>
        {
            player.Clip = spin;
            player.Play();
            player.Clip = unscrew;
            player.Play();
        });
        Assert.Equal(3, player.ClipCount);
        Assert.True(player.IsPlaying("Unscrew"));
    }

    [Fact]
    public void Unknown_clips_and_events_without_a_receiver_are_logged()
    {
        using var t = new TestEngine();
        var (player, _) = Fixture();
        Assert.False(player.Play("Missing"));
        // The event lies inside the first 0.1 s frame, so the frames below are sure to pass it. A
        // missing method is logged and does not throw.
        player.AddClip(new KeyframeClip("Odd", 0.1f).AddEvent(0.05f, "Nobody"));
        player.Play("Odd");
        t.Frames(3, 0.1f);
        Assert.True(t.LogSink.Has("The clip player of screw has no clip Missing."));
        Assert.True(t.LogSink.Has("Clip event Nobody of Odd found no method on screw."));
    }

    [Fact]
    public void A_player_on_real_time_runs_while_game_time_is_stopped()
    {
        using var t = new TestEngine();
        var (player, _) = Fixture();
        player.UseUnscaledTime = true;
        var (scaled, _) = Fixture();
        player.Play();
        scaled.Play();
        // With game time at a standstill the scaled player stays at 0, while the other one still
        // gains 0.1 s a frame.
        t.Engine.Clock.TimeScale = 0f;
        t.Frames(3, 0.1f);
        Near(0.3f, player["Unscrew"]!.Time);
        Assert.Equal(0f, scaled["Unscrew"]!.Time);
    }
}
