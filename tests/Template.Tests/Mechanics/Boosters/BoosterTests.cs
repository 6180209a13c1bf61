/*
 * Follows a booster from its button to the strike: a board is filled, the delayed level check is
 * waited out, TryToUseSkill is called, a stack is tapped and the strike clip runs. Two class-wide
 * slots link these steps. SkillButton.currentlyUsingSkill is filled by an accepted use and emptied
 * by the tap; currentlyTappedPiece is filled by the tap and emptied at the impact. The refusal
 * tests also check that a refused attempt costs neither money nor a free use.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>Booster buttons on a hexagon board: the level gate, label and payment, and the hammer that strikes a tapped stack.</summary>
public class BoosterTests
{
    private static readonly Rgba Red = StackBoard.Red;
    private static readonly Rgba Blue = StackBoard.Blue;

    /// <summary>
    /// The stored index counts from zero, so index 0 is the first level and the label names level 2
    /// as the one that opens the button. Once open, free uses hide the price, and a price of 0
    /// leaves the label empty where "$0" might be expected.
    /// </summary>
    public static TheoryData<int, int, int, string, bool> Labels => new()
    {
        // stored level index, free uses, price, label, lock shown
        { 0, 1, 15, "LVL 2", true },
        { 1, 1, 15, "1", false },
        { 1, 3, 15, "3", false },
        { 1, 0, 15, "$15", false },
        { 1, 0, 0, "", false },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void The_label_shows_the_level_gate_then_the_free_uses_then_the_price(int level, int free, int price, string label, bool locked)
    {
        using var w = new TemplateWorld();
        var b = new BoosterBoard(w, level);
        var button = b.Button("Hammer");
        button.canUseForFreeThisTimes = free;
        button.priceToUse = price;
        w.Frame();
        // The gate is judged only after CheckDelay, so until then the label is blank whatever the
        // row says.
        Assert.Equal(string.Empty, button.bottomText!.Text);
        w.Seconds(SkillButton.CheckDelay);

        Assert.Equal(label, button.bottomText.Text);
        Assert.Equal(locked, button.lockedImage!.Enabled);
        Assert.Equal(!locked, button.canUseInThisLevel);
    }

    [Fact]
    public void Below_the_gate_a_tap_only_plays_the_failure_sound_and_the_next_level_opens_the_button()
    {
        using var w = new TemplateWorld();
        var b = new BoosterBoard(w, 0, money: 50);
        b.Cell("A", 0f, Red, Red);
        var button = b.Button("Hammer");
        // This listener is what makes the button judge its gate again after a level change;
        // without it the label would still show the old level's result.
        b.Board.Levels.OnLoadedNextLevel.AddListener(button.ResetUse);
        w.Seconds(0.6f);

        button.TryToUseSkill();
        Assert.Equal(["FailedToUnlock"], b.Played());
        Assert.Null(SkillButton.currentlyUsingSkill);
        // The refused attempt leaves the free use and the 50 money untouched.
        Assert.Equal(1, button.canUseForFreeCount);
        Assert.Equal(50, b.Money.tempCount);

        b.Board.Levels.LoadNextLevel(0f);
        w.Frame();
        Assert.Equal("1", button.bottomText!.Text);
        button.TryToUseSkill();
        Assert.Same(button, SkillButton.currentlyUsingSkill);
        // The single free use is spent by this attempt, so the label falls back to the price at
        // once, before any stack is tapped.
        Assert.Equal("$15", button.bottomText.Text);
    }

    /// <summary>
    /// The rows fix the order of payment: a free use leaves 40 at 40, the advert switch leaves 20
    /// at 20, and only then is the price of 15 taken. 14 is refused, 15 is just enough and leaves
    /// 0, and 20 leaves 5.
    /// </summary>
    public static TheoryData<int, bool, int, bool, int> Payments => new()
    {
        // free uses, advert switch, money, used, money after
        { 1, false, 0, true, 0 },
        { 1, false, 40, true, 40 },
        { 0, false, 14, false, 14 },
        { 0, false, 15, true, 0 },
        { 0, false, 20, true, 5 },
        { 0, true, 0, true, 0 },
        { 0, true, 20, true, 20 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void A_use_takes_a_free_use_then_the_advert_switch_then_the_price_or_fails(int free, bool advert, int money, bool used, int after)
    {
        using var w = new TemplateWorld();
        var b = new BoosterBoard(w, 1, money);
        b.Cell("A", 0f, Red, Blue);
        var button = b.Button("Hammer");
        button.canUseForFreeThisTimes = free;
        button.canUsedByWatchingAd = advert;
        // Long enough for the delayed level check to finish; an attempt before it would find the
        // button not yet open.
        w.Seconds(0.6f);

        button.TryToUseSkill();

        Assert.Equal(used ? button : null, SkillButton.currentlyUsingSkill);
        // Single also demands that one attempt makes one sound, either the press or the failure.
        Assert.Equal(used ? "ButtonPressed" : "FailedToUnlock", Assert.Single(b.Played()));
        Assert.Equal(used, w.Log.Has("USING SKILL"));
        Assert.Equal(used, button.skillTutorialText!.ActiveSelf);
        Assert.Equal(after, b.Money.tempCount);
        // The stored amount must agree with the one shown straight after the use, so a payment is
        // saved at once and not at some later point.
        Assert.Equal(after, Prefs.GetInt(b.Money.MoneyKey));
        // Each row ends at zero, whether its one free use was spent or it had none; paying by
        // another way must not push the count below zero.
        Assert.Equal(0, button.canUseForFreeCount);
    }

    /// <summary>
    /// An empty cell does not count as a target. The refusal comes before payment, so the free use
    /// is still 1 afterwards, while an accepted use brings it to 0.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_hammer_refuses_a_board_without_a_coloured_stack(bool colouredStack, bool used)
    {
        using var w = new TemplateWorld();
        var b = new BoosterBoard(w, 1);
        b.Cell("Empty", 0f);
        if (colouredStack)
        {
            b.Cell("A", 2f, Red);
        }

        var button = b.Button("Hammer");
        w.Seconds(0.6f);
        Assert.Equal(used, button.IsThereAreAnyStacksPlaced());
        button.TryToUseSkill();
        Assert.Equal(used, SkillButton.currentlyUsingSkill == button);
        Assert.Equal(used ? 0 : 1, button.canUseForFreeCount);
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("deal")]
    public void A_booster_refuses_while_a_piece_jumps_or_a_deal_runs_and_works_once_it_is_over(string busy)
    {
        using var w = new TemplateWorld();
        var b = new BoosterBoard(w, 1);
        var cell = b.Cell("A", 0f, Red);
        var button = b.Button("Hammer");
        // Both components exist in both cases and only one flag is raised, so it is the running
        // jump or deal that blocks, not the mere presence of the component.
        var jump = b.Top(cell).Owner.AddComponent<ParabolicJump>();
        var deal = new SceneObject("Deal", b.Board.Root.Transform).AddComponent<DealStackButton>();
        w.Seconds(0.6f);
        jump.isJumping = busy == "jump";
        deal.isDealing = busy == "deal";

        button.TryToUseSkill();
        Assert.Null(SkillButton.currentlyUsingSkill);
        Assert.Equal(["FailedToUnlock"], b.Played());
        Assert.Equal(1, button.canUseForFreeCount);

        // The state is read afresh on each attempt: with the flags down, the same button works
        // without any further wait.
        jump.isJumping = false;
        deal.isDealing = false;
        button.TryToUseSkill();
        Assert.Same(button, SkillButton.currentlyUsingSkill);
    }

    [Fact]
    public void While_one_booster_waits_every_other_button_refuses_and_a_destroyed_one_no_longer_blocks()
    {
        using var w = new TemplateWorld();
        var b = new BoosterBoard(w, 1, money: 100);
        b.Cell("A", 0f, Red);
        var first = b.Button("Hammer 1");
        var second = b.Button("Hammer 2");
        w.Seconds(0.6f);

        first.TryToUseSkill();
        second.TryToUseSkill();
        // The waiting button refuses a second press on itself too; it neither cancels the use nor
        // pays again, and it stays in the slot.
        first.TryToUseSkill();
        Assert.Same(first, SkillButton.currentlyUsingSkill);
        Assert.Equal(["ButtonPressed", "FailedToUnlock", "FailedToUnlock"], b.Played());
        Assert.Equal(1, second.canUseForFreeCount);
        Assert.Equal(100, b.Money.tempCount);

        // A reload destroys the button in use; the class-wide slot then reads as none.
        Objects.Destroy(first.Owner);
        // Destruction queued by Destroy is carried out by the time this frame ends, which is when
        // the slot stops reporting the button.
        w.Frame();
        Assert.Null(SkillButton.currentlyUsingSkill);
        second.TryToUseSkill();
        Assert.Same(second, SkillButton.currentlyUsingSkill);
    }

    [Fact]
    public void A_tapped_stack_brings_the_hammer_whose_strike_removes_and_counts_the_whole_stack()
    {
        using var w = new TemplateWorld(seed: 7);
        var b = new BoosterBoard(w, 1);
        var a = b.Cell("A", 0f, Red, Blue, Blue);
        var other = b.Cell("B", 2f, Red, Red);
        b.Cell("Empty", 4f);
        var button = b.Button("Hammer");
        w.Seconds(0.6f);

        button.TryToUseSkill();
        var marked = Objects.FindAll<ClickableByHammer>();
        // One mark per filled cell, on its top piece only; the empty cell adds none. Sorting by x
        // keeps the check independent of the order in which objects are found.
        Assert.Equal([b.Top(a), b.Top(other)], marked.Select(m => m.Transform).OrderBy(t => t.Position.X));

        var top = b.Top(a);
        b.Tap(top);
        // The tap frees the button slot at once, so another booster could be started while this
        // hammer is still swinging.
        Assert.Null(SkillButton.currentlyUsingSkill);
        Assert.Same(top, SkillButton.currentlyTappedPiece);
        Assert.False(button.skillTutorialText!.ActiveSelf);
        // The marks of all stacks are switched off, not removed, so a second tap cannot bring a
        // second hammer for the same use.
        Assert.All(Objects.FindAll<ClickableByHammer>(), m => Assert.False(m.Enabled));
        var hammer = Assert.Single(b.Hammers());
        TemplateWorld.Near(top.Position + new Vector3(0f, 1f, 0f), hammer.Transform.Position);
        // Nothing is taken away by the tap itself; the pieces go only after the impact.
        Assert.Equal(3, a.Transform.ChildCount);

        // 0.45 s is just past the impact at 0.4 s, early enough to find the effect still in the
        // scene.
        w.Seconds(BoosterBoard.StrikeTime + 0.05f);
        Assert.Contains("HammerSmash", b.Played());
        Assert.Null(SkillButton.currentlyTappedPiece);
        Assert.Single(b.Effects());
        w.Seconds(1.2f);

        Assert.Equal(0, a.Transform.ChildCount);
        Assert.Equal(2, other.Transform.ChildCount);
        // All three pieces count, the red one under the two blue ones included, so the strike does
        // not stop at a change of colour.
        Assert.Equal(3, b.Board.Goal.GetCurrentlyCollected());
        Assert.Empty(b.Effects());
    }

    // The hammer and its smash effect come from spares made with the scene, at the poses new copies would take; the
    // marks a use switched off are switched on again by the next.
    [Fact]
    public void The_hammer_and_its_effect_come_from_spares_and_marks_are_switched_on_again()
    {
        using var w = new TemplateWorld(seed: 7);
        var b = new BoosterBoard(w, 1, money: 30);
        var a = b.Cell("A", 0f, Red, Red);
        var other = b.Cell("B", 2f, Blue, Blue);
        var button = b.Button("Hammer");
        // The effect spares are attached to the template before the hammer spare is copied from
        // it, because the test reads them through that copy; in the other order the spare hammer
        // would have none.
        b.HammerTemplate.GetComponent<HammerSkill>()!.spareEffects = SpareCopies.Make(w.Engine, b.Effect, 1, "Effects");
        button.spareHammers = SpareCopies.Make(w.Engine, b.HammerTemplate, 1, "Hammers");
        var spareHammer = button.spareHammers.GetChild(0).Owner;
        var spareEffect = spareHammer.GetComponent<HammerSkill>()!.spareEffects!.GetChild(0).Owner;
        w.Seconds(0.6f);

        button.TryToUseSkill();
        var top = b.Top(a);
        b.Tap(top);
        var hammer = Assert.Single(b.Hammers());
        Assert.Same(spareHammer, hammer.Owner);
        TemplateWorld.Near(top.Position + new Vector3(0f, 1f, 0f), hammer.Transform.Position);
        // A spare leaves its holder when used and stands at the scene root, as a new copy would.
        Assert.Null(hammer.Transform.Parent);
        w.Seconds(BoosterBoard.StrikeTime + 0.05f);
        Assert.Same(spareEffect, Assert.Single(b.Effects()));
        w.Seconds(1.2f);
        Assert.Equal(0, a.Transform.ChildCount);

        var mark = b.Top(other).Owner.GetComponent<ClickableByHammer>()!;
        Assert.False(mark.Enabled);
        button.TryToUseSkill();
        // The next use finds the old mark and enables it again, so repeated uses do not pile up
        // components on a piece.
        Assert.Same(mark, b.Top(other).Owner.GetComponent<ClickableByHammer>());
        Assert.True(mark.Enabled);
        b.Tap(b.Top(other));
        // The only spare went to the first tap, and that hammer is still in the scene, so the
        // second has to be a new copy: running out of spares must not stop a use.
        Assert.Equal(2, b.Hammers().Length);
    }

    [Fact]
    public void Two_hammers_bought_before_the_first_strikes_each_hit_their_own_stack()
    {
        using var w = new TemplateWorld(seed: 7);
        var b = new BoosterBoard(w, 1, money: 30);
        var a = b.Cell("A", 0f, Red, Red);
        var other = b.Cell("B", 2f, Blue, Blue, Blue);
        var keep = b.Cell("C", 4f, Red);
        var button = b.Button("Hammer");
        w.Seconds(0.6f);

        // No time passes between these four calls, so the second tap replaces the shared tapped
        // piece before the first hammer lands. Each hammer therefore has to remember its own
        // target.
        button.TryToUseSkill();
        b.Tap(b.Top(a));
        button.TryToUseSkill();
        b.Tap(b.Top(other));
        Assert.Equal(2, b.Hammers().Length);
        // The first use is free and the second costs 15 of the 30.
        Assert.Equal(15, b.Money.tempCount);
        w.Seconds(2f);

        Assert.Equal(0, a.Transform.ChildCount);
        Assert.Equal(0, other.Transform.ChildCount);
        Assert.Equal(1, keep.Transform.ChildCount);
        // Two pieces from the first stack and three from the second make 5; the untapped stack in
        // C adds nothing.
        Assert.Equal(5, b.Board.Goal.GetCurrentlyCollected());
        Assert.Equal(2, b.Played().Count(c => c == "HammerSmash"));
    }

    /// <summary>
    /// The tapped piece disappears between tap and impact, either destroyed or detached from its
    /// cell. In both cases the strike has no stack to work on and must leave the remaining pieces
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_strike_whose_piece_is_gone_only_clears(bool destroyed)
    {
        using var w = new TemplateWorld(seed: 7);
        var b = new BoosterBoard(w, 1);
        var a = b.Cell("A", 0f, Red, Red);
        var other = b.Cell("B", 2f, Blue);
        var button = b.Button("Hammer");
        w.Seconds(0.6f);
        button.TryToUseSkill();
        var top = b.Top(a);
        b.Tap(top);

        if (destroyed)
        {
            Objects.Destroy(top.Owner);
        }
        else
        {
            // Matched meanwhile: the run is taken out of its cell while it shrinks.
            top.SetParent(null);
        }

        w.Seconds(1.5f);
        Assert.DoesNotContain("HammerSmash", b.Played());
        // The slot is emptied even though nothing was struck, so a piece that is gone does not
        // linger there for the next use.
        Assert.Null(SkillButton.currentlyTappedPiece);
        // One of the two red pieces was removed by the test itself; the other must still be there,
        // and nothing may be counted towards the goal.
        Assert.Equal(1, a.Transform.ChildCount);
        Assert.Equal(1, other.Transform.ChildCount);
        Assert.Equal(0, b.Board.Goal.GetCurrentlyCollected());
    }
}
