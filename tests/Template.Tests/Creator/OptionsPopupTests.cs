/*
 * Exercises ClickedOptionsPopupManager by clicking on scene targets and reading back where each
 * popup variant ends up, what it targets and what its buttons did. Each test opens a TemplateWorld
 * first, then builds a Popups fixture of three variants that refer to one another and a hexagon
 * board with two cells. Time passes only through Frame and Seconds, so destruction, marker changes
 * and the click pause are observed by advancing the world between steps. A test that needs a
 * second opening on the same variant must first let more than 0.2 s go by.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>The level creator's option popup: the variant chosen by mode, the click pause, placement, the buttons and the price.</summary>
public class OptionsPopupTests
{
    private sealed class Popups
    {
        public Popups()
        {
            // Instance is static and outlives a single test, so the reset has to come before the
            // variants below are created.
            ClickedOptionsPopupManager.ResetClassWide();
            var ui = new SceneObject("Creator UI");
            Hexa = Variant("Hexa Popup", ui.Transform, withPrice: true);
            // Creation order matters: Screw comes last, and the entry point test expects Instance
            // to be the variant created last.
            Nut = Variant("Nut Popup", ui.Transform, withPrice: false);
            Screw = Variant("Screw Popup", ui.Transform, withPrice: false);
            foreach (var v in All)
            {
                v.popUpHexagon = Hexa;
                v.popUpNut = Nut;
                v.popUpScrew = Screw;
            }

            // The two lengths differ so that a test can tell which one was used. The down offset
            // is applied negatively: 2 here is expected as a local z of -2, while the up offset of
            // 1 stays +1.
            Hexa.distanceOffsetFromTargetUp = new Vector3(0f, 0f, 1f);
            Hexa.distanceOffsetFromTargetDown = new Vector3(0f, 0f, 2f);
            LastOnly = new SceneObject("Delete Stack", Hexa.Transform);
            NotLastOnly = new SceneObject("Delete Piece", Hexa.Transform);
            // The null entry makes each opening of Hexa go through a button list with an unset
            // slot.
            Hexa.buttonsToActivateOnlyIfLastChildIsSelected = [LastOnly, null];
            Hexa.buttonsToActivateOnlyIfNotLastChildIsSelected = [NotLastOnly];

            Board = new StackBoard("Sort Hexagons");
            Board.Root.Transform.Position = new Vector3(0f, 0f, 1f);
            // Near holds two pieces, so child 0 is the "not last" case and child 1 the top piece.
            // Far gets no pieces and has to be created after Near, because the button test relies
            // on it being the board's last child.
            Near = Board.Cell("Near", 0f, 0f, 3, StackBoard.Red, StackBoard.Blue);
            Far = Board.Cell("Far", 1f, 3f, 3);
        }

        public ClickedOptionsPopupManager Hexa { get; }

        public ClickedOptionsPopupManager Nut { get; }

        public ClickedOptionsPopupManager Screw { get; }

        public ClickedOptionsPopupManager[] All => [Hexa, Nut, Screw];

        public SceneObject LastOnly { get; }

        public SceneObject NotLastOnly { get; }

        public StackBoard Board { get; }

        public CheckNeighbours Near { get; }

        public CheckNeighbours Far { get; }

        /// <summary>
        /// The search must include inactive objects, since opening the popup deactivates the
        /// field's parent panel and a plain search afterwards would miss it.
        /// </summary>
        public UiInputField Price => Hexa.GetComponentInChildren<UiInputField>(includeInactive: true)!;

        /// <summary>
        /// Builds a bare target whose mode comes only from the name of the ShowcaseParent object
        /// above it; the cell's own name says nothing about the mode.
        /// </summary>
        public static Transform InMode(string mode)
        {
            var root = new SceneObject(mode).AddComponent<ShowcaseParent>();
            return new SceneObject("Cell", root.Transform).Transform;
        }

        private static ClickedOptionsPopupManager Variant(string name, Transform parent, bool withPrice)
        {
            var o = new SceneObject(name, parent);
            new SceneObject("Buttons", new SceneObject("Panel", o.Transform).Transform);
            if (withPrice)
            {
                // The field sits in a panel of its own because opening switches off the field's
                // parent, not the field. The text "40" differs from the "5" that opening writes,
                // so the reset is visible.
                var field = new SceneObject("Price Field", new SceneObject("Price Panel", o.Transform).Transform).AddComponent<UiInputField>();
                field.SetTextSilently("40");
            }

            var popup = o.AddComponent<ClickedOptionsPopupManager>();
            // Parks the new popup, so that a variant which never opens can be compared with
            // ParkPosition.
            popup.HidePopup();
            return popup;
        }
    }

    /// <summary>
    /// "Plinkor 3D" matches no variant and stays with whichever one received the click, hence its
    /// two rows. "SCREW PINS" shows that letter case does not matter.
    /// </summary>
    public static TheoryData<string, string, string> Routing => new()
    {
        // variant clicked, mode of the target, variant that opens
        { "nut", "Sort Hexagons", "hexa" },
        { "hexa", "Sort Nuts", "nut" },
        { "hexa", "Screw Pin", "screw" },
        { "nut", "Ruzavev Jam", "screw" },
        { "hexa", "Plinkor 3D", "hexa" },
        { "screw", "Plinkor 3D", "screw" },
        { "nut", "SCREW PINS", "screw" },
    };

    [Theory]
    [MemberData(nameof(Routing))]
    public void A_click_opens_the_variant_of_the_target_s_mode_whichever_variant_received_it(string entry, string mode, string opens)
    {
        using var w = new TemplateWorld();
        var p = new Popups();
        w.Frame();
        var target = Popups.InMode(mode);
        // Moved off the origin so that an equal position shows the popup really went to the
        // target.
        target.Position = new Vector3(3f, 0f, -2f);
        Pick(p, entry).ClickedOnObject(target);

        // Checks all three variants, not just the expected one: in the first row Nut receives the
        // click, yet must stay parked without a target while Hexa opens.
        foreach (var v in p.All)
        {
            var isOpened = v == Pick(p, opens);
            Assert.Equal(isOpened ? target : null, v.currentTarget);
            Assert.Equal(isOpened ? target.Position : ClickedOptionsPopupManager.ParkPosition, v.Transform.Position);
        }
    }

    // The mode's name is read in place: a click handed on makes no lowered copy of it.
    [Fact]
    public void A_click_handed_to_the_variant_of_the_target_s_mode_allocates_nothing_once_warm()
    {
        using var w = new TemplateWorld();
        // Keeps log output from adding allocations to the measurement.
        w.Engine.Logger.Enabled = false;
        var p = new Popups();
        w.Frame();
        var target = Popups.InMode("Screw Pins");
        p.Hexa.ClickedOnObject(target);
        Assert.Same(target, p.Screw.currentTarget);
        // The first delegate waits out the 0.2 s pause, so that the measured click opens the popup
        // instead of being ignored.
        Allocations.AssertNone(() => w.Seconds(0.25f), () => p.Hexa.ClickedOnObject(target));
        // A running pause proves that the last measured click did open Screw; an ignored click
        // would allocate nothing and prove nothing.
        Assert.False(p.Screw.canClickAgain);
    }

    [Fact]
    public void A_click_is_handed_on_once_at_most_and_never_to_an_unset_variant()
    {
        using var w = new TemplateWorld();
        var p = new Popups();

        // The hexagon variant points at the nut variant and back: the first hand-on decides.
        p.Hexa.popUpHexagon = p.Nut;
        // Near is in a hexagon mode, so Hexa passes the click to Nut, whose own hexagon reference
        // leads back to Hexa. Following it again would never settle, so Nut has to open.
        p.Nut.popUpHexagon = p.Hexa;
        p.Nut.popUpNut = null;
        w.Frame();
        p.Hexa.ClickedOnObject(p.Near.Transform);
        Assert.Same(p.Near.Transform, p.Nut.currentTarget);
        Assert.Null(p.Hexa.currentTarget);

        // An unset variant field: the receiving variant keeps the click.
        var nutCell = Popups.InMode("Sort Nuts");
        // Nut has just opened, so without this wait its pause would swallow the next click.
        w.Seconds(0.25f);
        p.Nut.ClickedOnObject(nutCell);
        Assert.Same(nutCell, p.Nut.currentTarget);
    }

    [Fact]
    public void The_variant_created_last_is_the_entry_point_and_a_destroyed_one_reads_as_none()
    {
        using var w = new TemplateWorld();
        var p = new Popups();
        Assert.Same(p.Screw, ClickedOptionsPopupManager.Instance);
        Objects.Destroy(p.Screw.Owner);
        // The destruction is complete after a frame. Instance then reads null and does not fall
        // back to Nut or Hexa, which still exist.
        w.Frame();
        Assert.Null(ClickedOptionsPopupManager.Instance);
    }

    [Fact]
    public void Nothing_opens_while_the_mode_s_placer_carries_a_piece()
    {
        using var w = new TemplateWorld();
        var p = new Popups();
        // The placer hangs under the board's root, the same mode object that Near belongs to,
        // which is how the popup relates it to the target.
        var placer = new SceneObject("Placer", p.Board.Root.Transform).AddComponent<PlaceSelectedObject>();
        placer.currentlySelectedObject = new SceneObject("Carried");
        w.Frame();
        Assert.True(p.Hexa.IsPlacingAnObject(p.Near.Transform));
        p.Nut.ClickedOnObject(p.Near.Transform);
        Assert.All(p.All, v => Assert.Null(v.currentTarget));

        // Only the carried piece is destroyed; the placer's field is not cleared. The click that
        // follows opens, so a reference to a destroyed piece counts as carrying nothing.
        Objects.Destroy(placer.currentlySelectedObject);
        w.Frame();
        p.Nut.ClickedOnObject(p.Near.Transform);
        Assert.Same(p.Near.Transform, p.Hexa.currentTarget);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.25f, true)]
    public void A_second_click_within_0_2_s_of_an_opening_is_ignored(float after, bool moves)
    {
        using var w = new TemplateWorld();
        var p = new Popups();
        w.Frame();
        p.Hexa.ClickedOnObject(p.Near.Transform);
        Assert.False(p.Hexa.canClickAgain);
        w.Seconds(after);
        p.Hexa.ClickedOnObject(p.Far.Transform);
        Assert.Same(moves ? p.Far.Transform : p.Near.Transform, p.Hexa.currentTarget);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_resets_the_price_field_places_the_panel_by_side_and_sets_the_child_buttons(bool farSide)
    {
        using var w = new TemplateWorld();
        var p = new Popups();
        p.Hexa.Transform.LocalScale = Vector3.Zero;
        var priceField = p.Price;
        // Switched on beforehand so that the later inactive check shows opening turned it off.
        priceField.Transform.Parent!.Owner.SetActive(true);
        w.Frame();

        // The far cell lies beyond the showcase's centre along z: the panel comes down; the near one's top piece: up.
        var target = farSide ? p.Far.Transform : p.Near.Transform.GetChild(1);
        p.Hexa.ClickedOnObject(target);

        Assert.Equal("5", priceField.Text);
        Assert.False(priceField.Transform.Parent!.Owner.ActiveSelf);
        Assert.Equal(Vector3.One, p.Hexa.Transform.LocalScale);
        Assert.Equal(target.Position, p.Hexa.Transform.Position);
        // The popup itself sits exactly on the target; only its movable child is shifted, by the
        // offset for the side.
        TemplateWorld.Near(farSide ? new Vector3(0f, 0f, -2f) : new Vector3(0f, 0f, 1f), p.Hexa.movableChild!.LocalPosition);

        // The top piece and the far cell (the board's last child) are last children; none of them is "not last".
        Assert.True(p.LastOnly.ActiveSelf);
        Assert.False(p.NotLastOnly.ActiveSelf);
        w.Seconds(0.25f);
        // Child 0 has a piece after it, so both button groups flip compared with the first
        // opening.
        p.Hexa.ClickedOnObject(p.Near.Transform.GetChild(0));
        Assert.False(p.LastOnly.ActiveSelf);
        Assert.True(p.NotLastOnly.ActiveSelf);
    }

    [Fact]
    public void Lock_on_an_occupied_cell_removes_the_marker_next_frame_and_places_the_lock_the_frame_after()
    {
        using var w = new TemplateWorld();
        var p = new Popups();
        var grid = p.Far.GetComponent<OccupiedGrid>()!;
        grid.occupiedGridPrefab = SceneObject.CreateTemplate("OccupiedMarker");
        grid.lockedGridPrefab = SceneObject.CreateTemplate("LockedMarker");
        // The flag only takes effect when the world advances; the marker is there after the next
        // frame.
        grid.setGridOccupied = true;
        w.Frame();
        Assert.StartsWith("OccupiedMarker", grid.GetOccupiedChildGrid()!.Name, StringComparison.Ordinal);

        p.Hexa.ClickedOnObject(p.Far.Transform);
        p.Hexa.PressedButton_Lock();
        w.Frame();
        Assert.Null(grid.GetOccupiedChildGrid());
        w.Frame();
        Assert.StartsWith("LockedMarker", grid.GetOccupiedChildGrid()!.Name, StringComparison.Ordinal);
        Assert.Equal(OccupiedGrid.LockType.Locked, grid.lockType);
        // Lock leaves the popup open over the cell, which is why Free and Occupied can be pressed
        // below without another click.
        Assert.Equal(p.Far.Transform.Position, p.Hexa.Transform.Position);

        p.Hexa.PressedButton_Free();
        w.Frame();
        Assert.False(grid.IsOccupied());
        p.Hexa.PressedButton_Occupied();
        w.Frame(2);
        Assert.StartsWith("OccupiedMarker", grid.GetOccupiedChildGrid()!.Name, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Show_and_hide_colour_switch_the_cover_and_park_the_popup_only_when_the_target_has_one(bool hasCover)
    {
        using var w = new TemplateWorld();
        var p = new Popups();
        var piece = p.Near.Transform.GetChild(1);
        // The cover exists in both cases. Without a HideColor component pointing to it, neither
        // button may touch it and the popup stays over the piece.
        var cover = new SceneObject("Cover", piece);
        if (hasCover)
        {
            piece.Owner.AddComponent<HideColor>().hideColorObject = cover;
        }

        w.Frame();
        p.Hexa.ClickedOnObject(piece);
        p.Hexa.PressedButton_HideColor();
        Assert.Equal(hasCover ? ClickedOptionsPopupManager.ParkPosition : piece.Position, p.Hexa.Transform.Position);
        Assert.True(cover.ActiveSelf);
        // Parking keeps the target, so PressedButton_ShowColor still reaches the piece although
        // the popup has moved away.
        Assert.Same(piece, p.Hexa.currentTarget);
        p.Hexa.PressedButton_ShowColor();
        Assert.Equal(!hasCover, cover.ActiveSelf);
    }

    [Fact]
    public void Delete_removes_the_target_and_delete_parent_its_whole_stack_and_a_gone_target_reads_as_none()
    {
        using var w = new TemplateWorld();
        var p = new Popups();
        w.Frame();
        var top = p.Near.Transform.GetChild(1);
        p.Hexa.ClickedOnObject(top);
        p.Hexa.PressedButton_Delete();
        w.Frame();
        Assert.True(top.IsDestroyed);
        Assert.Equal(ClickedOptionsPopupManager.ParkPosition, p.Hexa.Transform.Position);
        Assert.Equal(1, p.Near.Transform.ChildCount);

        // The target is gone: every handler does nothing.
        p.Hexa.PressedButton_DeleteParent();
        p.Hexa.PressedButton_Lock();
        p.Hexa.CheckButtonsToActivate();
        w.Frame();
        // Near would be gone by now if PressedButton_DeleteParent had acted through the deleted
        // piece.
        Assert.False(p.Near.IsDestroyed);

        w.Seconds(0.25f);
        p.Hexa.ClickedOnObject(p.Near.Transform.GetChild(0));
        p.Hexa.PressedButton_DeleteParent();
        // The cell is detached from the board at once, while its destruction shows only after the
        // next frame.
        Assert.Null(p.Near.Transform.Parent);
        w.Frame();
        Assert.True(p.Near.IsDestroyed);
        Assert.False(p.Far.IsDestroyed);
    }

    /// <summary>
    /// The range ends at 999, so "1000" is refused, as is a number too large for an int. Signs,
    /// spaces, separators and non-ASCII digits are refused too, while leading zeros are accepted:
    /// "007" gives 7.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("0", 0)]
    [InlineData("007", 7)]
    [InlineData("999", 999)]
    [InlineData("abc", 40)]
    [InlineData("-3", 40)]
    [InlineData("+5", 40)]
    [InlineData(" 12", 40)]
    [InlineData("1000", 40)]
    [InlineData("99999999999", 40)]
    [InlineData("1,5", 40)]
    [InlineData("\u0661\u0662", 40)]
    [InlineData("", 40)]
    public void A_typed_price_of_digits_in_the_money_range_reprices_the_cell_s_lock(string typed, int price)
    {
        using var w = new TemplateWorld();
        var p = new Popups();
        var lockObject = new SceneObject("Lock", p.Far.Transform);
        var lockOnCell = lockObject.AddComponent<UnlockableGrid>();
        // No accepted row yields 40, so a result of 40 always means the typed text was refused and
        // the old price kept.
        lockOnCell.price = 40;
        w.Frame();
        p.Hexa.ClickedOnObject(p.Far.Transform);
        var field = p.Price;
        // Opening resets the text field to "5" but must not carry that value over to the lock.
        Assert.Equal(40, lockOnCell.GetTempPrice());

        field.SetTextSilently(typed);
        p.Hexa.UpdateLockedPriceOfTarget(field);

        Assert.Equal(price, lockOnCell.price);
        Assert.Equal(price, lockOnCell.GetTempPrice());
    }

    /// <summary>
    /// Any name other than "hexa" or "nut" yields Screw, so new data rows must spell those two
    /// exactly.
    /// </summary>
    private static ClickedOptionsPopupManager Pick(Popups p, string name) => name switch
    {
        "hexa" => p.Hexa,
        "nut" => p.Nut,
        _ => p.Screw,
    };
}
