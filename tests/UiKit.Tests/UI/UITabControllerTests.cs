/*
 * Covers two controls driven by an enum: a tab controller that maps tab index to a Page value, and
 * a dropdown whose lines are the members of an enum. Bar and Dropdown build the objects and assign
 * the fields by hand, and the tests then drive either the controller or the underlying control and
 * compare both sides. The dropdown builds its lines on first use, through Init or by reading
 * Value.
 */
using Platform;
using Pobrin.UI;
using Pobrin.Utils;
using Zelmo.UI;
using Zelmo.Utils;

namespace UiKit.Tests.UI;

public sealed class UITabControllerTests : IDisposable
{
    private readonly TestWorld _w = new();

    public enum Page
    {
        First = 0,
        Second = 1,
        Third = 2,
    }

    /// <summary>
    /// The members are declared out of value order and two share the value 2, so neither
    /// declaration order nor a one-to-one mapping can satisfy the dropdown test.
    /// </summary>
    public enum Size : byte
    {
        Small = 1,
        Huge = 200,
        Medium = 2,
        Middle = 2,
    }

    public enum Signed
    {
        Minus = -1,
        Zero = 0,
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Show_tab_two_selects_the_third_button_shows_its_page_and_reports_third()
    {
        // Four tabs are one more than Page has names, so index 3 maps to an unnamed value and must
        // still work.
        var (tabs, buttons, pages) = Bar(4);
        var shown = new List<Page>();
        tabs.OnTabShow!.AddListener(shown.Add);

        tabs.ShowTab(2);

        Assert.Equal([true, true, false, true], buttons.Select(b => b.Interactable));
        Assert.Equal([false, false, true, false], pages.Select(p => p.Visible));
        Assert.Equal(Page.Third, tabs.CurTab);
        Assert.Equal([Page.Third], shown);

        // Shows a page without touching the tab bar: CurTab and the page move to 3, while the
        // button of tab 2 stays the selected, non-interactable one.
        tabs.ShowTabContent(3);
        Assert.Equal((Page)3, tabs.CurTab);
        Assert.Equal([true, true, false, true], buttons.Select(b => b.Interactable));
        Assert.True(pages[3].Visible);
    }

    [Fact]
    public void Dropdown_lines_follow_unsigned_value_order_with_aliases_and_the_later_alias_wins()
    {
        var (drop, control) = Dropdown<Size>(Size.Huge);

        Assert.Equal(Size.Small, drop.Value); // reading builds the lines first; line 0 is selected
        var texts = control.Options.Select(o => o.Text).ToArray();
        Assert.Equal(("Small", "Huge"), (texts[0], texts[3]));
        // The order of two names with the same value is not fixed, so they are sorted before
        // comparing.
        Assert.Equal(["Medium", "Middle"], texts[1..3].Order(StringComparer.Ordinal));
        Assert.Equal([Size.Small, Size.Medium, Size.Medium, Size.Huge], drop._lstValues);

        drop.Value = Size.Middle;
        Assert.Equal(2, control.Value);
        drop.Value = Size.Huge;
        Assert.Equal((3, "Huge"), (control.Value, control.CaptionLabel!.Text));

        // With no line selected, Value gives Huge, the fallback passed in above. The other way
        // round, 77 matches no member and clears the selection to -1.
        control.Value = -1;
        Assert.Equal(Size.Huge, drop.Value);
        drop.Value = (Size)77;
        Assert.Equal(-1, control.Value);
    }

    [Fact]
    public void Signed_members_come_after_the_others_as_unsigned_numbers()
    {
        var (drop, control) = Dropdown<Signed>(Signed.Zero);
        drop.Init();
        // A second Init must not add the lines again.
        drop.Init();

        // Taken as an unsigned number, -1 is the largest value, so Minus follows Zero.
        Assert.Equal(["Zero", "Minus"], control.Options.Select(o => o.Text));
    }

    private (UIDropDownEnum<T> Drop, UiDropdown Control) Dropdown<T>(T fallback)
        where T : struct, Enum
    {
        var obj = UiRect.CreateObject("Drop").Owner;
        var control = obj.AddComponent<UiDropdown>();
        control.CaptionLabel = UiRect.CreateObject("Caption", obj.Transform).Owner.AddComponent<UiLabel>();
        var drop = obj.AddComponent<EnumDrop<T>>();
        drop._dropDown = control;
        drop._defaultValue = fallback;
        return (drop, control);
    }

    /// <summary>
    /// Entry i of the buttons, tabs and pages belongs together, and the controller relies on that
    /// shared index.
    /// </summary>
    private (UITabController<Page> Tabs, UiPressable[] Buttons, VantleToggle[] Pages) Bar(int count)
    {
        var tabGroup = new SceneObject("TabGroup").AddComponent<UIVantleTabGroup>();
        var pageGroup = new SceneObject("PageGroup").AddComponent<VantleToggleGroup>();
        var buttons = new UiPressable[count];
        var tabs = new UIVantleTab[count];
        var pages = new VantleToggle[count];
        for (var i = 0; i < count; i++)
        {
            var tab = UiRect.CreateObject("Tab" + i).Owner;
            buttons[i] = tab.AddComponent<UiPressable>();
            tabs[i] = tab.AddComponent<UIVantleTab>();
            tabs[i].group = tabGroup;

            var page = new SceneObject("Page" + i);
            // Pages start inactive, so each toggle has its group before it is first shown.
            page.SetActive(false);
            pages[i] = page.AddComponent<VantleToggle>();
            pages[i].group = pageGroup;
        }

        var controller = new SceneObject("Controller").AddComponent<PageTabs>();
        controller._tabs = tabs;
        controller._vantleTglTabContents = pages;
        return (controller, buttons, pages);
    }

    private sealed class PageTabs : UITabController<Page>;

    private sealed class EnumDrop<T> : UIDropDownEnum<T>
        where T : struct, Enum;
}
