/*
 * Checks where the layout groups put their children and how large they make them. The row, column
 * and grid tests build a small tree under a fresh TestEngine, set the group's properties, then lay
 * it out with Rebuild or UiLayout.RebuildNow. The canvas test calls neither and relies on the
 * engine's frames to do it. Positions are read through Box, which turns them into insets from the
 * parent's top left corner. The expected numbers follow from padding, spacing and child sizes, so
 * changing one setting shifts several of them.
 */
using System.Numerics;

namespace Platform.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>Left, top (both inset from the parent's edges), width and height of a child.</summary>
    private static (float Left, float Top, float Width, float Height) Box(UiRect child)
    {
        var parent = (UiRect)child.Parent!;
        var r = child.Rect;
        var p = child.LocalPosition;
        // LocalPosition is the child's pivot seen from the parent's pivot, and each Rect is
        // measured from its own pivot, so adding XMin or YMax gives the child's edge in the
        // parent's space. Y grows upwards, so the top inset is the parent's YMax minus the
        // child's.
        return (p.X + r.XMin - parent.Rect.XMin, parent.Rect.YMax - (p.Y + r.YMax), r.Width, r.Height);
    }

    private static UiRect Child(UiRect parent, float preferredWidth, float preferredHeight = 20f, float flexibleWidth = -1f)
    {
        var child = UiRect.CreateObject("c" + parent.ChildCount, parent);
        var e = child.AddComponent<UiLayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.PreferredHeight = preferredHeight;
        e.FlexibleWidth = flexibleWidth;
        return child;
    }

    /// <summary>
    /// Padding of 20 and two gaps of 10 leave 260 of 300 for children that prefer 180. The spare 80
    /// moves the row for UpperRight (10 + 80 = 90) or, with expansion, adds 26.667 to each child.
    /// At 150 only 110 is left, so widths scale by 110 / 180 and 50 becomes 30.556.
    /// </summary>
    public static TheoryData<float, bool, UiAlignment, float[], float[]> Rows => new()
    {
        // width, force expand, alignment -> lefts, widths
        { 300f, false, UiAlignment.UpperLeft, [10f, 70f, 140f], [50f, 60f, 70f] },
        { 300f, false, UiAlignment.UpperRight, [90f, 150f, 220f], [50f, 60f, 70f] },
        { 300f, true, UiAlignment.UpperLeft, [10f, 96.667f, 193.333f], [76.667f, 86.667f, 96.667f] },
        { 150f, false, UiAlignment.UpperLeft, [10f, 50.556f, 97.222f], [30.556f, 36.667f, 42.778f] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Horizontal_layout_gives_preferred_widths_then_shares_surplus_or_shrinks(
        float width, bool expand, UiAlignment alignment, float[] lefts, float[] widths)
    {
        using var t = new TestEngine();
        var row = UiRect.CreateObject("row");
        row.SizeDelta = new Vector2(width, 100f);
        var layout = row.AddComponent<UiHorizontalLayout>();
        layout.Padding = new UiPadding(10f, 10f, 5f, 5f);
        layout.Spacing = 10f;
        layout.ExpandChildWidth = expand;
        layout.ChildAlignment = alignment;
        var children = new[] { Child(row, 50f), Child(row, 60f), Child(row, 70f) };
        var ignored = UiRect.CreateObject("ignored", row);
        ignored.AddComponent<UiLayoutElement>().ExcludeFromLayout = true;
        // If the row placed this child after all, the rebuild would overwrite -999, which the
        // assertion after the loop would catch.
        ignored.AnchoredPosition = new Vector2(-999f, 0f);
        UiRect.CreateObject("hidden", row).Owner.SetActive(false);

        layout.Rebuild();

        for (var i = 0; i < 3; i++)
        {
            var box = Box(children[i]);
            Assert.Equal(lefts[i], box.Left, 2);
            Assert.Equal(widths[i], box.Width, 2);
            Assert.Equal(5f, box.Top, 2);
            // The children prefer a height of 20 but fill the row: 100 less 5 of padding above and
            // below.
            Assert.Equal(90f, box.Height, 2);
        }

        Assert.Equal(-999f, ignored.AnchoredPosition.X);
        // 50 + 60 + 70, two gaps of 10 and 20 of padding; counting the excluded or the inactive
        // child would add at least one more gap.
        Assert.Equal(220f, layout.PreferredWidth, 2);
    }

    [Fact]
    public void Vertical_layout_with_a_fitter_grows_to_its_wrapped_labels_and_nests()
    {
        using var t = new TestEngine();
        var column = UiRect.CreateObject("column");
        // The starting height of 10 is too small for the content, so the final height can only
        // come from the fitter.
        column.SizeDelta = new Vector2(100f, 10f);
        column.Pivot = new Vector2(0.5f, 1f);
        var layout = column.AddComponent<UiVerticalLayout>();
        layout.Padding = new UiPadding(0f, 0f, 4f, 6f);
        layout.Spacing = 2f;
        layout.ExpandChildHeight = false;
        column.AddComponent<UiSizeFitter>().VerticalFit = UiFitMode.Preferred;
        var title = UiRect.CreateObject("title", column).AddComponent<UiLabel>();
        title.FontSize = 10f;
        title.Text = "one two three four five";
        var row = UiRect.CreateObject("row", column);
        var rowLayout = row.AddComponent<UiHorizontalLayout>();
        rowLayout.ExpandChildWidth = false;
        Child(row, 30f, 25f);
        Child(row, 30f, 40f);

        UiLayout.RebuildNow(column);

        // 23 characters of 5 units wrap at 100 into two lines of 12; the row is as high as its tallest child.
        Assert.Equal(24f, Box(title.UiRect).Height, 2);
        Assert.Equal(4f, Box(title.UiRect).Top, 2);
        Assert.Equal(40f, Box(row).Height, 2);
        Assert.Equal(30f, Box(row).Top, 2);
        Assert.Equal(4f + 24f + 2f + 40f + 6f, column.Rect.Height, 2);
        Assert.Equal(40f, Box(row.GetChild(1) as UiRect ?? throw new InvalidOperationException()).Height, 2);
    }

    /// <summary>
    /// Three cells of 100 with gaps of 10 take 320 of the 330, so cell 3 opens the second row at 50
    /// + 10 = 60, and two rows need 110. UpperCenter halves the spare 10. From LowerRight the rows
    /// fill leftwards and upwards, which puts cell 3 at the top right, at 220. The Columns case
    /// expects two columns: cell 3 is second in its row, and three rows need 170.
    /// </summary>
    [Theory]
    [InlineData(UiGridLayout.GridLimit.None, UiAlignment.UpperLeft, UiGridLayout.Corner.UpperLeft, 0f, 60f, 110f)]
    [InlineData(UiGridLayout.GridLimit.None, UiAlignment.UpperCenter, UiGridLayout.Corner.UpperLeft, 5f, 60f, 110f)]
    [InlineData(UiGridLayout.GridLimit.None, UiAlignment.UpperLeft, UiGridLayout.Corner.LowerRight, 220f, 0f, 110f)]
    [InlineData(UiGridLayout.GridLimit.Columns, UiAlignment.UpperLeft, UiGridLayout.Corner.UpperLeft, 110f, 60f, 170f)]
    public void Grid_fills_rows_of_cells_from_its_start_corner(
        UiGridLayout.GridLimit constraint, UiAlignment alignment, UiGridLayout.Corner corner, float left3, float top3, float preferredHeight)
    {
        using var t = new TestEngine();
        var panel = UiRect.CreateObject("panel");
        panel.SizeDelta = new Vector2(330f, 400f);
        var grid = panel.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.Limit = constraint;
        grid.ChildAlignment = alignment;
        grid.FirstCorner = corner;
        var cells = Enumerable.Range(0, 5).Select(i => UiRect.CreateObject("cell" + i, panel)).ToArray();

        grid.Rebuild();

        var box = Box(cells[3]);
        Assert.Equal(left3, box.Left, 2);
        Assert.Equal(top3, box.Top, 2);
        Assert.Equal(100f, box.Width, 2);
        Assert.Equal(50f, box.Height, 2);
        Assert.Equal(preferredHeight, grid.PreferredHeight, 2);
    }

    [Fact]
    public void Canvas_layouts_rebuild_every_frame_and_a_static_ui_frame_allocates_nothing()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var bar = UiFixture.Stretched("bar", canvas.UiRect);
        var layout = bar.AddComponent<UiHorizontalLayout>();
        var first = Child(bar, 100f);
        // No Rebuild here: the frame itself must lay out the bar, whose only child then gets the
        // full 1080 instead of its preferred 100.
        t.Step();
        Assert.Equal(1080f, Box(first).Width, 2);

        var second = Child(bar, 100f);
        var label = UiRect.CreateObject("label", second).AddComponent<UiLabel>();
        label.Text = "<color=#FF0000>score</color> 12";
        var button = UiFixture.Image("button", canvas.UiRect, new Vector2(100f, 100f), new Vector2(200f, 80f));
        button.AddComponent<UiPressable>();
        // The point lies inside the button, so the measured frames run with the pointer resting on
        // a pressable.
        t.Input.MoveTo(150f, 120f);
        t.Step();
        Assert.Equal(540f, Box(second).Left, 2);
        Assert.Equal(layout.Owner, bar.Owner);

        // These frames let one-time allocations caused by the changes above happen before the
        // measurement starts.
        t.Frames(20);
        Allocations.AssertNone(() => t.Frames(100));
    }
}
