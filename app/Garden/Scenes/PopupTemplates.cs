/*
 * Builds one template per popup name and hands them out as the database the popup manager opens
 * from. The constructor makes all of them at once: Add creates the shared shell of root, container
 * and controller, and a callback such as WinPopup fills the container and connects buttons and
 * fields to the popup component. Dim, Panel and Button are the pieces those callbacks share, and
 * Guide uses one layout for the feature popups. Database can be called repeatedly, as it links the
 * stored templates into a new list each time.
 */
using System.Numerics;
using App.Scenes;
using Platform;
using Puzzle.Gameplay;
using Zelmo.UI;

namespace App.Garden.Scenes;

/// <summary>
/// The popup database of the level scene: every popup the game opens by name. Each is a dimmed screen with a centred
/// panel of its texts and buttons, scaled in and out by its controller.
/// </summary>
public sealed class PopupTemplates
{
    /// <summary>
    /// Database looks up each of these names, so a new PopupName member also needs an Add or Guide
    /// call in the constructor, or the lookup throws KeyNotFoundException.
    /// </summary>
    public static readonly string[] Names = Enum.GetNames<PopupName>();

    /// <summary>The failed popup's hint: the mouse or the key that fades its panel while held.</summary>
    public const string HoldHint = "Hold the mouse button or H to see the garden";

