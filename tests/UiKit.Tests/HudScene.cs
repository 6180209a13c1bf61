/*
 * Builds the whole HUD in its constructor, and tests then drive it through the properties. The
 * order matters: the camera comes before the canvas, and the canvas before the panels, targets and
 * controllers that hang below it. Panel, Target and Controller each make one kind of part and fill
 * in its serialised fields by hand. UIGlobal is then handed the animation component and the four
 * controllers, so it is the entry point to everything built here.
 */
using System.Numerics;
using Platform;
using Pobrin.UI;
using Pobrin.Utils;

namespace UiKit.Tests;

/// <summary>
/// A code-built HUD: a UI manager with its camera (100 pixels a unit, screen (540, 960) at the origin), a 1080 x 1920
/// canvas with its ray caster, two panels, HUD targets and the four flight controllers with pooled items.
/// </summary>
internal sealed class HudScene
{
    public HudScene()
    {
        Camera = UiRig.UiManager();
        Canvas = UiRig.Canvas(Camera, "HUD");
        Raycaster = Canvas.GetComponent<UiRaycaster>()!;
        var root = Canvas.UiRect;

        // Top rests 100 below the canvas's upper edge and hides 200 above it. Centre hides at x
        // -1200: the canvas reaches only to -540 and the panel is 200 wide, so it is fully out of
        // view.
        Top = Panel("Top", UiAlignment.UpperCenter, shown: new Vector2(0, -100), hidden: new Vector2(0, 200));
        Centre = Panel("Centre", UiAlignment.MiddleCenter, shown: Vector2.Zero, hidden: new Vector2(-1200, 0));

        // Both targets and the sparkle must exist before the Controller calls below, which copy
        // these properties into each template; made later, the templates would hold null.
        CoinTarget = Target("CoinBar", new Vector2(300, 800));
        BagTarget = Target("Bag", new Vector2(-300, 800));
        CoinEffect = new SceneObject("CoinSparkle");
        // Starts inactive, so a test can tell when something has switched it on.
        CoinEffect.SetActive(false);

        var hud = new SceneObject("UIGlobal");
        Anim = hud.AddComponent<UIGlobalAnimation>();
        Anim._raycaster = Raycaster;
        Anim._lstItems.AddRange([Top, Centre]);

        Global = hud.AddComponent<UIGlobal>();
        Global._animComp = Anim;
        Global._jumpComp = Controller<UIGlobalDoJump, UIGlobalDoJumpItem>(root, out JumpPool);
        Global._flyMultiComp = Controller<UIGlobalFlyMulti, UIGlobalFlyMultiItem>(root, out _);
        Global._flyupComp = Controller<UIGlobalFlyup, UIGlobalFlyupItem>(root, out _);
        Global._scaleUpComp = Controller<UIGlobalScaleUp, UIGlobalScaleUpItem>(root, out _);

        // Hands back a finished task, so an icon need not wait for a load. The sprite's name
        // carries the request: id "gold" with type "Coin" gives "gold.Coin".
        UIIcon.RegisterGetSpriteFunc((id, type, _) => Task.FromResult<Sprite?>(new Sprite(id + "." + type, 32, 32)));
    }

    public Camera Camera { get; }

    public UiStage Canvas { get; }

    public UiRaycaster Raycaster { get; }

    public UIGlobal Global { get; }

    public UIGlobalAnimation Anim { get; }

    public UIGlobalAnimationItem Top { get; }

    public UIGlobalAnimationItem Centre { get; }

    public UIGlobalDoJumpTarget CoinTarget { get; }

    public UIGlobalDoJumpTarget BagTarget { get; }

    public SceneObject CoinEffect { get; }

    /// <summary>
    /// A field and not a property, because the constructor passes it as an out argument.
    /// </summary>
    public PobrinObjectPool JumpPool;

    public static UiRect RectOf(UIGlobalAnimationItem panel) => panel._rTrans!;

    /// <summary>
    /// Lists just the named panels, each enabled. A panel left out gets no entry at all, not a
    /// disabled one, and no names give an empty list.
    /// </summary>
    public static UIGlobalAnimation.SettingInfo Setting(string name, params string[] shown) =>
        new() { Name = name, LstItems = shown.Select(p => new UIGlobalAnimation.SettingItemInfo { Name = p, Enable = true }).ToList() };

