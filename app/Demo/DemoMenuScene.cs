using System.Globalization;
using System.Numerics;
using App.Scenes;
using Platform;
using Pobrin;
using Pobrin.Music;
using Pobrin.Utils;
using Zelmo.Utils;
using Pobrin.UI;

namespace App.Demo;

/// <summary>
/// The demo's menu: the HUD's bars, the item list filled from the table, the shop panel and a countdown. Its data
/// loads after the scene is in, reported to the loading overlay step by step; the scene then tells the manager it is
/// done. Its music request is pushed while the scene lives.
/// </summary>
public sealed class DemoMenuScene : Component
{
    public const float ItemSpacing = 260f;

    /// <summary>The shop's rows, one per record, this far apart: a text row of the smallest terminal each.</summary>
    public const float ShopRowSpacing = 55f;

    /// <summary>
    /// The most records the list and the shop show, the table's first: as many cards as fit side by side on the
    /// screen and as many shop rows as fit above the Close button. A longer table's other rows would lie off the
    /// screen or outside the panel, where nothing shows or reaches them, and every frame would pay for them.
    /// </summary>
    public const int ShownRecords = 6;

    /// <summary>The shop panel's size: over the whole item list, whose names would stick out beside a narrower one.</summary>
    public static readonly Vector2 ShopSize = new(1320f, 520f);

    private readonly MusicSettingInfo _music = new() { Source = DemoScenes.Menu, Address = DemoAssets.MenuMusic };
    private DemoTranscript? _transcript;

    public DemoItemTable Items { get; } = new();

    public DemoHud Hud { get; private set; } = null!;

    public UIItemList List { get; private set; } = null!;

    public SceneObject ShopPanel { get; private set; } = null!;

    public UiPressable ShopClose { get; private set; } = null!;

    public DemoBadge ShopBadge { get; private set; } = null!;

    public UITimeRemainCountdown Countdown { get; private set; } = null!;

    public DemoTooltip Tooltip { get; private set; } = null!;

    public DemoChestArea Area { get; private set; } = null!;

    /// <summary>Enters the tutorial scene.</summary>
    public UiPressable TutorialButton { get; private set; } = null!;

    public const float LongPressSeconds = 0.6f;

    /// <summary>An item card's name box: a card and a little of the gaps beside it, room for "Pile of coins" on one row at 80 columns.</summary>
    public const float ItemNameWidth = 260f;

    /// <summary>What "?" says: the click and the key that collect an item.</summary>
    public const string HelpText = "Click an item or press Enter";

    private UIItem? _longPressed;

    public static DemoMenuScene Build(DemoTranscript transcript)
    {
        var hud = DemoHud.Build();
        var root = hud.Canvas.UiRect;
        var scene = new SceneObject(DemoScenes.Menu).AddComponent<DemoMenuScene>();
        scene._transcript = transcript;
        scene.Hud = hud;
        scene.List = ItemList(root);
        scene.ShopBadge = Badge(hud.ShopButton.UiRect, transcript);
        // Made before the shop, so the open shop covers it.
        scene.Countdown = CountdownLabel(root);
        (scene.ShopPanel, scene.ShopClose) = Shop(root);
        scene.Tooltip = DemoTooltip.Build(hud.Canvas, transcript);
        scene.Area = DemoChestArea.Build();
        scene.TutorialButton = DemoHud.Button(hud.Bottom._rTrans!, "TutorialButton", new Vector2(0.5f, 0.5f), "Tutorial");

        // Finger taps over these count as taps on the UI, not on empty space of the 2D area.
        VantleUtils.SetLayerRecursively(hud.Canvas.Owner, DemoLayout.UiLayer);
        return scene;
    }

    protected override void OnBegin()
    {
        if (MusicManager.IsInstanceValid())
        {
            MusicManager.Instance!.PlayMusic(_music);
        }

        Hud.Anim.OnSetup += OnSetup;
        Hud.ShopButton.OnClick.AddListener(OpenShop);
        TutorialButton.OnClick.AddListener(() => PobrinSceneManager.Instance?.ChangeScene(DemoScenes.Tutorial));
        ShopClose.OnClick.AddListener(CloseShop);
        Hud.HelpButton.OnClick.AddListener(() => Tooltip.ShowMessage(DemoTutorialLink.ScreenMiddle, "Help", HelpText));
        Area.Chest.onTap.AddListener(g =>
        {
            Hud.AddGems(DemoChestArea.GemsPerTap);
            _transcript?.Add($"chest tap {g.State} gems {Hud.GemCount}");
        });
        Area.Stop.Pressed = () =>
        {
            Hud.AddGems(DemoChestArea.GemsPerTap);
            _transcript?.Add($"chest pressed gems {Hud.GemCount}");
        };
        Area.Raycaster.TapNullEvent.AddListener(_ => _transcript?.Add("tap null"));
        Async.Run(LoadData);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (MusicManager.IsInstanceValid())
        {
            MusicManager.Instance!.RemoveMusic(_music);
        }
    }

