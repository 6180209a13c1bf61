/*
 * Plays random changes on a long nested list twice per seed, once with whole rebuilds that keep no
 * sizes and once with the engine's partial layout, and compares the logged rectangles. Play builds
 * the canvas, an optional fitted content and a column, which AddRow fills; each step then makes a
 * few calls to Change, steps the engine and logs. Lists holds what was created, so that Change can
 * pick its targets. Draws depend on the seed and the tree, never on laid-out rectangles, so both
 * runs see the same changes.
 */
using System.Globalization;
using System.Numerics;
using static Platform.Tests.Ui.UiFixture;
using static Platform.Tests.Ui.UiRandomLayouts;

namespace Platform.Tests.Ui;

/// <summary>
/// Long lists as menus and scroll views build them, against rebuilds of every canvas whole at every update keeping
/// nothing: a column whose rows are groups themselves (their children controlled or not, some a level deeper),
/// plain rectangles holding children, elements and images, filling the canvas or in a content that fits them. Every
/// rectangle must come out the same, bit for bit, after every frame.
/// </summary>
public class UiLayoutNestedListsTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Nested_lists_place_every_rectangle_as_whole_rebuilds_do(int seed, bool fitted)
    {
        var whole = Play(seed, fitted, alwaysWhole: true);
        var parts = Play(seed, fitted, alwaysWhole: false);
        AssertSameLines(whole, parts);
    }

    private static List<string> Play(int seed, bool fitted, bool alwaysWhole)
    {
        using var t = new TestEngine();
        t.Engine._layoutAlwaysWhole = alwaysWhole;
        // Both switches go together: the reference run must neither skip a part of the canvas nor
        // reuse a size.
        t.Engine._layoutSizesAlwaysFresh = alwaysWhole;
        var random = new Random(seed);
        var lists = new Lists(Canvas().UiRect);
        var holder = lists.Rects[0];
        if (fitted)
        {
            // Anchored and pivoted at the top edge, the content is as wide as the canvas and grows
            // downwards as the fitter takes its height from the rows.
            holder = UiRect.CreateObject("content", holder);
            holder.AnchorMin = new Vector2(0f, 1f);
            holder.AnchorMax = Vector2.One;
            holder.Pivot = new Vector2(0.5f, 1f);
            holder.SizeDelta = Vector2.Zero;
            holder.Owner.AddComponent<UiSizeFitter>().VerticalFit = UiFitMode.Preferred;
            lists.Rects.Add(holder);
        }

        var column = holder.Owner.AddComponent<UiVerticalLayout>();
        Configure(random, column);
        // Set after the random configuration so that it holds whatever that chose: the rows'
        // preferred heights must reach the column at the start.
        column.ControlChildHeight = true;
        lists.Groups.Add(column);
        for (var i = 0; i < 14; i++)
        {
            AddRow(random, lists, holder, depth: 0);
        }

        var log = new List<string>();
        for (var step = 0; step < 150; step++)
        {
            // One to three changes fall into the same frame, so changes that overlap or undo each
            // other are covered too.
            for (var n = random.Next(1, 4); n > 0; n--)
            {
                Change(t, random, lists);
            }

            t.Step();
            foreach (var rect in lists.Rects)
            {
                log.Add(string.Create(CultureInfo.InvariantCulture, $"{step} {rect.Owner.Name} {rect.Rect:R} {rect.Position:R}"));
            }
        }

        return log;
    }

    /// <summary>
    /// Names come from the number of rectangles so far, which grows with each one, so a log line
    /// points to one rectangle. The recursion has no depth limit but dies out: below the top, a row
    /// leads to another only by drawing 2 (one in three), then with one or two insides at even odds
    /// each, on average 1/3 × 1.5 × 1/2 = 0.25 further rows.
    /// </summary>
    private static void AddRow(Random random, Lists lists, UiRect parent, int depth)
    {
        var row = UiRect.CreateObject("r" + lists.Rects.Count, parent);
        lists.Rects.Add(row);
        // Top rows draw from 0 to 4, where 3 and 4 both make a group. Deeper rows draw from 0 to
        // 2, so a group's direct rows are never groups when built; deeper groups sit inside plain
        // rectangles.
        switch (random.Next(depth == 0 ? 5 : 3))
        {
            case 0:
                Element(random, lists, row);
                break;
            case 1:
                row.Owner.AddComponent<UiImage>();
                Element(random, lists, row);
                break;
            case 2:
                // A plain rectangle: its children follow its size through their anchors alone.
                Element(random, lists, row);
                for (var i = random.Next(1, 3); i > 0; i--)
                {
                    var inside = Stretched("s" + lists.Rects.Count, row);
                    // A negative size on stretched anchors insets the rectangle, here by 0 to 9 in
                    // total on each axis.
                    inside.SizeDelta = new Vector2(-random.Next(0, 10), -random.Next(0, 10));
                    lists.Rects.Add(inside);
                    if (random.Next(2) == 0)
                    {
                        lists.Groups.Add(AddGroup(random, inside));
                        AddRow(random, lists, inside, depth + 1);
                    }
                }

                break;
            default:
                var group = AddGroup(random, row);
                lists.Groups.Add(group);
                for (var i = random.Next(1, 6); i > 0; i--)
                {
                    AddRow(random, lists, row, depth + 1);
                }

                break;
        }
    }

    private static void Element(Random random, Lists lists, UiRect rect)
    {
        var element = rect.Owner.AddComponent<UiLayoutElement>();
        Size(random, element);
        lists.Elements.Add(element);
    }

    private static void Change(TestEngine t, Random random, Lists lists)
    {
        // Drawn from index 1 to leave out the canvas. In a fitted list the content is at index 1,
        // so it can be switched off or moved as well.
        var some = lists.Rects[1 + random.Next(lists.Rects.Count - 1)];
        var group = lists.Groups[random.Next(lists.Groups.Count)];
        switch (random.Next(10))
        {
            case 0:
            case 1:
            case 2:
                // Most often one height, as a list's rows change.
                lists.Elements[random.Next(lists.Elements.Count)].PreferredHeight = random.Next(0, 160);
                break;
            case 3:
                Size(random, lists.Elements[random.Next(lists.Elements.Count)]);
                break;
            case 4:
                group.ControlChildHeight = !group.ControlChildHeight;
                group.ExpandChildHeight = random.Next(2) == 0;
                break;
            case 5:
                Configure(random, group);
                break;
            case 6:
                some.Owner.SetActive(!some.Owner.ActiveSelf);
                break;
            case 7:
                // The parent is never null here: each rectangle but the canvas was created under
                // another and is only ever moved to one in the list.
                some.SiblingIndex = random.Next(some.Parent!.ChildCount);
                break;
            case 8:
                // A row that only took its size gets a controller, or a rectangle moves anywhere (into a row that
                // only took its size, say).
                if (random.Next(2) == 0 && some.Owner.GetComponent<UiLayoutGroup>() is null && some.ChildCount == 0)
                {
                    lists.Groups.Add(AddGroup(random, some));
                }
                else if (lists.Rects[random.Next(lists.Rects.Count)] is var to && !to.IsChildOf(some))
                {
                    some.SetParent(to, false);
                }

                break;
            default:
                // A new screen height reaches the canvas itself, so this change starts at the root
                // instead of inside the list.
                t.Engine.Device.ScreenHeight = random.Next(400, 2400);
                break;
        }
    }

    /// <summary>
    /// Rects must keep the canvas at index 0, as Play takes it for the holder and Change skips it.
    /// Nothing is destroyed during a run, so entries stay valid without being removed.
    /// </summary>
    private sealed class Lists(UiRect canvas)
    {
        public List<UiRect> Rects { get; } = [canvas];

        public List<UiLayoutElement> Elements { get; } = [];

        public List<UiLinearLayout> Groups { get; } = [];
    }
}
