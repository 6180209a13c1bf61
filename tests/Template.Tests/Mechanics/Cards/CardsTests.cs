/*
 * Covers two separate parts of card levels. SortCardsLevelCheck tallies the cards below it by
 * palette colour and works out how many each colour lacks to fill its last set; the tests run it
 * through its updateCounter flag or by direct calls, where the card counts must be refreshed
 * before the missing counts that rest on them. OnClickRelation keeps its target objects
 * untouchable until the card is used, then makes them jump and flip. The Relation helper builds
 * that scene with one proper target, one null and one without a JumpFlip.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>Card levels: the per-colour counts and missing cards, and the relation that flips covered cards.</summary>
public class CardsTests
{
    /// <summary>
    /// Must differ from the palette colours, as it stands for a card that belongs to no counted
    /// colour.
    /// </summary>
    private static readonly Rgba OffPalette = new(0.3f, 0.3f, 0.3f);

    /// <summary>A level root holding cards given as palette indices (-1 for a colour outside the palette).</summary>
    private static SortCardsLevelCheck Level(int setSize, params int[] cards)
    {
        var palette = TemplateWorld.SixColors();
        var check = new SceneObject("Card Level").AddComponent<SortCardsLevelCheck>();
        check.stackColors = palette;
        check.cardsNeededToMatch = setSize;
        foreach (var index in cards)
        {
            var card = TemplateWorld.Mesh("Card", index < 0 ? OffPalette : palette.colors[index], check.Transform);
            card.Owner.AddComponent<ColorManager>();
        }

        return check;
    }

    /// <summary>
    /// Spells out runs as a flat list: (1, 2), (-1, 1) becomes 1, 1, -1.
    /// </summary>
    private static int[] Many(params (int Colour, int Count)[] runs) => [.. runs.SelectMany(r => Enumerable.Repeat(r.Colour, r.Count))];

    /// <summary>
    /// Sets are the total divided by the set size, rounded down; missing is worked out per colour.
    /// In the first row 10 cards in threes give 3 sets, 7 reds need 2 more to reach 9, and 3 blues
    /// need none, so blue is not listed. In the second row the card outside the palette counts
    /// towards the total of 3, and so towards the single set, but towards no colour.
    /// </summary>
    public static TheoryData<int, int[], int[], int, int, string> Counts => new()
    {
        // set size, cards, counts in palette order, total, sets, missing (colour:count)
        { 3, Many((1, 7), (0, 3)), [3, 7, 0, 0, 0, 0], 10, 3, "Red:2" },
        { 3, Many((1, 2), (-1, 1)), [0, 2, 0, 0, 0, 0], 3, 1, "Red:1" },
        { 2, Many((5, 1), (2, 3), (4, 2)), [0, 0, 3, 0, 2, 1], 6, 3, "Yellow:1 Purple:1" },
        { 3, [], [0, 0, 0, 0, 0, 0], 0, 0, "" },

        // A set size of zero holds no sets and misses nothing, rather than dividing by zero.
        { 0, Many((1, 4)), [0, 4, 0, 0, 0, 0], 4, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_level_counts_cards_per_palette_colour_and_the_cards_missing_to_complete_each_set(
        int setSize, int[] cards, int[] counts, int total, int sets, string missing)
    {
        using var w = new TemplateWorld();
        var check = Level(setSize, cards);
        w.Frame();
        // The flag acts as a button: the next frame does the recount and clears it. The log counts
        // of one below confirm that a single request gives a single recount.
        check.updateCounter = true;
        w.Frame();

        Assert.False(check.updateCounter);
        Assert.Equal(Enum.GetValues<StackColors.StackColor>(), check.cardTypes.Select(c => c.colorType));
        Assert.Equal(counts, check.cardTypes.Select(c => c.count));
        Assert.Equal(total, check.countOfCardsTotal);
        Assert.Equal(sets, check.stacksToBeCollected);
        Assert.Equal(missing, string.Join(' ', check.missingCardTypes.Select(m => m.colorType + ":" + m.missingCount)));
        Assert.Equal(1, w.Log.Count("Card counts updated."));
        Assert.Equal(1, w.Log.Count("Missing card counts updated."));
    }

    [Fact]
    public void A_recount_replaces_the_records_and_skips_inactive_cards()
    {
        using var w = new TemplateWorld();
        var check = Level(3, 1, 1, 1, 0);
        check.UpdateCardCounts();
        check.Transform.GetChild(0).Owner.SetActive(false);
        // The second count starts afresh, giving six records and not twelve. With one red card
        // hidden, two reds and one blue remain, so red lacks 1 and blue lacks 2.
        check.UpdateCardCounts();
        check.UpdateMissingCardCounts();

        Assert.Equal(6, check.cardTypes.Count);
        Assert.Equal([1, 2, 0, 0, 0, 0], check.cardTypes.Select(c => c.count));
        Assert.Equal(3, check.countOfCardsTotal);
        Assert.Equal("Blue:2 Red:1", string.Join(' ', check.missingCardTypes.Select(m => m.colorType + ":" + m.missingCount)));
    }

    private sealed class Relation
    {
        public Relation(bool jumpFlip)
        {
            Card = new SceneObject("Top Card").AddComponent<OnClickRelation>();
            Card.jumpFlip = jumpFlip;
            Covered = new SceneObject("Covered");
            Covered.Transform.Position = new Vector3(0f, 0f, 2f);
            CoveredCollider = Covered.AddComponent<BoxShape>();
            Flip = Covered.AddComponent<JumpFlip>();
            Plain = new SceneObject("Plain");
            PlainCollider = Plain.AddComponent<BoxShape>();
            // The null entry checks that an empty target is passed over, and Plain checks a target
            // that cannot flip: it is reported in the log and must not stop the others.
            Card.targetObjects = [Covered, null, Plain];
        }

        public OnClickRelation Card { get; }

        public SceneObject Covered { get; }

        public BoxShape CoveredCollider { get; }

        public JumpFlip Flip { get; }

        public SceneObject Plain { get; }

        public BoxShape PlainCollider { get; }
    }

    [Fact]
    public void Covered_cards_cannot_be_touched_until_the_card_is_used_then_they_jump_flip_and_become_touchable()
    {
        using var w = new TemplateWorld();
        var r = new Relation(jumpFlip: true);
        // The colliders are switched off by the card once the world runs, not by the helper, so a
        // frame has to pass before they are checked.
        w.Frame();
        Assert.False(r.CoveredCollider.Enabled);
        Assert.False(r.PlainCollider.Enabled);

        r.Card.EvaluateRelationMethods();
        Assert.True(r.Flip.isJumping);
        Assert.True(w.Log.Has("JumpAndFlip component not found on target object: Plain", LogLevel.Warning));
        w.Seconds(1.2f);

        Assert.False(r.Flip.isJumping);
        Assert.True(r.CoveredCollider.Enabled);
        TemplateWorld.Near(new Vector3(0f, 0f, 2f), r.Covered.Transform.Position);
        // Only a completed flip gives the touch back, so the target without a JumpFlip stays
        // untouchable even though the card was used.
        Assert.False(r.PlainCollider.Enabled);
    }

    [Fact]
    public void With_jump_flip_off_using_the_card_does_nothing()
    {
        using var w = new TemplateWorld();
        var r = new Relation(jumpFlip: false);
        w.Frame();
        r.Card.EvaluateRelationMethods();
        w.Seconds(1.2f);
        Assert.False(r.Flip.isJumping);
        Assert.False(r.CoveredCollider.Enabled);
        // No warning about Plain either, so the targets are not even looked at for a flip when the
        // option is off.
        Assert.False(w.Log.Contains("JumpAndFlip component not found"));
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 0)]
    public void The_editor_draws_three_yellow_lines_per_set_target_when_asked(bool debugLine, int lines)
    {
        using var w = new TemplateWorld();
        var r = new Relation(jumpFlip: false);
        r.Card.debugLine = debugLine;
        r.Card.lineWidth = 0.5f;
        var drawing = new EditorDrawing();
        r.Card.OnDrawEditor(drawing);

        // Three lines for each of the two real targets make six; the null entry draws nothing.
        Assert.Equal(lines, drawing.Shapes.Count);
        Assert.All(drawing.Shapes, s => Assert.Equal(OnClickRelation.LineColour, s.Colour));
        if (debugLine)
        {
            // Card at the origin, covered card 2 ahead: the side lines sit half a unit to either side.
            var ends = drawing.Shapes.Take(3).Select(s => s.To).ToArray();
            TemplateWorld.Near(new Vector3(0f, 0f, 2f), ends[0]);
            // A lineWidth of 0.5 puts the side lines at +0.5 and -0.5, so their ends are 1 apart.
            // The absolute value leaves open which side is drawn first.
            Assert.Equal(1f, MathF.Abs(ends[1].X - ends[2].X), 3);
        }
    }
}
