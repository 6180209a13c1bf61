/*
 * Plays the same seeded sequence of layout changes twice, under different engine switches, and
 * compares the logs of all rectangles. Play builds a random tree, applies changes through Change,
 * steps the engine and writes a line per rectangle and frame. The comparison only means something
 * if both runs draw the same random numbers, so no draw may depend on a computed size or position.
 * A new kind of change must keep to that and take its numbers from the shared generator.
 */
using System.Globalization;
using System.Numerics;
using static Platform.Tests.Ui.UiFixture;
using static Platform.Tests.Ui.UiRandomLayouts;

namespace Platform.Tests.Ui;

/// <summary>
/// Rebuilds that lay out only what changed against rebuilds of every canvas whole at every update: over random
/// trees of groups, grids, fitters, labels and elements and random changes, every rectangle must come out the same,
/// bit for bit, after every frame.
/// </summary>
public class UiLayoutChangedPartsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Rebuilding_the_changed_parts_places_every_rectangle_as_whole_rebuilds_do(int seed)
    {
        // Only the switch differs between the two runs, so a differing line points at the partial
        // rebuild and not at the scenario.
        var whole = Play(seed, alwaysWhole: true);
        var parts = Play(seed, alwaysWhole: false);
        UiRandomLayouts.AssertSameLines(whole, parts);
    }

    // The reference keeps no sizes between asks either, so that what the layout keeps is checked too.
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Rebuilding_the_changed_parts_places_every_rectangle_as_whole_rebuilds_keeping_nothing_do(int seed)
    {
        var whole = Play(seed, alwaysWhole: true, alwaysFresh: true);
        var parts = Play(seed, alwaysWhole: false);
        UiRandomLayouts.AssertSameLines(whole, parts);
    }

    /// <summary>
    /// Returns 150 frames of 81 rectangles, the canvas included, as text lines in a fixed order, so
    /// that two runs can be compared line by line.
    /// </summary>
    private static List<string> Play(int seed, bool alwaysWhole, bool alwaysFresh = false)
    {
        using var t = new TestEngine();
        // Set before the first object is made, so that the whole run, the building of the tree
        // included, goes by the chosen mode.
        t.Engine._layoutAlwaysWhole = alwaysWhole;
        t.Engine._layoutSizesAlwaysFresh = alwaysFresh;
        var random = new Random(seed);
        var canvas = Canvas();
        // The canvas stays at index 0; Change relies on this to leave it out when it picks an
        // object to alter.
        var rects = new List<UiRect> { canvas.UiRect };
        var elements = new List<UiLayoutElement>();
        var groups = new List<UiLinearLayout>();
        var grids = new List<UiGridLayout>();
        var labels = new List<UiLabel>();
        var fitters = new List<UiSizeFitter>();
        for (var i = 0; i < 80; i++)
        {
            var parent = rects[random.Next(rects.Count)];
            var rect = UiRect.CreateObject("r" + i, parent);
            Place(random, rect);
            // Two in six become linear groups, one a grid, one a label and two plain layout
            // elements. The lists by kind let Change find a fitting target later.
            switch (random.Next(6))
            {
                case 0:
                case 1:
                    var group = AddGroup(random, rect);
                    groups.Add(group);
                    break;
                case 2:
                    var grid = rect.Owner.AddComponent<UiGridLayout>();
                    grid.CellSize = new Vector2(random.Next(10, 80), random.Next(10, 80));
                    grids.Add(grid);
                    break;
                case 3:
                    var label = rect.Owner.AddComponent<UiLabel>();
                    label.Text = Text(random);
                    label.FontSize = random.Next(8, 30);
                    labels.Add(label);
                    break;
                default:
                    var element = rect.Owner.AddComponent<UiLayoutElement>();
                    Size(random, element);
                    elements.Add(element);
                    break;
            }

            // About a quarter also get a fitter, on top of whatever kind they are, so fitters end
            // up on groups and labels as well as on elements.
            if (random.Next(4) == 0)
            {
                var fitter = rect.Owner.AddComponent<UiSizeFitter>();
                Fit(random, fitter);
                fitters.Add(fitter);
            }

            // Added only after its parent was drawn, so an object cannot become its own parent.
            rects.Add(rect);
        }

        var log = new List<string>();
        for (var step = 0; step < 150; step++)
        {
            // A few changes a frame, some of them between the input phase and the late one.
            for (var n = random.Next(1, 4); n > 0; n--)
            {
                Change(t, random, rects, elements, groups, grids, labels, fitters);
            }

            t.Step();
            // Inactive objects and their descendants are logged too, so a rectangle left behind
            // while hidden also has to agree between the runs.
            foreach (var rect in rects)
            {
                // The round-trip format keeps floats exact and the invariant culture fixes the
                // separators, so equal text means equal values and not merely close ones.
                log.Add(string.Create(CultureInfo.InvariantCulture, $"{step} {rect.Owner.Name} {rect.Rect:R} {rect.Position:R}"));
            }
        }

        return log;
    }

    /// <summary>
    /// Makes one random change. The lists by kind must not be empty: Next(0) returns 0, and
    /// indexing an empty list with it throws. A seed therefore has to produce at least one object
    /// of each kind and one fitter.
    /// </summary>
    private static void Change(
        TestEngine t, Random random, List<UiRect> rects, List<UiLayoutElement> elements, List<UiLinearLayout> groups,
        List<UiGridLayout> grids, List<UiLabel> labels, List<UiSizeFitter> fitters)
    {
        // Drawn on each call, even for the cases that do not use it, and never the canvas.
        var some = rects[1 + random.Next(rects.Count - 1)];
        switch (random.Next(12))
        {
            case 0:
                var element = elements[random.Next(elements.Count)];
                switch (random.Next(3))
                {
                    case 0:
                        element.PreferredWidth = random.Next(0, 160);
                        break;
                    case 1:
                        element.MinHeight = random.Next(0, 60);
                        break;
                    default:
                        Size(random, element);
                        break;
                }

                break;
            case 1:
                Configure(random, groups[random.Next(groups.Count)]);
                break;
            case 2:
                some.Owner.SetActive(!some.Owner.ActiveSelf);
                break;
            case 3:
                var to = rects[random.Next(rects.Count)];
                // Going under its own descendant would make a cycle, so that move is dropped. The
                // target has been drawn by then, and the later random numbers stay in step.
                if (!to.IsChildOf(some))
                {
                    some.SetParent(to, false);
                }

                break;
            case 4:
                Place(random, some);
                break;
            case 5:
                labels[random.Next(labels.Count)].Text = Text(random);
                break;
            case 6:
                Fit(random, fitters[random.Next(fitters.Count)]);
                break;
            case 7:
                var group = groups[random.Next(groups.Count)];
                group.Enabled = !group.Enabled;
                break;
            case 8:
                // The parent is never null here: only the canvas has none, and it is excluded
                // above. A single child gets index 0, which changes nothing.
                some.SiblingIndex = random.Next(some.Parent!.ChildCount);
                break;
            case 9:
                var grid = grids[random.Next(grids.Count)];
                grid.CellSize = new Vector2(random.Next(10, 80), random.Next(10, 80));
                grid.Spacing = new Vector2(random.Next(0, 6), random.Next(0, 6));
                break;
            case 10:
                // True about one time in three, so elements also come back into the layout and do
                // not all drop out over the 150 frames.
                elements[random.Next(elements.Count)].ExcludeFromLayout = random.Next(3) == 0;
                break;
            default:
                // Changes the layout from the root: rectangles stretched over the canvas take a
                // new width without being touched themselves.
                t.Engine.Device.ScreenWidth = random.Next(600, 1200);
                break;
        }
    }

    // A fixed size, or stretched over the parent on one axis or both.
    private static void Place(Random random, UiRect rect)
    {
        var stretchX = random.Next(3) == 0;
        var stretchY = random.Next(3) == 0;
        rect.AnchorMin = new Vector2(stretchX ? 0f : 0.5f, stretchY ? 0f : 0.5f);
        rect.AnchorMax = new Vector2(stretchX ? 1f : 0.5f, stretchY ? 1f : 0.5f);
        // Gives 0, 0.5 or 1 on each axis, so growth from either edge and from the centre is
        // covered.
        rect.Pivot = new Vector2(random.Next(3) * 0.5f, random.Next(3) * 0.5f);
        // On a stretched axis the size is relative to the parent, so -12 means 12 units narrower
        // than it; on a fixed axis it is the size itself, 10 to 199.
        rect.SizeDelta = new Vector2(stretchX ? -random.Next(0, 20) : random.Next(10, 200), stretchY ? -random.Next(0, 20) : random.Next(10, 200));
        rect.AnchoredPosition = new Vector2(random.Next(-20, 20), random.Next(-20, 20));
    }

    /// <summary>
    /// One to seven words of one to eight letters, so that new texts change both the preferred
    /// width and the number of wrapped lines.
    /// </summary>
    private static string Text(Random random) =>
        string.Join(' ', Enumerable.Range(0, random.Next(1, 8)).Select(_ => new string('w', random.Next(1, 9))));

    /// <summary>
    /// The cast relies on the fit modes having the values 0, 1 and 2; a mode added beyond those
    /// would not be picked until the bound is raised.
    /// </summary>
    private static void Fit(Random random, UiSizeFitter fitter)
    {
        fitter.HorizontalFit = (UiFitMode)random.Next(3);
        fitter.VerticalFit = (UiFitMode)random.Next(3);
    }
}
