using System.Numerics;

namespace Platform.Tests.Ui;

/// <summary>
/// The UI system lays out again only the part of a canvas a change reaches: the changed rectangle's subtree, or that
/// of the run of layout controllers above it. Each case changes one thing in a tree of nested groups and fitters; the
/// rectangles must be what a full rebuild gives, and parts the change cannot reach are not laid out again.
/// </summary>
public class UiLayoutPartsTests
{
    /// <summary>
    /// A canvas with a column (a vertical group whose height a fitter takes from its rows) of two rows (horizontal
    /// groups of cells with a label each), and apart from it a panel stretched over the canvas's lower half holding a
    /// stretched grid of tiles.
    /// </summary>
    private sealed class Tree
    {
        public Tree()
        {
            Canvas = UiFixture.Canvas();
            Column = UiRect.CreateObject("column", Canvas.UiRect);
            Column.AnchorMin = Column.AnchorMax = new Vector2(0.5f, 1f);
            Column.Pivot = new Vector2(0.5f, 1f);
            Column.SizeDelta = new Vector2(800f, 0f);
            ColumnGroup = Column.AddComponent<UiVerticalLayout>();
            ColumnGroup.Spacing = 10f;
            ColumnGroup.ExpandChildHeight = false;
            Column.AddComponent<UiSizeFitter>().VerticalFit = UiFitMode.Preferred;
            ColumnCounter = Column.AddComponent<PassCounter>();
            RowA = Row("row a");
            RowB = Row("row b");
            CellA = Cell(RowA, "a1", 120f);
            Cell(RowA, "a2", 200f);
            CellB = Cell(RowB, "b1", 150f);
            LabelA = UiRect.CreateObject("label", CellA).AddComponent<UiLabel>();
            LabelA.Text = "abc";
            LabelA.FontSize = 20f;

            Panel = UiRect.CreateObject("panel", Canvas.UiRect);
            Panel.AnchorMin = Vector2.Zero;
            Panel.AnchorMax = new Vector2(1f, 0.5f);
            Panel.SizeDelta = Vector2.Zero;
            var grid = UiFixture.Stretched("grid", Panel);
            Grid = grid.AddComponent<UiGridLayout>();
            PanelCounter = grid.AddComponent<PassCounter>();
            for (var i = 0; i < 5; i++)
            {
                UiRect.CreateObject($"tile {i}", grid).AddComponent<UiImage>();
            }
        }

        public UiStage Canvas { get; }

        public UiRect Column { get; }

        public UiVerticalLayout ColumnGroup { get; }

        public PassCounter ColumnCounter { get; }

        public UiRect RowA { get; }

        public UiRect RowB { get; }

        public UiRect CellA { get; }

        public UiRect CellB { get; }

        public UiLabel LabelA { get; }

        public UiRect Panel { get; }

        public UiGridLayout Grid { get; }

        public PassCounter PanelCounter { get; }

        /// <summary>A row kept switched off under an inactive holder outside every canvas, as a pool keeps copies.</summary>
        public UiRect? Spare { get; set; }

        /// <summary>World corners of every rectangle below the canvas, in tree order.</summary>
        public List<Vector3> Corners() => UiRectCorners.Below(Canvas.UiRect);

        private UiRect Row(string name)
        {
            var row = UiRect.CreateObject(name, Column);
            var group = row.AddComponent<UiHorizontalLayout>();
            group.ExpandChildWidth = false;
            group.Spacing = 5f;
            return row;
        }

        private static UiRect Cell(UiRect row, string name, float width)
        {
            var cell = UiRect.CreateObject(name, row);
            var element = cell.AddComponent<UiLayoutElement>();
            element.PreferredWidth = width;
            element.PreferredHeight = 40f;
            cell.AddComponent<UiImage>();
            return cell;
        }
    }

