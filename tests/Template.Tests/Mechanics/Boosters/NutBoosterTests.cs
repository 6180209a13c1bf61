/*
 * Checks the two SkillButton boosters end to end on a small board of two bolts and three nuts. Run
 * builds the scene and hands the tests its parts; a test then starts the booster with
 * TryToUseSkill, presses nuts or taps a bolt, and reads the icons, the nuts and
 * SkillButton.currentlyUsingSkill. That last value is class-wide, so the Run constructor resets it
 * before building anything. Both tests go on to touch one more piece, where one is left, to prove
 * that the booster has ended.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>The nut- and bolt-removal boosters on a nuts-and-bolts board: removal icons, bursting nuts and a bolt taken out.</summary>
public class NutBoosterTests
{
    private sealed class Run
    {
        public Run(TemplateWorld w, SkillButton.SkillType type)
        {
            // The booster in use is held on the class, not on the button, so a booster left over
            // from an earlier test would otherwise still be in force here.
            SkillButton.ResetClassWide();
            Board = new NutsBoard(w);
            var o = new SceneObject("Booster", Board.Levels.Transform);
            Button = o.AddComponent<SkillButton>();
            Button.skillType = type;
            Button.canUseFromLevel = 1;
            Button.canUseForFreeThisTimes = 5;
            Button.skillTutorialText = new SceneObject("Hint", o.Transform);
            Button.skillTutorialText.SetActive(false);
            Icons = new SceneObject("Remove Icons", Board.Root.Transform).AddComponent<ShowRemoveIcons>();
            // Four icons for three nuts and two bolts: there is at least one icon too many in both
            // modes, which lets the tests see that spare icons stay hidden.
            for (var i = 0; i < 4; i++)
            {
                new SceneObject("Icon " + i, Icons.Transform).SetActive(false);
            }

            A = Board.Bolt("A", Vector3.Zero, 0f);
            B = Board.Bolt("B", new Vector3(0f, 2f, 0f), 0f);
            Nuts = [Board.Nut("A1", A, 0.5f), Board.Nut("A2", A, -0.5f), Board.Nut("B1", B, 0.5f)];
            w.Seconds(0.6f);
        }

        public NutsBoard Board { get; }

        public SkillButton Button { get; }

        public ShowRemoveIcons Icons { get; }

        public BoltMover A { get; }

        public BoltMover B { get; }

        public NutMoveOnBolt[] Nuts { get; }

        public bool[] Shown => [.. Icons.Transform.Children.Select(c => c.Owner.ActiveSelf)];

        public Vector3 Screen(Vector3 world) => Board.Camera.WorldToScreenPoint(world);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_nut_booster_bursts_the_next_nuts_pressed_then_ends_with_two_removable_nuts_again(int removable)
    {
        using var w = new TemplateWorld();
        var run = new Run(w, SkillButton.SkillType.NutsRemoveNuts);
        run.Button.removableNuts = removable;
        run.Button.TryToUseSkill();

        Assert.Equal([true, true, true, false], run.Shown);
        for (var i = 0; i < run.Nuts.Length; i++)
        {
            var nut = run.Nuts[i].Transform;
            TemplateWorld.Near(run.Screen(nut.Position + (0.2f * nut.Up)), run.Icons.Transform.GetChild(i).Position, 1e-3f);
        }

        for (var i = 0; i < removable; i++)
        {
            run.Board.Press(run.Nuts[i]);
            Assert.True(run.Nuts[i].IsDestroyed);
            Assert.False(run.Nuts[i].canMove);
            var last = i == removable - 1;
            // The booster stays in use until the last allowed press, which clears it at once, with
            // no frame run by the test in between.
            Assert.Equal(last ? null : run.Button, SkillButton.currentlyUsingSkill);
            // Shown is used in the Select only for its length of four. With three removable nuts,
            // the press at i = 0 must leave icons 1 and 2, giving false, true, true, false; the
            // last press must hide them all.
            Assert.Equal(last ? [false, false, false, false] : run.Shown.Select((_, k) => k > i && k < 3).ToArray(), run.Shown);
        }

        Assert.Equal(SkillButton.NutsPerUse, run.Button.removableNuts);
        Assert.False(run.Button.skillTutorialText!.ActiveSelf);
        Assert.Equal(removable, run.Board.PlayedCount(NutsBoard.Smash));
        Assert.Equal(0, run.Board.PlayedCount(NutsBoard.Turning));

        // With the booster over, the next nut turns as usual.
        if (removable < run.Nuts.Length)
        {
            // With three removable nuts none is left to try, hence the guard.
            var next = run.Nuts[removable];
            run.Board.Press(next);
            Assert.True(next.canMove);
            Assert.False(next.IsDestroyed);
        }
    }

    [Fact]
    public void A_bolt_booster_takes_a_nutted_bolt_out_at_8_units_per_second_and_bursts_its_nuts()
    {
        using var w = new TemplateWorld();
        var run = new Run(w, SkillButton.SkillType.NutsRemoveBolts);
        run.Button.TryToUseSkill();

        Assert.Equal([true, true, false, false], run.Shown);
        TemplateWorld.Near(run.Screen(run.A.Transform.Find(ShowRemoveIcons.BoltStartName)!.Position), run.Icons.Transform.GetChild(0).Position, 1e-3f);
        TemplateWorld.Near(run.Screen(run.B.Transform.Find(ShowRemoveIcons.BoltStartName)!.Position), run.Icons.Transform.GetChild(1).Position, 1e-3f);

        run.Board.Tap(run.A, 1f);
        Assert.Null(SkillButton.currentlyUsingSkill);
        Assert.Equal([false, false, false, false], run.Shown);
        Assert.True(run.Nuts[0].IsDestroyed);
        Assert.True(run.Nuts[1].IsDestroyed);
        Assert.False(run.Nuts[2].IsDestroyed);
        var x = run.A.Transform.Position.X;
        w.Seconds(0.5f);
        // At 8 units per second, half a second covers 4 units; the range allows 0.2 either way for
        // frame steps. The start is read after the tap, so distance covered during the tap does
        // not count.
        Assert.InRange(run.A.Transform.Position.X - x, 3.8f, 4.2f);

        // The booster is over: the other nutted bolt only slides and comes back.
        run.Board.Tap(run.B, 1f);
        w.Seconds(1f);
        TemplateWorld.Near(new Vector3(0f, 2f, 0f), run.B.Transform.Position);
        Assert.False(run.Nuts[2].IsDestroyed);
    }
}