    /// <summary>The object name of a popup's Continue button (the settings close through it).</summary>
    public const string ContinueButtonName = "ContinueButton";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly GardenSettings _settings;
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);

    internal PopupTemplates(GardenSettings settings)
    {
        // Must be set before the first Add, which reads the animation time from it.
        _settings = settings;
        // nameof yields the same strings as Enum.GetNames, so renaming a member keeps the keys and
        // Names in step.
        Add<UIWinPopup>(nameof(PopupName.Win), WinPopup);
        Add<UILosePopup>(nameof(PopupName.Lose), LosePopup);
        Add<UILoseHoldPopup>(nameof(PopupName.LoseHold), LoseHoldPopup);
        Add<UISettingPopup>(nameof(PopupName.Setting), SettingPopup);
        Guide(nameof(PopupName.GuideBox), "Barrel", "A bloom next to a barrel\nbreaks one of its rings.", GardenPalette.Barrel);
        Guide(nameof(PopupName.GuideRichCustomer), "Rich customer", "A rich customer orders more\nand waits longer.", GardenPalette.Figure("Rich Cat"));
        Guide(nameof(PopupName.GuideFlowerBed), "Flower bed", "Only bonus water reaches\na flower bed.", GardenPalette.Bed);
        Guide(nameof(PopupName.GuideIce), "Ice", "Two blooms next to the ice\nmelt it.", GardenPalette.Ice);
        Guide(nameof(PopupName.GuideBusyCustomer), "Busy customer", "A busy customer is\nin a hurry.", GardenPalette.Figure("Busy Cat"));
    }

    /// <summary>A new database of the templates, one link per popup name.</summary>
    public UIPopupDatabase Database()
    {
        var db = new UIPopupDatabase();
        foreach (var name in Names)
        {
            db.database.Add(new UIPopupLink { name = name, prefab = _templates[name] });
        }

        return db;
    }

    /// <summary>
    /// The image covers the whole parent and is a raycast target even at alpha 0, when nothing of
    /// it can be seen.
    /// </summary>
    private static UiImage Dim(Transform parent, float alpha)
    {
        var dim = Parts.Image(Parts.Stretch("Dim", parent), GardenPalette.Overlay.WithAlpha(alpha), raycast: true);
        return dim;
    }

    /// <summary>
    /// The title hangs from the top edge and the buttons from the bottom one, so a taller panel
    /// only opens up the middle.
    /// </summary>
    private static UiRect Panel(Transform parent, string title, float height = 620f)
    {
        var panel = Parts.Rect("Panel", parent, Centre, Vector2.Zero, new Vector2(780f, height));
        Parts.Image(panel, GardenPalette.Panel, raycast: true);
        Parts.Label("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(740f, 100f), title, 64f, GardenPalette.Text);
        return panel;
    }

    private static UIButton Button(string text, Transform parent, Vector2 position, Action? onClick)
    {
        // The label doubles as the object name: "Continue" makes "ContinueButton", which has to
        // equal ContinueButtonName, so changing that text breaks a lookup by the constant.
        var rect = Parts.Rect(text + "Button", parent, new Vector2(0.5f, 0f), position, new Vector2(320f, 120f));
        Parts.Image(rect, GardenPalette.Button, raycast: true);
        Parts.Label("Label", rect, Centre, Vector2.Zero, new Vector2(320f, 120f), text, 52f, GardenPalette.LightText);
        var button = rect.Owner.AddComponent<UIButton>();
        if (onClick is not null)
        {
            // The click behaviour is enabled together with its listener; without an action both
            // are left alone.
            button.OnClick.Enabled = true;
            button.OnClick.OnTrigger.Event.AddListener(onClick);
        }

        return button;
    }

    private static void WinPopup(UIWinPopup popup, Transform content)
    {
        popup._overlay = Dim(content, 0f);
        popup._confetti = Parts.Effect("Confetti", content, 2f);
        popup._confetti.Owner.SetActive(false);
        var main = Panel(content, "Level complete!");
        // The panel starts inactive at half size, and the confetti inactive too; the popup gets
        // references to both, so showing them is up to its own code.
        main.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        main.Owner.SetActive(false);
        popup._main = main;
        Parts.Label("Text", main, Centre, new Vector2(0f, 40f), new Vector2(700f, 160f), "Every order is served.", 44f, GardenPalette.Text);
        Button("Next", main, new Vector2(0f, 110f), popup.OnWinClick);
    }

    private static void LosePopup(UILosePopup popup, Transform content)
    {
        popup._overlay = Dim(content, 0f);
        var panel = Panel(content, "Level failed");
        Button("Retry", panel, new Vector2(0f, 110f), popup.OnLoseClick);
    }

    // Holding a finger anywhere on the screen fades the panel, so the garden can be seen behind it.
    private static void LoseHoldPopup(UILoseHoldPopup popup, Transform content)
    {
        popup._overlay = Dim(content, 0f);
        var hold = Parts.Stretch("Hold", content);
        // Two groups split the content: everything under hold fades together, while the hint hangs
        // on content and keeps its own alpha.
        popup._holdCanvasGroup = hold.Owner.AddComponent<UiGroup>();
        var area = Parts.Stretch("HoldArea", hold);
        // A clear image draws nothing but gives the pointer something to hit. The area is created
        // before the panel, so the panel and its Retry button lie over it.
        Parts.Image(area, Rgba.Clear, raycast: true);
        var areaButton = area.Owner.AddComponent<UIButton>();
        areaButton.OnPointerDown.Enabled = true;
        areaButton.OnPointerDown.OnTrigger.Event.AddListener(popup.OnClickDown);
        areaButton.OnPointerUp.Enabled = true;
        areaButton.OnPointerUp.OnTrigger.Event.AddListener(popup.OnClickUp);
        var panel = Panel(hold, "Level failed");
        // Empty here, with the reference kept in _reasonText so the reason can be set at run time.
        popup._reasonText = Parts.Label("Reason", panel, Centre, new Vector2(0f, 40f), new Vector2(700f, 120f), "", 48f, GardenPalette.Heart);
        Button("Retry", panel, new Vector2(0f, 110f), popup.OnRetryClick);
        // Below the panel, on a box of its own: it stays while the panel fades, over whatever the garden shows there.
        var hint = Parts.Rect("HoldHint", content, Centre, new Vector2(0f, -380f), new Vector2(1000f, 90f));
        Parts.Image(hint, GardenPalette.Text);
        popup._holdTextCanvasGroup = hint.Owner.AddComponent<UiGroup>();
        Parts.Label("Text", hint, Centre, Vector2.Zero, new Vector2(960f, 80f), HoldHint, 40f, GardenPalette.LightText);
    }

    private static void SettingPopup(UISettingPopup popup, Transform content)
    {
        Dim(content, GardenPalette.Overlay.A);
        var panel = Panel(content, "Settings", 820f);
        // Builds one switch row and returns its component. T picks the setting's class, while the
        // name is both the object name and the visible label.
        T Row<T>(string name, float y)
            where T : SettingSwitch, new()
        {
            var rect = Parts.Rect(name, panel, Centre, new Vector2(0f, y), new Vector2(700f, 120f));
            Parts.Image(rect, GardenPalette.Cover, raycast: true);
            Parts.Label("Name", rect, new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(320f, 100f), name, 48f, GardenPalette.Text);
            var setting = rect.Owner.AddComponent<T>();
            var knob = Parts.Rect("Knob", rect, new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(200f, 60f));
            Parts.Image(knob, GardenPalette.HeartEmpty);
            var fill = Parts.Stretch("Fill", knob);
            Parts.Image(fill, GardenPalette.Button);
            var slider = knob.Owner.AddComponent<UiSlider>();
            slider.FillRect = fill;
            // The slider only displays the state; the press is taken by the button on the whole
            // row, which calls the setting's OnClick.
            slider.Interactable = false;
            setting._slider = slider;
            setting._txtOnOff = Parts.Label("OnOff", knob, Centre, Vector2.Zero, new Vector2(200f, 60f), "ON", 40f, GardenPalette.LightText);
            var button = rect.Owner.AddComponent<UIButton>();
            button.OnClick.Enabled = true;
            button.OnClick.OnTrigger.Event.AddListener(setting.OnClick);
            return setting;
        }

        popup._volume = Row<UISettingVolume>("Sound", 150f);
        popup._vibration = Row<UISettingVibration>("Vibration", 0f);
        // Buttons 320 wide centred at -175 and 175 leave 30 between them and fit the 780 wide
        // panel.
        Button("Continue", panel, new Vector2(-175f, 110f), popup.OnContinueClick);
        Button("Restart", panel, new Vector2(175f, 110f), popup.OnRestartClick);
    }

    /// <summary>
    /// The callback runs at once inside Add, so popup and content belong to the template being
    /// built, not to a copy opened later.
    /// </summary>
    private void Guide(string name, string title, string description, Rgba colour) =>
        Add<UIFeaturePopup>(name, (popup, content) =>
        {
            Dim(content, GardenPalette.Overlay.A);
            var panel = Panel(content, "New!", 760f);
            popup.featureIcon = Parts.Image("Icon", panel, Centre, new Vector2(0f, 150f), new Vector2(140f, 140f), colour);
            popup.featureName = Parts.Label("Name", panel, Centre, new Vector2(0f, 30f), new Vector2(700f, 80f), title, 56f, GardenPalette.Text);
            popup.featureDescription = Parts.Label("Description", panel, Centre, new Vector2(0f, -90f), new Vector2(700f, 140f), description, 40f, GardenPalette.Text);
            popup.continueButton = Button("Continue", panel, new Vector2(0f, 110f), popup.OnCloseClick);
            // The group sits on the button alone, so it can be faded apart from the panel.
            popup.continueCanvasGroup = popup.continueButton.Owner.AddComponent<UiGroup>();
        });

    // The popup's container covers the screen and is what its controller scales.
    private void Add<T>(string name, Action<T, Transform> content)
        where T : UIPopup, new()
    {
        var template = SceneObject.CreateTemplate(name);
        var root = template.AddComponent<UiRect>();
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.OffsetMin = Vector2.Zero;
        root.OffsetMax = Vector2.Zero;
        template.AddComponent<UiStage>();
        template.AddComponent<StretchInParent>();
        template.AddComponent<UiRaycaster>();
        template.AddComponent<UiGroup>();
        var popup = template.AddComponent<T>();
        var container = Parts.Stretch("Container", root);
        popup.Container.RectTransform = container;
        content(popup, container);
        var controller = template.AddComponent<UIPopupController>();
        // The controller doesn't close the popup on a press outside it; closing is left to the
        // handlers of the buttons.
        controller.CloseByClickOutside = false;
        controller.ShowBehavior.Animation.Scale.Enabled = true;
        controller.ShowBehavior.Animation.Scale.Duration = _settings.PopupAnimationTime;
        controller.HideBehavior.Animation.Scale.Enabled = true;
        controller.HideBehavior.Animation.Scale.Duration = _settings.PopupAnimationTime;
        // The indexer replaces an earlier template of the same name without an error.
        _templates[name] = template;
    }
}
