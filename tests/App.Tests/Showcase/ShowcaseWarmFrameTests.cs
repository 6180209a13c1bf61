using App.Tests.Garden.Play;

namespace App.Tests.Showcase;

/// <summary>
/// The showcase played once, then started again in the same engine: its warm frames allocate nothing. Run by
/// themselves after the tests that run side by side, as the demo's are: the collections other tests cause come in
/// the middle of the level creators' large copies, and may let go of what the runtime keeps for itself.
/// </summary>
[Collection(nameof(AloneCollection))]
public class ShowcaseWarmFrameTests
{
    private static readonly string Scripts = Path.Combine(AppContext.BaseDirectory, "Content", "Scripts", "showcase");

    public static TheoryData<string> ShippedScripts => new(Directory.GetFiles(Scripts, "*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal)!);

    // Each script drags, taps and steps through levels of its mode; played a second time (the pools, spare copies
    // and grown tables kept from the first), none of its frames outside the scene loads is to allocate.
    [Theory]
    [MemberData(nameof(ShippedScripts))]
    public void A_shipped_script_played_again_allocates_nothing_outside_loads(string script)
    {
        using var replay = new WarmReplay(demo: false);
        replay.AssertReplayAllocatesNothing(Path.Combine(Scripts, script));
    }

    // After a mode's script, the showcase started again idles on its first mode once its start is over (the
    // keyboard tutorial and the hint panel gone): the hand going to and fro over the first drag, the belts and
    // the watchdogs running.
    [Fact]
    public void Idle_frames_of_the_showcase_started_again_allocate_nothing()
    {
        using var replay = new WarmReplay(demo: false);
        replay.Play(Path.Combine(Scripts, "hexagons.txt"));
        replay.AssertIdleAllocatesNothing(settleSeconds: 15f, seconds: 15f);
    }
}
