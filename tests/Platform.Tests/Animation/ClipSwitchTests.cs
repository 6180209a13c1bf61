/*
 * Checks that starting a clip while another is running drops the first one together with the event
 * at its end.
 */
namespace Platform.Tests.Animation;

public class ClipSwitchTests
{
    private sealed class Receiver : Component
    {
        public List<string> Calls { get; } = new();

        private void OnScrewedIn() => Calls.Add("in");

        private void OnUnscrewed() => Calls.Add("out");
    }

    [Fact]
    public void A_clip_started_while_another_runs_stops_it_without_its_end_event()
    {
        using var t = new TestEngine();
        var o = new SceneObject("screw");
        var receiver = o.AddComponent<Receiver>();
        var player = o.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(new KeyframeClip("ScrewIn", 0.5f).AddEvent(0.5f, "OnScrewedIn"));
        player.AddClip(new KeyframeClip("Unscrew", 0.5f).AddEvent(0.5f, "OnUnscrewed"));
        t.Step(0.1f);
        player.Play("ScrewIn");
        // ScrewIn has run for 0.2 of its 0.5 s, so its event is still ahead. The ten steps below
        // outlast both clips, and a late call would show in the list.
        t.Step(0.2f);
        player.Play("Unscrew");
        for (var i = 0; i < 10; i++)
        {
            t.Step(0.1f);
        }

        Assert.Equal(["out"], receiver.Calls);
        Assert.False(player.IsPlaying());
    }
}
