/*
 * Exercises item views: a single UIItem, the UIItemList that fills a container with them, their
 * jump flights to the HUD, and the ListItemGenerator that clones plain objects. Item and List
 * build the wired hierarchy under the HUD canvas, and each test then calls Setup and reads labels,
 * active flags and child order. Flights depend on time, so tests start them and advance the
 * TestWorld clock before looking at the returned tasks. Quantity labels follow the current
 * culture, which is why the label tests run inside UnderEnUs.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Pobrin.UI;
using Pobrin.Utils;
using Zelmo.UI;

namespace UiKit.Tests.UI;

public sealed class UIItemTests : IDisposable
{
    private readonly TestWorld _w = new();
    /// <summary>
    /// Field initialisers run in textual order, so the scene is built after the test world exists.
    /// </summary>
    private readonly HudScene _s = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A null expectation means the label is hidden, which happens for 0 and also for -0.5. A
    /// ready-made text replaces the number, as "three less" does for -3. The money format groups
    /// digits and rounds halves away from zero: 2.5 gives "+3" and -1234.5 gives "-1,235", while
    /// the plain format keeps 1.25 as it is.
    /// </summary>
    public static TheoryData<double, string, bool, string?> InfoLabels => new()
    {
        { 5, "", false, "+5" },
        { -5, "", false, "-5" },
        { 0, "", false, null },
        { -3, "three less", false, "three less" },
        { -0.5, "", false, null },
        { 1234567, "", true, "+1,234,567" },
        { 2.5, "", true, "+3" },
        { -1234.5, "", true, "-1,235" },
        { 1.25, "", false, "+1.25" },
    };

    [Theory]
    [MemberData(nameof(InfoLabels))]
    public void Setup_from_an_info_writes_the_quantity_for_its_sign_or_hides_it(double quantity, string quantityStr, bool money, string? expected)
    {
        var item = Item("Gem");
        item._quantityFormatMoney = money;

        UnderEnUs(() => item.Setup(new ItemInfo { Id = "gem", ItemType = "Gem", Quantity = quantity, QuantityStr = quantityStr }));

        Assert.Equal(expected is not null, item.TxtQuantity!.Owner.ActiveSelf);
        if (expected is not null)
        {
            Assert.Equal(expected, item.TxtQuantity.Text);
        }

        Assert.Equal(("gem", "Gem", quantity), (item.Id, item.ItemType, item.Quantity));
    }

    /// <summary>
    /// Unlike the setup from an info, a negative quantity hides the label here: -5 gives null, not
    /// "-5". A forced suffix wins over a forced prefix, so 4 with both flags reads "4 left", and 4
    /// with neither still reads "+4".
    /// </summary>
    public static TheoryData<double, bool, bool, string?> CustomLabels => new()
    {
        { 4, false, false, "+4" },
        { 4, true, false, "+4" },
        { 4, false, true, "4 left" },
        { 4, true, true, "4 left" },
        { -5, false, false, null },
        { 0.5, false, false, null },
    };

    [Theory]
    [MemberData(nameof(CustomLabels))]
    public void Custom_setup_compares_the_signed_quantity_and_takes_the_suffix_when_forced(double quantity, bool prefix, bool suffix, string? expected)
    {
        var item = Item("Gem");
        item._strSuffix = " left";

        UnderEnUs(() => item.Setup(null, "Name", quantity, prefix, suffix));

        Assert.Equal(expected is not null, item.TxtQuantity!.Owner.ActiveSelf);
        // For a hidden label both sides become empty strings, so its leftover text is not
        // compared.
        Assert.Equal(expected ?? "", expected is null ? "" : item.TxtQuantity.Text);
        Assert.Equal("Name", item.TxtName!.Text);
    }

    [Fact]
    public void The_name_comes_from_the_registered_lookup_and_the_custom_setup_keeps_the_item()
    {
        var item = Item("Gem");
        item.Setup(new ItemInfo { Id = "ruby", ItemType = "Gem", Quantity = 1 });
        // With no name lookup registered the name is empty, and the item does not fail.
        Assert.Equal("", item.TxtName!.Text);

        UIItem.RegisterItemName((id, type) => type + ":" + id);
        item.Setup(new ItemInfo { Id = "ruby", ItemType = "Gem", Quantity = 1 });
        Assert.Equal("Gem:ruby", item.TxtName.Text);

        var custom = new Sprite("custom", 10, 10);
        // The custom setup replaces picture, name and quantity but not identity: the null name
        // clears "Gem:ruby", the quantity becomes 7, and id and type stay "ruby" and "Gem".
        item.Setup(custom, null, 7, false, false);
        _w.Frame();
        Assert.Equal(("ruby", "Gem", 7d, ""), (item.Id, item.ItemType, item.Quantity, item.TxtName.Text));
        Assert.Same(custom, item.Icon!.ImgIcon!.Sprite);
    }

    [Fact]
    public void A_list_of_seven_infos_over_five_children_reuses_them_clones_two_and_jumps_to_the_hud()
    {
        var (list, container, _) = List(children: 5);
        var infos = Enumerable.Range(0, 7).Select(i => new ItemInfo { Id = "c" + i, ItemType = "Coin", Quantity = i + 1 }).ToList();

        list.Setup(infos, needNativeSize: false, forceRefresh: false);

        Assert.Equal(7, container.ChildCount);
        Assert.Equal(7, list._lstItems.Count);
        // List order must equal child order, so entry i of the infos lands on child i for reused
        // children and for the two clones alike.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => container.GetChild(i).Owner), list._lstItems.Select(i => i.Owner));
        Assert.All(list._lstItems, i => Assert.True(i.Owner.ActiveSelf));
        Assert.Equal("+7", list._lstItems[6].TxtQuantity!.Text);

        var flight = list._lstItems[0].PlayJump(enableText: true);
        // Just past two seconds the flyer must be at (3, 8), within 0.001 in x and y; z is
        // ignored. One more second is enough for the task to complete.
        _w.RunFor(2.05f);
        var flyer = _s.JumpPool.AllObjects.Single();
        Assert.True(Vector2.Distance(new Vector2(3, 8), new Vector2(flyer.Transform.Position.X, flyer.Transform.Position.Y)) < 1e-3f);
        _w.RunFor(1f);
        Assert.True(flight.IsCompletedSuccessfully);
    }

    // An item's flights share one record: a second one started while the first flies, after the item changed,
    // still leaves the first with what it started with.
    [Fact]
    public void A_second_jump_of_a_changed_item_during_the_first_leaves_the_first_its_own_amount()
    {
        var (list, _, _) = List(children: 1);
        list.Setup([new ItemInfo { Id = "a", ItemType = "Coin", Quantity = 1 }], false, false);
        var item = list._lstItems[0];
        var first = item.PlayJump(enableText: true);
        // Half a second in, the first flyer is still under way when the item changes its quantity
        // and starts another.
        _w.RunFor(0.5f);

        item.Setup(new ItemInfo { Id = "a", ItemType = "Coin", Quantity = 5 });
        var second = item.PlayJump(enableText: true);
        _w.Frame();

        // Sorting the texts makes the check independent of the order in which the pool holds its
        // objects.
        var amounts = _s.JumpPool.AllObjects.Select(o => o.GetComponent<UIGlobalDoJumpItem>()!._txtQuatity!.Text).Order();
        Assert.Equal(["+1", "+5"], amounts);
        _w.RunFor(3.5f);
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_shorter_list_switches_off_the_spare_children_and_an_empty_one_switches_off_all()
    {
        var (list, container, _) = List(children: 5);
        // The divider has no UIItem. It sits at index 1 to show that the list steps over it when
        // it picks children to fill.
        var plain = new SceneObject("Divider", container);
        plain.Transform.SiblingIndex = 1;

        list.Setup([Sprite("a"), Sprite("b"), Sprite("c")], needNativeSize: false, forceRefresh: false);

        // Child order is template, divider, Item1 to Item4. Three sprites fill the template, Item1
        // and Item2, the divider stays on, and the last two go off.
        Assert.Equal([true, true, true, true, false, false], Actives(container));
        Assert.Equal(3, list._lstItems.Count);
        Assert.DoesNotContain(list._lstItems, i => i.Owner == plain);
        Assert.False(list._lstItems[0].TxtQuantity!.Owner.ActiveSelf);

        // The cast selects the overload for infos, since a bare null would also fit the one for
        // sprites. A null list counts as empty and, unlike the shorter list above, switches off
        // the divider too.
        list.Setup((List<ItemInfo>?)null, needNativeSize: false, forceRefresh: false);
        Assert.All(Actives(container), Assert.False);
        Assert.Empty(list._lstItems);
    }

    [Fact]
    public void A_forced_refresh_keeps_only_the_template_and_leaves_nothing_at_the_scene_root()
    {
        var (list, container, template) = List(children: 3);
        list.Setup([Sprite("a"), Sprite("b"), Sprite("c"), Sprite("d"), Sprite("e")], needNativeSize: false, forceRefresh: false);
        // Growing to five and shrinking to one leaves four spare children switched off, so the
        // forced refresh has both used and unused ones to remove.
        list.Setup([Sprite("a")], needNativeSize: false, forceRefresh: false);
        var before = container.Children.Select(c => c.Owner).ToList();

        list.Setup([Sprite("x"), Sprite("y")], needNativeSize: false, forceRefresh: true);
        // The frame gives destroyed objects time to go before liveness and child count are
        // checked.
        _w.Frame();

        Assert.All(before.Where(o => o != template.Owner), o => Assert.False(o.IsAlive()));
        Assert.Same(template, list._lstItems[0]);
        Assert.Equal(2, container.ChildCount);
        // Old children must be destroyed, not just moved out of the container to the scene root.
        // The container's own name also starts with "Item", but it hangs under the canvas and is
        // no root object.
        Assert.DoesNotContain(_w.Engine.Scenes.ActiveScene.RootObjects, r => r.Name.StartsWith("Item", StringComparison.Ordinal));
    }

    [Fact]
    public void Native_size_applies_only_to_small_pictures()
    {
        var (list, _, _) = List(children: 2);
        foreach (var item in list._transContainer!.Children.Select(c => c.GetComponent<UIItem>()!))
        {
            // The threshold has to be in place before Setup, which does the sizing. With 50, the
            // 20x30 sprite takes its own size and the 200x300 one leaves the 80x80 given by Item.
            item.Icon!._nativeSizeIfLessThan = 50;
        }

        list.Setup([new Sprite("small", 20, 30), new Sprite("big", 200, 300)], needNativeSize: true, forceRefresh: false);

        Assert.Equal(new Vector2(20, 30), list._lstItems[0].Icon!.ImgIcon!.UiRect.SizeDelta);
        Assert.Equal(new Vector2(80, 80), list._lstItems[1].Icon!.ImgIcon!.UiRect.SizeDelta);
    }

    [Fact]
    public void A_jump_without_a_hud_completes_at_once()
    {
        var item = Item("Coin");
        // With the HUD object gone there is nowhere to fly, and the jump must return a finished
        // task so that callers awaiting it do not hang.
        Objects.DestroyNow(_s.Global.Owner);

        Assert.True(item.PlayJump(true).IsCompletedSuccessfully);
    }

    [Fact]
    public void The_list_jump_completes_when_every_item_has_landed()
    {
        var (list, _, _) = List(children: 2);
        list.Setup([new ItemInfo { Id = "a", ItemType = "Coin", Quantity = 1 }, new ItemInfo { Id = "b", ItemType = "Gem", Quantity = 2 }], false, false);
        _w.Frame();
        Assert.NotNull(list.ListItems);

        var all = list.PlayJumpEffect();
        // Both flyers exist right after the call, so the flights overlap instead of queueing. The
        // joint task is still open at 2.9 seconds and done at 3.1.
        Assert.Equal(2, _s.JumpPool.AllObjects.Count);
        _w.RunFor(2.9f);
        Assert.False(all.IsCompleted);
        _w.RunFor(0.2f);
        Assert.True(all.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_generator_clones_its_first_object_in_local_placement_and_keeps_the_spare_ones()
    {
        var container = new SceneObject("Row").Transform;
        // The shifted container separates local from world placement: the cell at local (1, 2, 0)
        // is at x = 11 in the world, so a clone that mixed the two up would miss the expected
        // position.
        container.Position = new Vector3(10, 0, 0);
        var first = new SceneObject("Cell", container);
        first.Transform.LocalPosition = new Vector3(1, 2, 0);
        var button = first.AddComponent<UiPressable>();
        var tab = first.AddComponent<UIVantleTab>();
        // Setup must switch the button back on, which the check after the first call relies on.
        button.Interactable = false;
        var gen = new SceneObject("Gen").AddComponent<ListItemGenerator>();
        gen._container = container;
        gen._lstAllItems.Add(first);

        var three = gen.Setup(3);
        Assert.Equal(3, three.Count);
        Assert.True(button.Interactable);
        Assert.All(three, o => Assert.Equal(new Vector3(1, 2, 0), o.Transform.LocalPosition));
        // The generator hands out one reused list instance, so a caller should not keep a result
        // across another Setup call.
        Assert.Same(three, gen.Setup(1));
        Assert.Equal([true, false, false], gen._lstAllItems.Select(o => o.ActiveSelf));

        var none = gen.Setup<UIVantleTab>(0);
        Assert.Empty(none);
        Assert.All(gen._lstAllItems, o => Assert.False(o.ActiveSelf));
        var tabs = gen.Setup<UIVantleTab>(2);
        Assert.Equal(2, tabs.Count);
        Assert.Same(tab, tabs[0]);
        // Asking for two after zero reuses the cells already there: the pool stays at the three
        // made by the first call.
        Assert.Equal(3, gen._lstAllItems.Count);
    }

    [Fact]
    public void An_empty_generator_logs_and_gives_an_empty_list()
    {
        var gen = new SceneObject("Gen").AddComponent<ListItemGenerator>();

        Assert.Empty(gen.Setup(2));
        Assert.Empty(gen.Setup<UIItem>(2));
        // Both the plain and the generic Setup log once each, which gives two entries, and both
        // return an empty list instead of throwing.
        Assert.Equal(2, _w.Log.Count("[ListItemGenerator]: need at least 1 item for prefab!"));
    }

    /// <summary>
    /// Runs the action with fixed separators so expected texts do not depend on the machine. The
    /// finally block restores the culture even when the action throws, so later tests are
    /// unaffected.
    /// </summary>
    private static void UnderEnUs(Action action)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture; // group ",", decimal "." as en-US
        try
        {
            action();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    private static Sprite Sprite(string name) => new(name, 32, 32);

    /// <summary>
    /// Covers every direct child in sibling order, including those that are not items.
    /// </summary>
    private static bool[] Actives(Transform container) => container.Children.Select(c => c.Owner.ActiveSelf).ToArray();

    /// <summary>
    /// Builds an item with icon, name and quantity label, under the canvas unless a parent is
    /// given. The 80x80 image size is what the native size test expects for a picture that is not
    /// resized.
    /// </summary>
    private UIItem Item(string name, Transform? parent = null)
    {
        var rect = UiRect.CreateObject(name, parent ?? _s.Canvas.UiRect);
        var item = rect.Owner.AddComponent<UIItem>();
        var iconRect = UiRect.CreateObject("Icon", rect);
        var image = iconRect.Owner.AddComponent<UiImage>();
        image.UiRect.SizeDelta = new Vector2(80, 80);
        item._uIIcon = iconRect.Owner.AddComponent<UIIcon>();
        item._uIIcon._imgIcon = image;
        item._txtName = UiRect.CreateObject("Name", rect).Owner.AddComponent<UiLabel>();
        item._txtQuantity = UiRect.CreateObject("Quantity", rect).Owner.AddComponent<UiLabel>();
        return item;
    }

    // A container whose first child is the template, followed by further item children.
    private (UIItemList List, Transform Container, UIItem Template) List(int children)
    {
        var container = UiRect.CreateObject("Items", _s.Canvas.UiRect);
        var template = Item("Item", container);
        // Starts at 1 because the template already is child 0, so the container ends up with
        // exactly the requested count for any count of at least one.
        for (var i = 1; i < children; i++)
        {
            Item("Item" + i, container);
        }

        var list = container.Owner.AddComponent<UIItemList>();
        list._transContainer = container;
        list._prefabItem = template;
        return (list, container, template);
    }
}
