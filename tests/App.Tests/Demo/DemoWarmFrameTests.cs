using App.Tests.Play;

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
}
