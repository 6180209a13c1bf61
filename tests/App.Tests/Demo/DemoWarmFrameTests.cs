using App.Demo;
using App.Tests.Garden.Play;

namespace App.Tests.Demo;

/// <summary>The demo played once, then started again in the same engine: its warm frames allocate nothing.</summary>
public class DemoWarmFrameTests
{
    // After the menu script and a minute idle on the menu, the demo started again idles on its menu no longer: the
    // countdown ticking through the times it showed before, the music playing.
    [Fact]
    public void Idle_frames_of_the_demo_started_again_allocate_nothing()
    {
        using var replay = new WarmReplay(demo: true);
        replay.Play(DemoRun.Script("menu-script.txt"));
        replay.Engine.RunFor(60f, WarmReplay.Frame);
        replay.AssertIdleAllocatesNothing(settleSeconds: 10f, seconds: 15f);
    }

    // A tap's collect follows its flight frame by frame until it lands and counts it; started again on the menu the
    // demo was started again with, it makes no task of its own nor anything to watch one.
    [Fact]
    public void A_tapped_collect_followed_again_allocates_nothing()
    {
        using var replay = new WarmReplay(demo: true);
        replay.Play(DemoRun.Script("menu-script.txt"));
        var hud = Objects.FindFirst<DemoMenuScene>()!.Hud;
        var coins = hud.CoinCount;
        TaskCompletionSource flight = null!;
        void Follow()
        {
            hud.CollectLater(FrameTask.FromTask(flight.Task), "coin", "Coin", 5, transcript: null);
            replay.Engine.RunFor(0.1f, WarmReplay.Frame);
            flight.SetResult();
            replay.Engine.RunFor(0.1f, WarmReplay.Frame);
        }

        flight = new TaskCompletionSource();
        Follow();
        Allocations.AssertNone(() => flight = new TaskCompletionSource(), Follow);
        Assert.True(hud.CoinCount >= coins + 10);
    }
}
