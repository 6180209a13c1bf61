/*
 * Plays one test through a scene where an item list, notice badge, tooltip, tabs, countdown, focus
 * mask, long press and screenshot run on the same world and clock. Static helpers and the Tooltip
 * method build and wire the larger widgets, and the test sets up the small ones itself. It then
 * starts them together before time moves, so their animations overlap, and checks results after
 * 0.52 s, 1.12 s and 3.12 s. The closing check that no error was logged covers the whole run.
 */
using System.Numerics;
using Platform;
using Pobrin.UI;
using Pobrin.Utils;
using Zelmo.UI;
using Zelmo.Utils;

namespace UiKit.Tests.UI;

/// <summary>One headless scene holding every widget at once, on the HUD's canvas, played through in one run.</summary>
public sealed class WidgetSceneTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly HudScene _hud = new();

    /// <summary>
    /// The values double as tab indexes: ShowTab(2) is expected to report Third.
    /// </summary>
    public enum Page
    {
        First = 0,
        Second = 1,
        Third = 2,
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_widgets_work_side_by_side_in_one_scene()
    {
        var root = _hud.Canvas.UiRect;
        var list = ItemList(root, children: 5);
        var badge = Badge(root);
        var (tooltip, frames, overlay) = Tooltip(root);
        var (tabs, shown) = Tabs();
        var countdown = UiRect.CreateObject("Countdown", root).Owner.AddComponent<UITimeRemainCountdown>();
        countdown._txtTime = countdown.Owner.AddComponent<UiLabel>();
        var mask = FocusMask(root);
        var press = UiRect.CreateObject("Hold", root).Owner.AddComponent<UILongPressEventTrigger>();
        var pressed = 0;
        press.onLongPress.AddListener(() => pressed++);
        var shot = _hud.Camera.Owner.AddComponent<ScreenshotHandler>();
        shot._cam = _hud.Camera;
        shot._fileSave = "/scene.png";
        // Lets the new components go through a frame before the first call to any of them.
        _w.Frame();

        // Seven entries meet five ready children, so the list has to add two of its own; both its
        // item list and the container must then count seven.
        list.Setup(Enumerable.Range(0, 7).Select(i => new ItemInfo { Id = "c" + i, ItemType = "Coin", Quantity = i + 1 }).ToList(), false, false);
        Assert.Equal((7, 7), (list._lstItems.Count, list._transContainer!.ChildCount));
        var jump = list._lstItems[0].PlayJump(true);

        // Source A is reported twice but counts once, so the badge shows 2 and not 3.
        foreach (var source in new[] { "A", "B", "A" })
        {
            UINoticeManager<Page>.Instance.AddInfo(Page.First, NoticeStatus.Red, source);
        }

        Assert.Equal("2", badge._txt!.Text);

        tooltip.Show(UITooltip.Position.Right, new UITooltip.PosSetting { ScreenPoint = new Vector2(540, 960), Size = new Vector2(200, 80) }, "Text", "tip");
        tabs.ShowTab(2);
        Assert.Equal([Page.Third], shown);
        // 90 seconds reads 01:30; the later check comes 1.12 s on, when one whole second has gone
        // and the label reads 01:29.
        countdown.Setup(90, null, null);
        Assert.Equal("01:30", countdown._txtTime.Text);
        // The point is 100 pixels right of the centre (540, 960), which becomes the anchored
        // position (100, 0) once the half-second move is over.
        var focus = mask.Show(new UIFocusMaskController.Param { ScreenPoint = new Vector2(640, 960), Scale = new Vector2(2, 2), Shape = UIFocusMaskController.Shape.Circle }, 0.5f);
        // The pointer is pressed and not released for the rest of the run, so the listener has to
        // fire once within 1.12 s and must not fire again in the two seconds after.
        press.OnPointerDown(UiSystem.Of(_w.Engine).GetPointerData(0));
        // Only requests the picture; the file is looked for after frames have run.
        shot.TakeScreenshot(32, 32);

        // Just past the tooltip's half-second growth, so its frame is at full scale before the
        // overlay closes it.
        _w.RunFor(0.52f);
        Assert.Equal(1f, frames[10]._rTrans!.LocalScale.X, 3);
        tooltip.OnBtnOverlayClick();
        Assert.False(overlay.ActiveSelf);

        // Long enough for the tooltip frame to finish shrinking and hide, for the focus move to
        // end and for the long press to fire.
        _w.RunFor(0.6f);
        Assert.Equal(1, pressed);
        Assert.False(frames[10].Owner.ActiveSelf);
        Assert.Equal("01:29", countdown._txtTime.Text);
        Assert.True(focus.IsCompletedSuccessfully);
        Assert.True(Vector2.Distance(new Vector2(100, 0), mask._rTrans!.AnchoredPosition) < 1e-3f);
        Assert.Equal(new Vector3(2, 2, 0), mask._rTrans.LocalScale);
        Assert.True(File.Exists(Path.Combine(_w.Folder, "scene.png")));

        // The task is dropped because the result is read from the scene: hiding leaves the mask
        // object active and scales it up to 200 instead of switching it off.
        _ = mask.Hide();
        _w.RunFor(2f);
        Assert.True(jump.IsCompletedSuccessfully);
        Assert.Equal(1, pressed);
        Assert.True(mask.Owner.ActiveSelf);
        Assert.Equal(new Vector3(200, 200, 0), mask._rTrans.LocalScale);
        // Errors are gathered from the start, so a widget that logged at any step above fails the
        // test here.
        Assert.Empty(_w.Errors);
    }

    /// <summary>
    /// Builds a container with the given number of finished items and puts the list component on
    /// the container itself.
    /// </summary>
    private static UIItemList ItemList(UiRect root, int children)
    {
        var container = UiRect.CreateObject("Items", root);
        UIItem? template = null;
        for (var i = 0; i < children; i++)
        {
            var rect = UiRect.CreateObject("Item" + i, container);
            var item = rect.Owner.AddComponent<UIItem>();
            var icon = UiRect.CreateObject("Icon", rect);
            item._uIIcon = icon.Owner.AddComponent<UIIcon>();
            item._uIIcon._imgIcon = icon.Owner.AddComponent<UiImage>();
            item._txtQuantity = UiRect.CreateObject("Quantity", rect).Owner.AddComponent<UiLabel>();
            // The first child serves as the prefab as well as being a live entry, so clones of it
            // arrive with icon and quantity label already wired.
            template ??= item;
        }

        var list = container.Owner.AddComponent<UIItemList>();
        list._transContainer = container;
        list._prefabItem = template;
        return list;
    }

    /// <summary>
    /// Wires the icon and count label while the object is inactive, then switches it on. No page is
    /// assigned here, yet the test relies on notices for Page.First, the member with value 0,
    /// reaching this badge.
    /// </summary>
    private static UINoticeItem<Page> Badge(UiRect root)
    {
        var rect = UiRect.CreateObject("Badge", root);
        rect.Owner.SetActive(false);
        var badge = rect.Owner.AddComponent<UINoticeItem<Page>>();
        badge._imgIcon = rect.Owner.AddComponent<UiImage>();
        badge._txt = UiRect.CreateObject("Count", rect).Owner.AddComponent<UiLabel>();
        rect.Owner.SetActive(true);
        return badge;
    }

    /// <summary>
    /// Builds the tooltip with twelve frames, since Show picks a frame by position number and Right
    /// needs index 10. It is not static because the frames need the HUD's canvas.
    /// </summary>
    private (UITooltip, List<UITooltipPosition>, SceneObject) Tooltip(UiRect root)
    {
        var group = new SceneObject("TipFrames").AddComponent<VantleToggleGroup>();
        var frames = new List<UITooltipPosition>();
        for (var i = 0; i < 12; i++)
        {
            var frame = UiRect.CreateObject("Frame" + i, root);
            frame.Owner.SetActive(false);
            var pos = frame.Owner.AddComponent<UITooltipPosition>();
            pos._canvas = _hud.Canvas;
            pos._vantleToggle = frame.Owner.AddComponent<VantleToggle>();
            pos._vantleToggle.group = group;
            pos._rTrans = frame;
            // No background object is set on these frames, and the run must still end without a
            // logged error.
            pos._rTransContent = UiRect.CreateObject("Content", frame);
            frames.Add(pos);
            frame.Owner.SetActive(true);
        }

        var template = SceneObject.CreateTemplate("Text");
        UiRect.Of(template);
        var text = template.AddComponent<UITooltipText>();
        text._txt = UiRect.CreateObject("Label", template.Transform).Owner.AddComponent<UiLabel>();
        var overlay = new SceneObject("Overlay", root);
        var tipRect = UiRect.CreateObject("Tooltip", root);
        // Inactive until frames, overlay and database are in place, so activation does not meet an
        // empty controller.
        tipRect.Owner.SetActive(false);
        var tooltip = tipRect.Owner.AddComponent<UITooltip>();
        tooltip._lstPos.AddRange(frames);
        tooltip._objOverlay = overlay;
        tooltip._database = new UITooltipDatabase { _lstContents = { text } };
        tipRect.Owner.SetActive(true);
        return (tooltip, frames, overlay);
    }

    /// <summary>
    /// Builds three tabs and three pages matched by index, and returns a list that records each
    /// page the controller reports.
    /// </summary>
    private static (UITabController<Page>, List<Page>) Tabs()
    {
        // Tab buttons and pages use separate groups, so selecting within one does not switch
        // members of the other.
        var tabGroup = new SceneObject("TabGroup").AddComponent<UIVantleTabGroup>();
        var pageGroup = new SceneObject("PageGroup").AddComponent<VantleToggleGroup>();
        var controller = new SceneObject("Tabs").AddComponent<PageTabs>();
        controller._tabs = new UIVantleTab[3];
        controller._vantleTglTabContents = new VantleToggle[3];
        for (var i = 0; i < 3; i++)
        {
            var tab = UiRect.CreateObject("Tab" + i).Owner;
            // Added before the tab, so the pressable is already on the object when UIVantleTab
            // arrives.
            tab.AddComponent<UiPressable>();
            controller._tabs[i] = tab.AddComponent<UIVantleTab>();
            controller._tabs[i].group = tabGroup;
            var page = new SceneObject("Page" + i);
            page.SetActive(false);
            controller._vantleTglTabContents[i] = page.AddComponent<VantleToggle>();
            controller._vantleTglTabContents[i].group = pageGroup;
        }

        var shown = new List<Page>();
        // The test expects this list to hold Third alone, so nothing else may be reported between
        // here and ShowTab(2).
        controller.OnTabShow!.AddListener(shown.Add);
        return (controller, shown);
    }

    private static UIFocusMaskController FocusMask(UiRect root)
    {
        var rect = UiRect.CreateObject("FocusMask", root);
        rect.Owner.SetActive(false);
        var group = new SceneObject("MaskShapes").AddComponent<VantleToggleGroup>();
        var mask = rect.Owner.AddComponent<UIFocusMaskController>();
        mask._rTrans = rect;
        // Show in the test passes its own 0.5 s, while Hide is called without a duration.
        mask._durSecond = 0.3f;
        foreach (var name in new[] { "Circle", "Rectangle" })
        {
            var shape = new SceneObject(name, rect);
            // Both shapes start hidden and share one group, so showing one shape hides the other.
            shape.SetActive(false);
            var toggle = shape.AddComponent<VantleToggle>();
            toggle.group = group;
            mask._lstStgShapes.Add(toggle);
        }

        rect.Owner.SetActive(true);
        return mask;
    }

    /// <summary>
    /// Fixes the type parameter so the generic controller can be added as a component; it adds no
    /// behaviour.
    /// </summary>
    private sealed class PageTabs : UITabController<Page>;
}