    /// <summary>
    /// The default type equals the ItemName that Controller registers for CoinTarget and
    /// CoinEffect; any other type has no entry there, which leaves BagTarget as the default. The
    /// start point shares its x with the world origin and lies 560 pixels from it in y, which is
    /// 5.6 units.
    /// </summary>
    public static UIGlobalObjectAnim.Param Coins(double quantity, string type = "Coin") =>
        new() { Info = new ItemInfo { Id = "gold", ItemType = type, Quantity = quantity }, FromScreenPoint = new Vector2(540, 400) };

    /// <summary>
    /// The object stays inactive until all fields are set, so the panel's start-up code finds its
    /// rect, canvas and positions in place. The rect is placed at the hidden position, and the
    /// anchor applied to it is the same one recorded in _originalAnchor; the two have to agree.
    /// </summary>
    private UIGlobalAnimationItem Panel(string name, UiAlignment anchor, Vector2 shown, Vector2 hidden)
    {
        var rect = UiRect.CreateObject(name, Canvas.UiRect);
        rect.Owner.SetActive(false);
        rect.SizeDelta = new Vector2(200, 100);
        RectTransformUtils.SetAnchorCorner(rect, anchor);
        rect.AnchoredPosition = hidden;
        rect.Owner.AddComponent<UiStage>().Enabled = false;
        var panel = rect.Owner.AddComponent<UIGlobalAnimationItem>();
        panel._name = name;
        panel._rTrans = rect;
        panel._rTransCanvasRoot = Canvas.UiRect;
        panel._originalAnchor = anchor;
        panel._enablePos = shown;
        panel._diablePos = hidden;
        rect.Owner.SetActive(true);
        return panel;
    }

    private UIGlobalDoJumpTarget Target(string name, Vector2 at)
    {
        var rect = UiRect.CreateObject(name, Canvas.UiRect);
        rect.AnchoredPosition = at;
        var target = rect.Owner.AddComponent<UIGlobalDoJumpTarget>();
        target._transTarget = rect;
        return target;
    }

    // The item template carries its own jump component, so an item returns to its pool when its jump ends.
    private TController Controller<TController, TItem>(UiRect root, out PobrinObjectPool pool)
        where TController : UIGlobalObjAnimController<TItem>, new()
        where TItem : UIGlobalObjectAnim, new()
    {
        // The template is never activated here and has no parent. It serves as the pool's prefab,
        // while the container under the canvas root is given to the pool for its items.
        var template = UiRect.CreateObject(typeof(TItem).Name);
        template.Owner.SetActive(false);
        var poolItem = template.Owner.AddComponent<PobrinObjectPoolItem>();
        var item = template.Owner.AddComponent<TItem>();

        var iconRect = UiRect.CreateObject("Icon", template);
        var image = iconRect.Owner.AddComponent<UiImage>();
        image.UiRect.SizeDelta = new Vector2(80, 80);
        var icon = iconRect.Owner.AddComponent<UIIcon>();
        icon._imgIcon = image;
        item._uiIcon = icon;
        item._txtQuatity = UiRect.CreateObject("Plus", template).Owner.AddComponent<UiLabel>();
        item._txtNegativeQuatity = UiRect.CreateObject("Minus", template).Owner.AddComponent<UiLabel>();

        // Only items of the jump family have targets and effects to fill in; the others skip this
        // and keep just the icon and the two quantity labels.
        if (item is UIGlobalJumpFamilyItem family)
        {
            var jump = template.Owner.AddComponent<RectTransformDoJump>();
            jump._rTrans = template;
            jump._cam = Camera;
            family._jumpComp = jump;
            family._defaultTarget = BagTarget;
            family._lstRegisters.Add(new UIGlobalJumpFamilyItem.JumRegister { ItemName = "Coin", Target = CoinTarget });
            family._lstEffectRegisters.Add(new UIGlobalJumpFamilyItem.EffectRegister { ItemName = "Coin", Effect = CoinEffect });
        }

        var container = UiRect.CreateObject(typeof(TController).Name, root);
        pool = container.Owner.AddComponent<PobrinObjectPool>();
        pool._prefabItem = poolItem;
        pool._transContainer = container;
        var controller = container.Owner.AddComponent<TController>();
        controller._pool = pool;
        return controller;
    }
}
