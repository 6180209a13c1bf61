using App.Tests.Play;

namespace App.Tests.Showcase;

/// <summary>The showcase played once, then started again in the same engine: its warm frames allocate nothing.</summary>
public class ShowcaseWarmFrameTests
{
    private static readonly string Scripts = Path.Combine(AppContext.BaseDirectory, "Content", "Scripts", "showcase");

    // The scripts whose second play allocates nothing; the level creators' scripts still copy the board the player
    // built into the test game, a new tree of objects each time.
    private static readonly string[] AtZero =
    [
        "bolts.txt", "cake.txt", "cards.txt", "cards2.txt", "coins.txt", "coins2.txt", "cubes.txt", "dominoes.txt",
        "hexagons-hammer.txt", "hexagons.txt", "nuts-sort.txt", "pins.txt", "plinkor.txt", "ruzavev.txt", "ziviro.txt",
        "zorvane.txt",
    ];

    private const string PlayStillAllocates =
        "Still allocates in play: the level creators copy the board the player built into the test game; run "
        + "without the skip for each script's bytes.";

    public static TheoryData<string> ScriptsAtZero => new(AtZero);

    public static TheoryData<string> OtherScripts =>
        new(Directory.GetFiles(Scripts, "*.txt").Select(Path.GetFileName).Where(n => !AtZero.Contains(n)).Order(StringComparer.Ordinal)!);

    // Each script drags, taps and steps through levels of its mode; played a second time (the pools, spare copies
    // and grown tables kept from the first), none of its frames outside the scene loads is to allocate.
    [Theory]
    [MemberData(nameof(ScriptsAtZero))]
    public void A_shipped_script_played_again_allocates_nothing_outside_loads(string script)
    {
        using var replay = new WarmReplay(demo: false);
        replay.AssertReplayAllocatesNothing(Path.Combine(Scripts, script));
    }

    // The same for the scripts not there yet: the failure names each script's allocating frames and bytes.
    [Theory(Skip = PlayStillAllocates)]
    [MemberData(nameof(OtherScripts))]
    public void A_script_still_allocating_played_again_allocates_nothing_outside_loads(string script)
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
