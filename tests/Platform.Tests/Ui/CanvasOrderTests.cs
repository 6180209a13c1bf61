/*
 * Checks the cached canvas draw order and parent canvas against slow, direct searches of the
 * hierarchy. The first test makes random changes to a tree of canvases and plain objects, and
 * after each one compares ParentCanvas with Searched, and the draw order with a sorted PreOrder
 * walk. The second counts sorts, to show that a layout moving a canvas causes none while a changed
 * sort order causes one. The canvases in the random test each carry one image, which stands for
 * its canvas in the draw order.
 */
using System.Numerics;
using static Platform.Tests.Ui.UiFixture;

namespace Platform.Tests.Ui;

/// <summary>The canvas order and the nearest canvas above, kept between changes, against working them out afresh.</summary>
public class CanvasOrderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Canvases_draw_by_sort_order_then_hierarchy_order_and_know_their_parent_canvas_through_random_changes(int seed)
    {
        using var t = new TestEngine();
        // Seeded, so a failing case replays the same changes. Adding, removing or reordering a
        // call to Next alters everything after it.
        var random = new Random(seed);
        var canvases = new List<UiStage>();
        var images = new Dictionary<UiStage, UiImage>();
        var plain = new List<Transform>();
        UiStage Make()
        {
            var parents = canvases.Where(c => !c.IsDestroyed).Select(c => c.Transform).Concat(plain.Where(p => !p.Owner.IsDestroyed)).ToList();
            // Two times in three the new canvas goes under a live canvas or plain object,
            // otherwise at the root. With no candidates the draw is skipped.
            var parent = parents.Count > 0 && random.Next(3) != 0 ? parents[random.Next(parents.Count)] : null;
            var canvas = Canvas("canvas " + canvases.Count, random.Next(4), parent);
            canvas.OverrideSorting = true;
            images[canvas] = Image("image of " + canvases.Count, canvas.Transform, Vector2.Zero, new Vector2(10f, 10f));
            canvases.Add(canvas);
            return canvas;
        }

        for (var i = 0; i < 12; i++)
        {
            Make();
            plain.Add(new SceneObject("plain " + i, random.Next(2) == 0 ? null : canvases[random.Next(canvases.Count)].Transform).Transform);
        }

        var order = new List<UiGraphic>();
        var ordered = 0;
        for (var step = 0; step < 300; step++)
        {
            // Destroying a canvas can take plain objects below it along, so dead ones are dropped
            // before any is picked.
            plain.RemoveAll(p => p.Owner.IsDestroyed);
            var live = canvases.Where(c => !c.IsDestroyed).ToList();
            // Too little is left to pick from, so this step only adds objects and skips the
            // checks.
            if (live.Count < 2 || plain.Count == 0)
            {
                Make();
                plain.Add(new SceneObject("plain", null).Transform);
                continue;
            }

            var c = live[random.Next(live.Count)];
            switch (random.Next(6))
            {
                case 0:
                    c.SortOrder = random.Next(4);
                    break;
                case 1:
                    var to = random.Next(3) == 0 ? null : plain[random.Next(plain.Count)];
                    // A target below the canvas itself is passed over, as the move would close a
                    // loop in the hierarchy.
                    if (to is null || !to.IsChildOf(c.Transform))
                    {
                        c.Transform.SetParent(to, false);
                    }

                    break;
                case 2:
                    c.Transform.SiblingIndex = random.Next(3);
                    break;
                case 3:
                    Make();
                    break;
                case 4:
                    // Keeps the tree from dying out. Whatever hangs below the canvas may go with
                    // it, so the live count can drop by more than one.
                    if (live.Count > 3)
                    {
                        Objects.DestroyNow(c.Owner);
                    }

                    break;
                default:
                    var p = plain[random.Next(plain.Count)];
                    var other = live[random.Next(live.Count)].Transform;
                    // Moves a plain object with all that hangs below it, so canvases further down
                    // can change parent canvas without being touched themselves.
                    if (!other.IsChildOf(p))
                    {
                        p.SetParent(other, false);
                    }

                    break;
            }

            // Every live canvas is checked, not just the changed one, since one move can alter the
            // answer for others.
            foreach (var s in canvases.Where(s => !s.IsDestroyed))
            {
                Assert.Same(Searched(s), s.ParentCanvas);
            }

            order.Clear();
            UiSystem.Of(t.Engine).GetDrawOrder(order);
            // The order among what is drawn (the draw walk has rules of its own for what it leaves out).
            var expected = PreOrder(t.Engine).OrderBy(s => s.SortOrder).Select(s => (UiGraphic)images[s]).Where(order.Contains).ToList();
            // OrderBy is stable, so equal sort orders keep their hierarchy order: canvases A, B, C
            // with orders 1, 0, 1 are expected as B, A, C.
            Assert.Equal(expected, order);
            ordered += order.Count > 2 ? 1 : 0;
        }

        // Guards against a run that passes because hardly anything was drawn: over 100 of the 300
        // steps must have had three or more images to order.
        Assert.True(ordered > 100, $"{ordered} steps drew three canvases or more");
    }

    private static UiStage? Searched(UiStage canvas)
    {
        // Starts at the parent, so a canvas never finds itself; null means there is no canvas
        // above.
        for (var p = canvas.Transform.Parent; p is not null; p = p.Parent)
        {
            if (p.Owner.GetComponent<UiStage>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    [Fact]
    public void Canvases_are_sorted_again_only_when_the_set_or_the_order_changes_not_when_a_layout_moves_one()
    {
        using var t = new TestEngine();
        var root = Canvas("root");
        var column = Stretched("column", root.Transform);
        column.AddComponent<UiVerticalLayout>().ExpandChildHeight = false;
        var row = UiRect.CreateObject("row", column);
        var element = row.AddComponent<UiLayoutElement>();
        element.PreferredHeight = 50f;
        var nested = Canvas("nested", 1, UiRect.CreateObject("holder", column));
        nested.OverrideSorting = true;
        var image = Image("image", nested.Transform, Vector2.Zero, new Vector2(10f, 10f));
        t.Frames(2);
        var ui = UiSystem.Of(t.Engine);
        // Read after two frames, so sorts caused by building the scene are already in the count.
        var sorts = ui.Sorts;
        var y = nested.Transform.Position.Y;

        // The row grows each frame and the layout moves the nested canvas down.
        for (var i = 0; i < 5; i++)
        {
            element.PreferredHeight += 10f;
            t.Step();
        }

        // Without proof that the layout did move the canvas, an unchanged sort count would show
        // nothing.
        Assert.NotEqual(y, nested.Transform.Position.Y);
        Assert.Equal(sorts, ui.Sorts);
        var order = new List<UiGraphic>();
        ui.GetDrawOrder(order);
        Assert.Equal(image, order[^1]);

        nested.SortOrder = -1;
        t.Step();
        // Going from 1 to -1 is a single change and must cost exactly one more sort.
        Assert.Equal(sorts + 1, ui.Sorts);
    }

    private static IEnumerable<UiStage> PreOrder(Engine engine)
    {
        IEnumerable<UiStage> Walk(Transform t)
        {
            // An object without a canvas yields nothing but its children are still walked, so
            // canvases under plain objects keep their place.
            if (t.Owner.GetComponent<UiStage>() is { } s)
            {
                yield return s;
            }

            foreach (var child in t.Children.ToList())
            {
                foreach (var below in Walk(child))
                {
                    yield return below;
                }
            }
        }

        // Evaluated lazily, so the result has to be consumed before the hierarchy changes again;
        // the caller lists it at once.
        return engine.Scenes.ActiveScene.RootObjects.ToList().SelectMany(r => Walk(r.Transform));
    }
}
