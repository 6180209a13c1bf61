/*
 * Compares the interactable state that widgets report with a direct walk through their ancestors,
 * under seeded random changes. It builds a random tree of holders with buttons in it, then makes
 * 400 changes and checks the widgets after each one. Frames are advanced only now and then, so the
 * answer must be right between frames, while the tint is checked only after a frame. The seed
 * fixes the sequence, and the step number in a failure message tells where it went wrong.
 */
namespace Platform.Tests.Ui;

/// <summary>
/// A widget keeps the canvas groups above it between frames; after random changes of the groups (made, destroyed,
/// switched, gating, ignoring parents, on inactive objects too) and of the parents, every widget must read what
/// walking the ancestors gives, and be tinted so a frame later.
/// </summary>
public class UiGroupChainTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Widgets_read_the_groups_above_them_as_a_walk_does(int seed)
    {
        using var t = new TestEngine();
        var random = new Random(seed);
        var canvas = UiFixture.Canvas();
        var holders = new List<Transform> { canvas.Transform };
        for (var i = 0; i < 12; i++)
        {
            // Parents are drawn from the holders made so far, starting with the canvas, which
            // gives a tree of random depth without cycles.
            holders.Add(UiRect.CreateObject("holder " + i, holders[random.Next(holders.Count)]).Transform);
        }

        var widgets = new List<UiPressable>();
        for (var i = 0; i < 10; i++)
        {
            var button = UiRect.CreateObject("button " + i, holders[random.Next(holders.Count)]).Owner;
            button.AddComponent<UiImage>();
            widgets.Add(button.AddComponent<UiPressable>());
        }

        // Entries are not removed when a group is destroyed, so later steps may also pick a
        // destroyed one.
        var groups = new List<UiGroup>();
        for (var step = 0; step < 400; step++)
        {
            // While no group exists, cases 1 to 4 fail their guards and fall to the default, which
            // switches a holder on or off.
            switch (random.Next(7))
            {
                case 0:
                    groups.Add(holders[random.Next(holders.Count)].Owner.AddComponent<UiGroup>());
                    break;
                case 1 when groups.Count > 0:
                    Objects.Destroy(groups[random.Next(groups.Count)]);
                    break;
                case 2 when groups.Count > 0:
                    groups[random.Next(groups.Count)].Interactable ^= true;
                    break;
                case 3 when groups.Count > 0:
                    groups[random.Next(groups.Count)].IgnoreParentGroups ^= true;
                    break;
                case 4 when groups.Count > 0:
                    groups[random.Next(groups.Count)].Enabled ^= true;
                    break;
                case 5:
                {
                    // Skips index 0, so the canvas itself is not moved; the default case spares it
                    // in the same way.
                    var moved = holders[1 + random.Next(holders.Count - 1)];
                    var to = holders[random.Next(holders.Count)];
                    // A holder must not go under itself or its own descendant, as that would make
                    // a cycle.
                    if (to != moved && !to.IsChildOf(moved))
                    {
                        moved.SetParent(to, false);
                    }

                    break;
                }

                default:
                {
                    var holder = holders[1 + random.Next(holders.Count - 1)].Owner;
                    holder.SetActive(!holder.ActiveSelf);
                    break;
                }
            }

            // About one change in three is followed by a frame, so several changes can pile up
            // before the tints are updated.
            if (random.Next(3) == 0)
            {
                t.Step();

                // A frame on, each shown widget is tinted as the groups now say.
                foreach (var w in widgets.Where(w => w.IsActiveAndEnabled))
                {
                    var state = UiGroup.InteractableAt(w.Transform) ? UiSelectionState.Normal : UiSelectionState.Disabled;
                    Assert.True(w.Colours.For(state) == w.GetComponent<UiImage>()!.TintColour, $"step {step}: tint of {w.Owner.Name}");
                }
            }

            foreach (var w in widgets)
            {
                Assert.True(UiGroup.InteractableAt(w.Transform) == w.IsInteractable(), $"step {step}: {w.Owner.Name}");
            }
        }
    }
}
