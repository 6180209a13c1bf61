using App.Tests.Garden.Play;

namespace App.Tests.Demo;

/// <summary>
/// The demo's shipped scripts played once, then again in the same engine: their warm frames allocate nothing. Run
/// by themselves after the tests that run side by side: in a process busy compiling other tests' code, the
/// runtime's late compiling of these scripts' methods at a higher tier comes in the middle of measured frames and
/// allocates there (with tiered compilation off, or alone, they allocate nothing).
/// </summary>
[Collection(nameof(AloneCollection))]
public class DemoReplayTests
{
    // Both shipped scripts, the menu's taps, flights, tooltips, shop and chest and the tutorial's dialogue, focus,
    // hand and guided move, played a second time (the pools, spare task boxes and grown tables kept from the
    // first): none of their frames outside the scene loads is to allocate.
    [Theory]
    [InlineData("menu-script.txt")]
    [InlineData("tutorial-script.txt")]
    public void A_shipped_script_played_again_allocates_nothing_outside_loads(string script)
    {
        using var replay = new WarmReplay(demo: true);
        replay.AssertReplayAllocatesNothing(DemoRun.Script(script));
    }
}