    /// <summary>The item list's container and its item template (card, icon, name and count) at the middle of the canvas.</summary>
    internal static UIItemList ItemList(UiRect root)
    {
        var container = Parts.Rect("Items", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1200f, 220f));
        var rect = Parts.Rect("Item", container, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        rect.Owner.SetActive(false);
        var frame = Parts.Image(rect, DemoLayout.Panel, raycast: true);
        var item = rect.Owner.AddComponent<UIItem>();
        var icon = Parts.Rect("Icon", rect, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(100f, 100f));
        item._uIIcon = icon.Owner.AddComponent<UIIcon>();
        item._uIIcon._imgIcon = Parts.Image(icon, DemoLayout.Text);
        item._txtName = Parts.Label("Name", rect, new Vector2(0.5f, 1f), new Vector2(0f, 25f), new Vector2(ItemNameWidth, 40f), string.Empty, 30f, DemoLayout.Text);
        item._txtQuantity = Parts.Label("Quantity", rect, new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(200f, 50f), string.Empty, 40f, DemoLayout.Text);
        rect.Owner.AddComponent<UiPressable>().TargetGraphic = frame;
        rect.Owner.AddComponent<DemoStop>();
        rect.Owner.AddComponent<UILongPressEventTrigger>().durationThreshold = LongPressSeconds;
        var list = container.Owner.AddComponent<UIItemList>();
        list._transContainer = container;
        list._prefabItem = item;
        return list;
    }

