using System.Globalization;
using System.Numerics;
using App.Scenes;
using Platform;
using Pobrin.UI;
using Pobrin.Utils;
using Zelmo.UI;
using Zelmo.Utils;

namespace App.Demo;

/// <summary>
/// The demo's HUD on its own camera canvas: a top bar holding the coin and gem targets, a bottom bar holding the
/// shop and help buttons, the settings that show them, and the collect flight with its pooled items.
/// </summary>
public sealed class DemoHud
{
    public const string TopBar = "TopBar";
    public const string BottomBar = "BottomBar";

    // Flights that can be under way at once: the menu's taps and the chest's.
    private const int WarmFlights = 2;

    public UIGlobalAnimation.SettingInfo MenuSetting { get; } = Setting("Menu", (TopBar, null), (BottomBar, null));

    /// <summary>The shop shows only the top bar, lower down than the menu has it.</summary>
    public UIGlobalAnimation.SettingInfo ShopSetting { get; } = Setting("Shop", (TopBar, new Vector2(0f, -170f)));

    private readonly ItemInfo _flightInfo = new();
    private readonly UIGlobalObjectAnim.Param _flightParam = new();

    private DemoHud(Camera camera, UiStage canvas)
    {
        Camera = camera;
        Canvas = canvas;
    }

    public Camera Camera { get; }

    public UiStage Canvas { get; }

    public UIGlobal Global { get; private set; } = null!;

    public UIGlobalAnimation Anim { get; private set; } = null!;

    public UIGlobalAnimationItem Top { get; private set; } = null!;

    public UIGlobalAnimationItem Bottom { get; private set; } = null!;

    public UIGlobalDoJumpTarget CoinTarget { get; private set; } = null!;

    public UIGlobalDoJumpTarget GemTarget { get; private set; } = null!;

    public UiLabel Coins { get; private set; } = null!;

    public UiLabel Gems { get; private set; } = null!;

    public UiPressable ShopButton { get; private set; } = null!;

    public UiPressable HelpButton { get; private set; } = null!;

    /// <summary>The purse the counters show, the same in every scene of the engine.</summary>
    public DemoPurse Purse { get; private set; } = null!;

    public int CoinCount => Purse.Coins;

    public int GemCount => Purse.Gems;

