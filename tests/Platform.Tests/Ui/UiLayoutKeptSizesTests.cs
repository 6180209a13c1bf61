/*
 * Builds a random tree of groups, fitters and sized elements, changes it step by step and logs
 * every rectangle after each step. The test plays each seed twice, once with the engine working
 * out sizes at every ask and once with sizes kept, and compares the logs line by line. That holds
 * only while both runs draw the same random numbers, so no draw may depend on a laid-out
 * rectangle.
 */
using System.Globalization;
using System.Numerics;
using static Platform.Tests.Ui.UiFixture;
using static Platform.Tests.Ui.UiRandomLayouts;

namespace Platform.Tests.Ui;

/// <summary>Layout passes that keep each group's sizes for the pass against passes that work them out at every ask.</summary>
public class UiLayoutKeptSizesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Nested_groups_place_every_rectangle_as_when_sizes_are_worked_out_at_every_ask(int seed)
    {
        var fresh = Play(seed, alwaysFresh: true);
        var kept = Play(seed, alwaysFresh: false);
        UiRandomLayouts.AssertSameLines(fresh, kept);
    }

    private static List<string> Play(int seed, bool alwaysFresh)
    {
        using var t = new TestEngine();
        // Set before the tree is built, so that the whole run, first layout included, uses one way
        // of working.
        t.Engine._layoutSizesAlwaysFresh = alwaysFresh;
        var random = new Random(seed);
        var canvas = Canvas();
        var rects = new List<UiRect> { canvas.UiRect };
        var elements = new List<UiLayoutElement>();
        var groups = new List<UiLinearLayout>();
        for (var i = 0; i < 60; i++)
        {
            var parent = rects[random.Next(rects.Count)];
            var rect = UiRect.CreateObject("r" + i, parent);
            rect.SizeDelta = new Vector2(random.Next(10, 200), random.Next(10, 200));
            // A draw of 2 has no case: the rectangle stays plain, with neither group nor element,
            // yet may still be given children.
            switch (random.Next(3))
            {
                case 0:
                    var group = AddGroup(random, rect);
                    groups.Add(group);
                    if (random.Next(4) == 0)
                    {
                        var fitter = rect.Owner.AddComponent<UiSizeFitter>();
                        fitter.HorizontalFit = (UiFitMode)random.Next(3);
                        fitter.VerticalFit = (UiFitMode)random.Next(3);
                    }

                    break;
                case 1:
                    var element = rect.Owner.AddComponent<UiLayoutElement>();
                    Size(random, element);
                    elements.Add(element);
                    break;
            }

            rects.Add(rect);
        }

        var log = new List<string>();
        for (var step = 0; step < 120; step++)
        {
            switch (random.Next(5))
            {
                case 0:
                    Size(random, elements[random.Next(elements.Count)]);
                    break;
                case 1:
                    Configure(random, groups[random.Next(groups.Count)]);
                    break;
                case 2:
                    // Index 0 is the canvas, so drawing from 1 upwards keeps the canvas from being
                    // switched off, moved or resized.
                    var r = rects[1 + random.Next(rects.Count - 1)];
                    r.Owner.SetActive(!r.Owner.ActiveSelf);
                    break;
                case 3:
                    var moved = rects[1 + random.Next(rects.Count - 1)];
                    var to = rects[random.Next(rects.Count)];
                    // A rectangle put under its own descendant would close a loop in the tree.
                    // Such a step moves nothing but is still stepped and logged, which keeps both
                    // runs in line.
                    if (!to.IsChildOf(moved))
                    {
                        moved.SetParent(to, false);
                    }

                    break;
                default:
                    rects[1 + random.Next(rects.Count - 1)].SizeDelta = new Vector2(random.Next(10, 200), random.Next(10, 200));
                    break;
            }

            t.Step();
            foreach (var rect in rects)
            {
                // The invariant culture and the round-trip format make equal text mean equal
                // numbers, and the step and name show where two runs part.
                log.Add(string.Create(CultureInfo.InvariantCulture, $"{step} {rect.Owner.Name} {rect.Rect:R} {rect.Position:R}"));
            }
        }

        return log;
    }
}