    /// <summary>The shop button's badge, counting the notice sources of the shop.</summary>
    internal static DemoBadge Badge(UiRect button, DemoTranscript transcript)
    {
        var rect = Parts.Rect("Badge", button, new Vector2(1f, 1f), Vector2.Zero, new Vector2(56f, 56f));
        rect.Owner.SetActive(false);
        var badge = rect.Owner.AddComponent<DemoBadge>();
        badge.Trigger = DemoNotice.Shop;
        badge.Transcript = transcript;
        badge._imgIcon = Parts.Image(rect, DemoLayout.Badge);
        badge._txt = Parts.Label("Count", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f), "0", 36f, DemoLayout.Text);
        rect.Owner.SetActive(true);
        return badge;
    }

    private static (SceneObject, UiPressable) Shop(UiRect root)
    {
        var rect = Parts.Rect("ShopPanel", root, new Vector2(0.5f, 0.45f), Vector2.Zero, ShopSize);
        Parts.Image(rect, DemoLayout.Panel, raycast: true);
        Parts.Label("Title", rect, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(800f, 80f), "Shop", 60f, DemoLayout.Text);
        var button = DemoHud.Button(rect, "ShopClose", new Vector2(0.5f, 0f), "Close");
        ((UiRect)button.Transform).AnchoredPosition = new Vector2(0f, 70f);
        DemoFocusScope.Add(rect, button.Owner.Name);
        rect.Owner.SetActive(false);
        return (rect.Owner, button);
    }

    /// <summary>The shop's rows: each shown record's name and its price in coins, top down in the table's order.</summary>
    internal static void FillShop(SceneObject panel, DemoItemTable table)
    {
        var rect = (UiRect)panel.Transform;
        for (var i = 0; i < Math.Min(table.Records.Count, ShownRecords); i++)
        {
            var record = table.Records[i];
            var y = -110f - (i * ShopRowSpacing);
            var name = Parts.Label("ShopName_" + record.Id, rect, new Vector2(0.5f, 1f), new Vector2(-130f, y), new Vector2(500f, 50f), record.Name, 36f, DemoLayout.Text);
            name.Alignment = UiAlignment.MiddleLeft;
            var price = Parts.Label("ShopPrice_" + record.Id, rect, new Vector2(0.5f, 1f), new Vector2(250f, y), new Vector2(260f, 50f), record.Price.ToString(CultureInfo.InvariantCulture) + " coins", 36f, DemoLayout.Coin);
            price.Alignment = UiAlignment.MiddleRight;
        }

        VantleUtils.SetLayerRecursively(panel, DemoLayout.UiLayer);
    }

    private static UITimeRemainCountdown CountdownLabel(UiRect root)
    {
        var label = Parts.Label("Countdown", root, new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(400f, 60f), string.Empty, 44f, DemoLayout.Text);
        var countdown = label.Owner.AddComponent<UITimeRemainCountdown>();
        countdown._txtTime = label;
        return countdown;
    }

    private async FrameTask LoadData()
    {
        var manager = PobrinSceneManager.IsInstanceValid() ? PobrinSceneManager.Instance : null;
        manager?.SetLoadingDataProcess(20);
        Items.LoadFromAssetPath(DemoItemTable.AssetPath);
        _transcript?.Add($"table {DemoItemTable.AssetPath} records {Items.Records.Count}");
        await Async.NextFrame().ConfigureAwait(true);
        manager?.SetLoadingDataProcess(60);
        FillList();
        FillShop(ShopPanel, Items);
        Hud.Anim.AddSetting(Hud.MenuSetting);
        Countdown.Setup(90, "Done", () => _transcript?.Add("countdown done"));
        await Async.NextFrame().ConfigureAwait(true);
        manager?.Finish();
    }

    private void FillList()
    {
        foreach (var item in Fill(List, Items, _transcript))
        {
            // Made with the list, not at each tap or press.
            Action collect = () => Collect(item);
            var record = Items.ById(item.Id);
            var tip = record is null ? item.Id : $"{record.Name}: {record.Quantity} {record.Type}, since {record.Date:yyyy-MM-dd}";
            item.GetComponent<UiPressable>()?.OnClick.AddListener(() =>
            {
                // The release that ends a long press is not a tap.
                if (ReferenceEquals(_longPressed, item))
                {
                    _longPressed = null;
                    return;
                }

                try
                {
                    collect();
                }
                catch (Exception e)
                {
                    // What fails as the collect starts, before it runs on, is logged as a started task's would be.
                    Log.Exception(e);
                }
            });
            item.GetComponent<UILongPressEventTrigger>()?.onLongPress.AddListener(() =>
            {
                _longPressed = item;
                Tooltip.ShowText(DemoLocator.Find(item.Owner) ?? Vector2.Zero, tip);
            });
            if (item.GetComponent<DemoStop>() is { } stop)
            {
                stop.ShowTip = () => Tooltip.ShowText(DemoLocator.Find(item.Owner) ?? Vector2.Zero, tip);
            }
        }
    }

    /// <summary>Fills the list from the table, one card per shown record side by side, each named "Item_" and its id.</summary>
    internal static IReadOnlyList<UIItem> Fill(UIItemList list, DemoItemTable table, DemoTranscript? transcript)
    {
        if (table.Records.Count > ShownRecords)
        {
            transcript?.Add($"list shows the first {ShownRecords} records");
        }

        var infos = table.Records.Take(ShownRecords).Select(r => new ItemInfo { Id = r.Id, ItemType = r.Type, Quantity = r.Quantity }).ToList();
        list.Setup(infos, false, false);
        var items = list._lstItems;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.Owner.Name = "Item_" + item.Id;
            ((UiRect)item.Transform).AnchoredPosition = new Vector2((i - ((items.Count - 1) / 2f)) * ItemSpacing, 0f);
            if (item.TxtName is { } name)
            {
                name.Text = table.ById(item.Id)?.Name ?? item.Id;
            }

            if (item.Icon?.ImgIcon is { } icon)
            {
                DemoGlyph.Over(icon, item.ItemType);
            }
        }

        return items;
    }

    private void Collect(UIItem item)
    {
        _transcript?.Add($"tap {item.Id}");
        Hud.CollectLater(item.PlayJump(true), item.Id, item.ItemType, item.Quantity, _transcript);
    }

    private void OpenShop()
    {
        if (ShopPanel.ActiveSelf)
        {
            return;
        }

        ShopPanel.SetActive(true);

        // The shop covers the 2D area too: its chest would stand beside the panel on a narrow screen.
        Area.Chest.Owner.SetActive(false);
        _transcript?.Add("setting push Shop");
        Hud.Anim.AddSetting(Hud.ShopSetting);
    }

    private void CloseShop()
    {
        if (!ShopPanel.ActiveSelf)
        {
            return;
        }

        ShopPanel.SetActive(false);
        Area.Chest.Owner.SetActive(true);
        _transcript?.Add("setting pop Shop");
        Hud.Anim.RemoveSetting(Hud.ShopSetting);
    }

    private void OnSetup(UIGlobalAnimation.SettingInfo info) => _transcript?.Add($"setup {info.Name}");
}