    public static TheoryData<string, bool, bool> Changes => new()
    {
        // change, whether the column is laid out again, whether the panel is
        { "cell width deep in a row", true, false },
        { "cell height deep in a row", true, false },
        { "label text, the label fitting itself", false, false },
        { "label text in a cell with a group", true, false },
        { "row deactivated", true, false },
        { "cell moved to the other row", true, false },
        { "column spacing", true, false },
        { "column resized", true, false },
        { "panel anchors", false, true },
        { "grid cell size", false, true },
        { "tile destroyed", false, true },
        { "row moved into the panel", true, true },
        // The column keeps its fixed width at the top centre: only the stretched panel's size changes.
        { "canvas resized by the screen", false, true },
        { "cell enlarged while the row group is off, then on", true, false },
        { "row brought in from an inactive holder outside the canvas", true, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_lays_out_the_part_it_reaches_as_a_full_pass_would(string change, bool column, bool panel)
    {
        using var t = new TestEngine();
        var tree = new Tree();
        Prepare(tree, change);
        t.Frames(3);
        var columnPasses = tree.ColumnCounter.Passes;
        var panelPasses = tree.PanelCounter.Passes;

        Apply(t, tree, change);
        var unlaid = tree.Corners();
        t.Frames(2);
        var stepped = tree.Corners();
        var steppedColumn = tree.ColumnCounter.Passes - columnPasses;
        var steppedPanel = tree.PanelCounter.Passes - panelPasses;
        UiLayout.RebuildNow(tree.Canvas.UiRect);

        Assert.NotEqual(unlaid, tree.Corners());
        Assert.Equal(tree.Corners(), stepped);
        Assert.Equal(column, steppedColumn > 0);
        Assert.Equal(panel, steppedPanel > 0);
    }

    [Fact]
    public void A_row_destroyed_after_a_change_is_let_go_by_its_column_and_the_rows_after_it_move_up()
    {
        using var t = new TestEngine();
        var column = UiRect.CreateObject("column", UiFixture.Canvas().UiRect);
        column.AddComponent<UiVerticalLayout>().ExpandChildHeight = false;
        var rows = new List<UiRect>();
        for (var i = 0; i < 5; i++)
        {
            rows.Add(UiRect.CreateObject("row" + i, column));
            rows[i].AddComponent<UiLayoutElement>().PreferredHeight = 10f;
        }

        t.Step();
        rows[2].GetComponent<UiLayoutElement>()!.PreferredHeight = 30f;
        Objects.DestroyNow(rows[2].Owner);

        // Nothing keeps the destroyed row through the column's notes of what changed.
        Assert.NotSame(rows[2], column._changedChildren1.One);
        Assert.NotSame(rows[2], column._marksBelow1.One);
        t.Step();
        Assert.Equal(-25f, rows[3].AnchoredPosition.Y);
    }

    [Fact]
    public void Frames_after_an_item_is_swapped_for_a_fresh_copy_allocate_nothing_once_warm()
    {
        using var t = new TestEngine();
        var tree = new Tree();
        var template = UiRect.CreateObject("item", tree.Canvas.UiRect);
        template.AddComponent<UiHorizontalLayout>();
        template.AddComponent<UiImage>();
        template.AddComponent<UiLayoutElement>().PreferredHeight = 30f;
        UiRect.CreateObject("count", template).AddComponent<UiLabel>().Text = "12";
        template.Owner.SetActive(false);
        t.Frames(2);
        var point = tree.CellB.TransformPoint(new Vector3(tree.CellB.Rect.Center, 0f));
        t.Input.MoveTo(point.X, point.Y);
        SceneObject? item = null;

        // Laid out, hit and drawn anew each time: a copy's first layout, cast and meshes take what the last one left.
        void Swap()
        {
            if (item is not null)
            {
                Objects.Destroy(item);
            }

            item = Objects.Instantiate(template.Owner, tree.Column);
            item.SetActive(true);
        }

        for (var i = 0; i < 4; i++)
        {
            Swap();
            t.Frames(3);
        }

        Swap();
        Allocations.AssertNone(() => t.Frames(3), attempts: 1);
        Assert.Equal("b1", UiSystem.Of(t.Engine).HoveredObject?.Name);
    }

    private static void Prepare(Tree tree, string change)
    {
        switch (change)
        {
            case "label text, the label fitting itself":
                tree.LabelA.AddComponent<UiSizeFitter>().HorizontalFit = UiFitMode.Preferred;
                break;
            case "label text in a cell with a group":
                var cellGroup = tree.CellA.AddComponent<UiHorizontalLayout>();
                cellGroup.ControlChildWidth = true;
                cellGroup.ExpandChildWidth = false;
                break;
            case "panel anchors":
                tree.Grid.ChildAlignment = UiAlignment.UpperRight;
                break;
            case "cell enlarged while the row group is off, then on":
                tree.RowA.GetComponent<UiHorizontalLayout>()!.Enabled = false;
                break;
            case "row brought in from an inactive holder outside the canvas":
                var holder = new SceneObject("holder");
                holder.SetActive(false);
                tree.Spare = UiRect.CreateObject("spare", holder.Transform);
                tree.Spare.AddComponent<UiHorizontalLayout>();
                tree.Spare.AddComponent<UiSizeFitter>().VerticalFit = UiFitMode.Preferred;
                UiRect.CreateObject("spare cell", tree.Spare).AddComponent<UiLayoutElement>().PreferredHeight = 70f;
                tree.Spare.Owner.SetActive(false);
                break;
        }
    }

    private static void Apply(TestEngine t, Tree tree, string change)
    {
        switch (change)
        {
            case "cell width deep in a row":
                tree.CellA.GetComponent<UiLayoutElement>()!.PreferredWidth = 300f;
                break;
            case "cell height deep in a row":
                tree.CellB.GetComponent<UiLayoutElement>()!.PreferredHeight = 90f;
                break;
            case "label text, the label fitting itself":
            case "label text in a cell with a group":
                tree.LabelA.Text = "a much longer text";
                break;
            case "row deactivated":
                tree.RowA.Owner.SetActive(false);
                break;
            case "cell moved to the other row":
                tree.CellA.SetParent(tree.RowB, worldPositionStays: false);
                break;
            case "column spacing":
                tree.ColumnGroup.Spacing = 40f;
                break;
            case "column resized":
                tree.Column.SizeDelta = new Vector2(500f, tree.Column.SizeDelta.Y);
                tree.ColumnGroup.ChildAlignment = UiAlignment.UpperRight;
                break;
            case "panel anchors":
                tree.Panel.AnchorMax = new Vector2(0.5f, 0.5f);
                break;
            case "grid cell size":
                tree.Grid.CellSize = new Vector2(150f, 150f);
                break;
            case "tile destroyed":
                Objects.DestroyNow(tree.Grid.Transform.GetChild(0).Owner);
                break;
            case "row moved into the panel":
                tree.RowB.SetParent(tree.Grid.Transform, worldPositionStays: false);
                break;
            case "row brought in from an inactive holder outside the canvas":
                // Taken as a pool takes a copy: under the new parent first, then switched on.
                tree.Spare!.SetParent(tree.Column, worldPositionStays: false);
                tree.Spare.Owner.SetActive(true);
                break;
            case "canvas resized by the screen":
                t.Engine.Device.ScreenWidth = 600;
                break;
            case "cell enlarged while the row group is off, then on":
                // Moved by hand while no group places it, the cell is put back in its place once one does again.
                tree.CellA.SizeDelta += new Vector2(70f, 0f);
                t.Frames(2);
                tree.RowA.GetComponent<UiHorizontalLayout>()!.Enabled = true;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    /// <summary>Counts the layout passes that reach its object, on either axis.</summary>
    private sealed class PassCounter : Component, IUiLayoutController
    {
        public int Passes { get; private set; }

        public void LayOutWidths() => Passes++;

        public void LayOutHeights() => Passes++;
    }
}
