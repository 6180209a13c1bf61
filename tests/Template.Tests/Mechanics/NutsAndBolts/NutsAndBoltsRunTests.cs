using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

public class NutsAndBoltsRunTests
{
    [Theory]
    [InlineData(1234)]
    [InlineData(77)]
    public void A_nuts_and_bolts_run_by_pointer_takes_nuts_off_and_bolts_out_to_the_cleared_panel(int seed)
    {
        using var w = new TemplateWorld(seed);
        var board = new NutsBoard(w);
        Assets.Register(NutMoveOnBolt.FragmentsResource, SceneObject.CreateTemplate("Fragments"));

        // A and B cross at (-1, 3); B's nut sits just below the crossing, A's near A's back end.
        var a = board.Bolt("A", new Vector3(-2f, 3f, 0f), 0f);
        var b = board.Bolt("B", new Vector3(-1f, 2f, 0f), 90f);
        var c = board.Bolt("C", new Vector3(2f, -1.5f, 0f), 0f);
        var d = board.Bolt("D", new Vector3(2f, -2.5f, 0f), 0f);
        var onA = board.Nut("A", a, -1f);
        var onB = board.Nut("B", b, 0.2f);
        var crate = board.Box(new Vector3(2.5f, -2f, 0f), new Vector3(1f, 3f, 1f));
        var pieces = crate.Transform.GetChild(0).Owner;
        board.Counter.SetUpCollectable(0, 4);
        w.Seconds(0.5f);

        var crossing = Assert.Single(Objects.FindAll<BoxShape>(), s => s.Owner.Name.Contains("Block", StringComparison.Ordinal));
        TemplateWorld.Near(new Vector3(-1f, 3f, 0f), crossing.Transform.Position, 1e-3f);
        Assert.Equal(new[] { c, d }, crate.holdingBolts);
        Assert.Equal(b.Transform, onB.Transform.Parent);

        // B still carries its nut: the slide ends when the nut meets the crossing and B comes back.
        board.Tap(b, 1f);
        var reach = 0f;
        for (var i = 0; i < 40; i++)
        {
            w.Frame();
            reach = MathF.Max(reach, b.Transform.Position.Y - 2f);
        }

        Assert.InRange(reach, 0.2f, 0.45f);
        Assert.Equal(new Vector3(-1f, 2f, 0f), b.Transform.Position);
        Assert.True(b.canClickOnBolt);
        Assert.Equal(b.Transform, onB.Transform.Parent);

        // Both nuts come off their bolts' back ends.
        board.Press(onA);
        board.Press(onB);
        w.Seconds(1.2f);
        Assert.All(new[] { onA, onB }, n => Assert.Null(n.Transform.Parent));
        Assert.Equal(2, board.PlayedCount(NutsBoard.Falling));

        // Out through the sensor; C's removal breaks the crate that C and D held.
        board.Tap(a);
        board.Tap(b, 1f);
        board.Tap(c);
        Assert.True(crate.IsDestroyed);
        Assert.True(pieces.ActiveSelf);
        board.Tap(d);
        w.Seconds(1.5f);
        Assert.Equal(4, board.Collected);
        Assert.True(board.Cleared.ActiveSelf);
        Assert.Equal(4, TriggerDoEvent.colliderNuts.Count);
        w.Seconds(2f);
        Assert.All(new[] { a, b, c, d }, bolt => Assert.True(bolt.IsDestroyed));

        // No booster was in use: no nut burst.
        Assert.Equal(0, board.PlayedCount(NutsBoard.Smash));
        Assert.DoesNotContain(Objects.FindAll<Transform>(), t => t.Name.StartsWith("Fragments", StringComparison.Ordinal));
    }
}