    public static DemoHud Build()
    {
        var camera = new SceneObject("UICamera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = DemoLayout.Reference.Y / 200f;
        camera.Depth = 10;
        camera.CullingMask = LayerMask.Nothing;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        new SceneObject("UIManager").AddComponent<UIManager>().UICamera = camera;

        var root = UiRect.CreateObject("HUD");
        var canvas = root.Owner.AddComponent<UiStage>();
        canvas.RenderMode = UiRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        canvas.SortOrder = 10;
        DemoLayout.Scale(canvas);
        var hud = new DemoHud(camera, canvas) { Purse = DemoPurse.Of(Engine.Current) };
        hud.Compose(root);
        hud.Coins.Text = hud.CoinCount.ToString(CultureInfo.InvariantCulture);
        hud.Gems.Text = hud.GemCount.ToString(CultureInfo.InvariantCulture);
        return hud;
    }

    /// <summary>A collect flight of an item from a screen point to its type's target, through the HUD's jump controller.</summary>
    public FrameTask Fly(string id, string type, double quantity, Vector2 fromScreenPoint)
    {
        // One record for all of the HUD's flights, filled in afresh for each: a flight without a delay reads it as
        // it starts, so a flight starting meanwhile changes nothing of one under way.
        var info = _flightInfo;
        (info.Id, info.ItemType, info.Quantity) = (id, type, quantity);
        _flightParam.Refill(info, fromScreenPoint, enableText: true);
        return Global.JumpComp is { } jump ? jump.PlayCollectItem(_flightParam) : FrameTask.CompletedTask;
    }

    /// <summary>
    /// Follows a collect flight to its end: reports its landing, counts what it brought and adds the item as a
    /// source of the shop button's badge.
    /// </summary>
    public FrameTask Collect(FrameTask flight, string id, string type, double quantity, DemoTranscript? transcript) =>
        Follow(flight, id, type, quantity, transcript);

    /// <summary>The same, for a tap that leaves the collect to run (a failure is logged).</summary>
    public void CollectLater(FrameTask flight, string id, string type, double quantity, DemoTranscript? transcript) =>
        Follow(flight, id, type, quantity, transcript).Forget();

    private async FrameTask Follow(FrameTask flight, string id, string type, double quantity, DemoTranscript? transcript)
    {
        var target = type == "Gem" ? GemTarget : CoinTarget;

        // The flight has no event of its own for its landing; the target's punch starts the moment it lands.
        var landed = false;
        while (!flight.IsCompleted)
        {
            if (!landed && target.Target is { } t && t.LocalScale != Vector3.One)
            {
                landed = true;
                transcript?.Add($"flight {id} landed at {target.Owner.Name}, {target.Owner.Name} punches");
            }

            await Async.NextFrame().ConfigureAwait(true);
        }

        await flight;
        if (type == "Gem")
        {
            AddGems((int)quantity);
        }
        else
        {
            Purse.AddCoins((int)quantity);
            Coins.Text = CoinCount.ToString(CultureInfo.InvariantCulture);
        }

        transcript?.Add($"flight {id} ends");
        UINoticeManager<DemoNotice>.Instance.AddInfo(DemoNotice.Shop, NoticeStatus.Red, id);
    }

    public void AddGems(int gems)
    {
        Purse.AddGems(gems);
        Gems.Text = GemCount.ToString(CultureInfo.InvariantCulture);
    }

    private static UIGlobalAnimation.SettingInfo Setting(string name, params (string Panel, Vector2? At)[] shown) => new()
    {
        Name = name,
        LstItems = shown.Select(p => new UIGlobalAnimation.SettingItemInfo
        {
            Name = p.Panel,
            Enable = true,
            UseCustom = p.At is not null,
            Anchor = UiAlignment.UpperCenter,
            AnchorPos = p.At ?? Vector2.Zero,
        }).ToList(),
    };

    private void Compose(UiRect root)
    {
        var w = DemoLayout.Reference.X;
        Top = Panel(root, TopBar, UiAlignment.UpperCenter, new Vector2(w, 100f), shown: new Vector2(0f, -50f), hidden: new Vector2(0f, 120f));
        Bottom = Panel(root, BottomBar, UiAlignment.LowerCenter, new Vector2(w, 100f), shown: new Vector2(0f, 50f), hidden: new Vector2(0f, -120f));

        (CoinTarget, Coins) = Counter(Top._rTrans!, "CoinBar", new Vector2(0.25f, 0.5f), DemoLayout.Coin);
        (GemTarget, Gems) = Counter(Top._rTrans!, "GemBar", new Vector2(0.75f, 0.5f), DemoLayout.Gem);
        ShopButton = Button(Bottom._rTrans!, "ShopButton", new Vector2(0.3f, 0.5f), "Shop");
        HelpButton = Button(Bottom._rTrans!, "HelpButton", new Vector2(0.7f, 0.5f), "?");

        var hud = new SceneObject("UIGlobal", root);
        Anim = hud.AddComponent<UIGlobalAnimation>();
        Anim._raycaster = Canvas.GetComponent<UiRaycaster>();
        Anim._lstItems.AddRange([Top, Bottom]);
        Global = hud.AddComponent<UIGlobal>();
        Global._animComp = Anim;
        Global._jumpComp = JumpController(root);
    }

    private UIGlobalAnimationItem Panel(UiRect root, string name, UiAlignment anchor, Vector2 size, Vector2 shown, Vector2 hidden)
    {
        var rect = UiRect.CreateObject(name, root);
        rect.Owner.SetActive(false);
        rect.SizeDelta = size;
        RectTransformUtils.SetAnchorCorner(rect, anchor);
        rect.AnchoredPosition = hidden;
        Parts.Image(rect, DemoLayout.Bar);
        var panel = rect.Owner.AddComponent<UIGlobalAnimationItem>();
        panel._name = name;
        panel._rTrans = rect;
        panel._rTransCanvasRoot = root;
        panel._originalAnchor = anchor;
        panel._enablePos = shown;
        panel._diablePos = hidden;
        panel._durationSecond = 0.3f;
        panel._hideDurationSecond = 0.3f;
        rect.Owner.SetActive(true);
        return panel;
    }

    private static (UIGlobalDoJumpTarget, UiLabel) Counter(UiRect bar, string name, Vector2 anchor, Rgba colour)
    {
        var rect = Parts.Rect(name, bar, anchor, Vector2.Zero, new Vector2(300f, 70f));
        DemoGlyph.Over(Parts.Image(Parts.Rect("Icon", rect, new Vector2(0f, 0.5f), new Vector2(35f, 0f), new Vector2(60f, 60f)), colour), name == "GemBar" ? "Gem" : "Coin");
        var label = Parts.Label("Count", rect, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(220f, 70f), "0", 48f, DemoLayout.Text);
        var target = rect.Owner.AddComponent<UIGlobalDoJumpTarget>();
        target._transTarget = rect;
        target._dur = 0.4f;
        return (target, label);
    }

    /// <summary>A labelled button anchored at a point of its parent.</summary>
    internal static UiPressable Button(UiRect parent, string name, Vector2 anchor, string text)
    {
        var size = new Vector2(220f, 76f);
        var rect = Parts.Rect(name, parent, anchor, Vector2.Zero, size);
        var image = Parts.Image(rect, DemoLayout.Button, raycast: true);
        Parts.Label("Text", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, size, text, 44f, DemoLayout.Text);
        var button = rect.Owner.AddComponent<UiPressable>();
        button.TargetGraphic = image;
        DemoStop.Add(button);
        return button;
    }

    // Made with the scene, so the first taps' flights take made items instead of cloning during play.
    private static void WarmUp(PobrinObjectPool pool)
    {
        var made = new PobrinObjectPoolItem?[WarmFlights];
        for (var i = 0; i < made.Length; i++)
        {
            made[i] = pool.Get();
        }

        // Given back by hand as well: the scene is still being built, so its objects see no disable yet.
        foreach (var item in made)
        {
            item?.Disable();
            item?.Owner.SetActive(false);
        }
    }

    // The item template carries its own jump, so an item goes back to its pool when its flight ends.
    private UIGlobalDoJump JumpController(UiRect root)
    {
        var template = UiRect.CreateObject(nameof(UIGlobalDoJumpItem));
        template.Owner.SetActive(false);
        var poolItem = template.Owner.AddComponent<PobrinObjectPoolItem>();
        var item = template.Owner.AddComponent<UIGlobalDoJumpItem>();
        var iconRect = UiRect.CreateObject("Icon", template);
        var image = iconRect.Owner.AddComponent<UiImage>();
        image.UiRect.SizeDelta = new Vector2(60f, 60f);
        var icon = iconRect.Owner.AddComponent<UIIcon>();
        icon._imgIcon = image;
        item._uiIcon = icon;
        item._txtQuatity = Parts.Label("Plus", template, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(160f, 50f), string.Empty, 36f, DemoLayout.Text);
        item._txtNegativeQuatity = Parts.Label("Minus", template, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(160f, 50f), string.Empty, 36f, DemoLayout.Text);
        var jump = template.Owner.AddComponent<RectTransformDoJump>();
        jump._rTrans = template;
        jump._cam = Camera;
        item._jumpComp = jump;
        item._defaultTarget = CoinTarget;
        item._lstRegisters.Add(new UIGlobalJumpFamilyItem.JumRegister { ItemName = "Coin", Target = CoinTarget });
        item._lstRegisters.Add(new UIGlobalJumpFamilyItem.JumRegister { ItemName = "Gem", Target = GemTarget });

        var container = UiRect.CreateObject("Flights", root);
        var pool = container.Owner.AddComponent<PobrinObjectPool>();
        pool._prefabItem = poolItem;
        pool._transContainer = container;
        var controller = container.Owner.AddComponent<UIGlobalDoJump>();
        controller._pool = pool;
        WarmUp(pool);
        return controller;
    }
}
