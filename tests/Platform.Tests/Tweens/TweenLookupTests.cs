/*
 * Checks that tweens are found by target or id, and only the right ones, while others leave, move
 * to another key or belong to a second engine. The main theory gives three tweens one key, takes
 * one away and then kills by key, reading the order from the kill callbacks. Another test shares
 * one component between two engines and asks each engine's TweenRunner directly. The last repeats
 * the same making and killing until warm and then demands that it allocates nothing.
 */
using System.Numerics;

namespace Platform.Tests.Tweening;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Tweens = Platform.Tweens.Tweens;

public class TweenLookupTests
{
    /// <summary>
    /// One shared delegate that captures nothing, so handing it to a tween adds no allocation to
    /// the measured rounds.
    /// </summary>
    private static readonly Action<float> Ignore = static _ => { };

    /// <summary>
    /// The rows vary which of the three leaves, so that first, middle and last places are covered.
    /// </summary>
    public static TheoryData<string, string, int> Leavers => new()
    {
        // kind of target, how one of its three tweens leaves, which one (0 = first made)
        { "plain", "kill", 0 },
        { "plain", "kill", 1 },
        { "plain", "retarget", 2 },
        { "plain", "complete", 1 },
        { "transform", "kill", 0 },
        { "transform", "retarget", 1 },
        { "transform", "kill", 2 },
        { "group", "complete", 0 },
        { "group", "retarget", 2 },
        { "id", "kill", 1 },
        { "id", "retarget", 0 },
        { "id", "complete", 2 },
    };

    [Theory]
    [MemberData(nameof(Leavers))]
    public void A_target_or_id_keeps_the_rest_of_its_tweens_in_order_when_one_leaves(string kind, string how, int leaver)
    {
        using var t = new TestEngine();
        // The id rows also get a plain object here, but look their tweens up by string and never
        // set it as target.
        object key = kind switch
        {
            "transform" => TestBox.At(),
            "group" => new SceneObject("group").AddComponent<UiGroup>(),
            _ => new object(),
        };
        object other = kind == "plain" || kind == "id" ? new object() : TestBox.At();
        var byId = kind == "id";
        var ends = new List<int>();
        var tweens = new Tween[3];
        for (var i = 0; i < tweens.Length; i++)
        {
            // A copy for each pass: closures over the loop variable itself would all report 3.
            var n = i;
            tweens[i] = Tweens.Value(0f, 1f, 1f, Ignore).OnKill(() => ends.Add(n));
            tweens[i] = byId ? tweens[i].SetId("key") : tweens[i].SetTarget(key);
        }

        switch (how)
        {
            case "kill":
                tweens[leaver].Kill();
                break;
            case "complete":
                tweens[leaver].Complete();
                break;
            default:
                // Moved to another key: the next tween made for it follows it there.
                tweens[leaver] = byId ? tweens[leaver].SetId("other") : tweens[leaver].SetTarget(other);
                break;
        }

        // Moving a tween to another key is not an end, so its kill callback must stay silent; a
        // killed or completed one reports its own index.
        var moved = how == "retarget";
        Assert.Equal(moved ? Array.Empty<int>() : [leaver], ends);
        // Emptied so that the next check sees only what the kill by key ends.
        ends.Clear();
        Assert.True(byId ? Tweens.IsTweeningId("key") : Tweens.IsTweening(key));

        Assert.Equal(2, byId ? Tweens.KillById("key") : Tweens.Kill(key));
        // The rest must end in the order they were made: with leaver 1 the list is 0, 2.
        Assert.Equal(Enumerable.Range(0, 3).Where(i => i != leaver), ends);
        Assert.False(byId ? Tweens.IsTweeningId("key") : Tweens.IsTweening(key));
        Assert.Equal(moved, tweens[leaver].IsActive);
        Assert.Equal(moved ? 1 : 0, Tweens.Count);

        // Emptied keys take tweens again, and the moved tween is still found where it went.
        var again = Tweens.Value(0f, 1f, 1f, Ignore);
        again = byId ? again.SetId("key") : again.SetTarget(key);
        var behind = Tweens.Value(0f, 1f, 1f, Ignore);
        behind = byId ? behind.SetId("other") : behind.SetTarget(other);
        Assert.Equal(1, byId ? Tweens.KillById("key") : Tweens.Kill(key));
        Assert.False(again.IsActive);
        // A moved tween is found here together with the one just made, which gives 2; otherwise
        // only the new one is there.
        Assert.Equal(moved ? 2 : 1, byId ? Tweens.KillById("other") : Tweens.Kill(other));
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Two_engines_tweening_one_component_each_find_only_their_own()
    {
        // The order matters: the box is made while the first engine is current, and creating the
        // second engine then makes that one current.
        using var a = new TestEngine();
        var box = TestBox.At();
        using var b = new TestEngine();
        var aRunner = TweenRunner.Of(a.Engine);
        var bRunner = TweenRunner.Of(b.Engine);
        // Goes through the static call, so the tween lands in whichever engine is current when
        // this runs.
        Tween Make() => Tweens.Value(0f, 1f, 1f, Ignore).SetTarget(box);

        // The other engine tweens the box first, then its own engine does.
        var fromB = Make();
        Tween fromA;
        // Makes the first engine current until the block ends, after which the second one is
        // current again.
        using (a.Engine.Enter())
        {
            fromA = Make();
        }

        Assert.True(aRunner.IsTweening(box));
        Assert.True(bRunner.IsTweening(box));
        // Takes the second engine's tween only, though both have the same box as target.
        Assert.Equal(1, bRunner.Kill(box));
        Assert.True(fromA.IsActive);
        Assert.False(fromB.IsActive);

        // With the other engine's tweens gone, new ones of either engine still land beside the right ones.
        using (a.Engine.Enter())
        {
            Make();
        }

        fromB = Make();
        // Two: the tween that outlived the other engine's kill, and the one made in the block
        // above.
        Assert.Equal(2, aRunner.Kill(box));
        Assert.True(fromB.IsActive);
        Assert.True(bRunner.IsTweening(box));
        Assert.False(aRunner.IsTweening(box));
        Assert.Equal(1, bRunner.Kill(box));
        Assert.Equal(0, aRunner.Count + bRunner.Count);
    }

    [Fact]
    public void Killing_and_remaking_the_tweens_of_objects_and_components_allocates_nothing_once_warm()
    {
        using var t = new TestEngine();
        var plain = new object();
        var box = TestBox.At();
        var group = new SceneObject("group").AddComponent<UiGroup>();

        // One round covers a plain object, a transform and a component as targets, with and
        // without ids, and ends them by kill, by completion and by both.
        void Round()
        {
            for (var i = 0; i < 3; i++)
            {
                Tweens.Value(0f, 1f, 1f, Ignore).SetTarget(plain).SetId("plain");
                box.TweenMove(Vector3.One, 1f).SetId("box");
                group.TweenAlpha(0f, 1f);
            }

            t.Step();
            Tweens.Kill(plain);
            Tweens.Complete(box);
            Tweens.Kill(group, complete: true);
            // Completing the box's tweens has already ended them, so this call and the next
            // measure a lookup that finds nothing.
            Tweens.KillById("box");
            Tweens.IsTweening(box);
        }

        // Unmeasured rounds first, so that one-time allocations are over before counting begins.
        for (var i = 0; i < 3; i++)
        {
            Round();
        }

        Allocations.AssertNone(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                Round();
            }
        });
    }
}
