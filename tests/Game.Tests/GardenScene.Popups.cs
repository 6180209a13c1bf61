/*
 * Builds the popups that the game shows over a level, and gives tests ways to tap them and to read
 * back haptics, saved progress and reloads. ComposePopups makes the overlay canvas and the popup
 * manager, then Add registers one template per popup name in the manager's database. Add builds
 * the frame shared by the popups, and a content method such as WinPopup fills in the fields and
 * buttons of one kind. The buttons stand at the public screen points, so a test taps the same
 * constants that placed them.
 */
using System.Numerics;
using Platform;
using Puzzle.Gameplay;
using Zelmo.UI;

namespace Game.Tests;

/// <summary>The game's popups on an overlay canvas: templates of every popup name, shown and hidden with a 0.3 s scale.</summary>
internal sealed partial class GardenScene
{
    /// <summary>
    /// Used for both the show and the hide animation, so a test has to step at least this long
    /// before a popup has settled.
    /// </summary>
    public const float PopupTime = 0.3f;

    /// <summary>Screen points of the popups' buttons (the centre of the 1080 x 1920 screen is 540, 960).</summary>
    public static readonly Vector2 MainButton = new(540f, 560f);
    public static readonly Vector2 SecondButton = new(540f, 360f);
    public static readonly Vector2 SoundSwitch = new(540f, 1160f);
    public static readonly Vector2 VibrationSwitch = new(540f, 960f);
    /// <summary>A point of the loss popup's hold area, which covers the screen beneath its button.</summary>
    public static readonly Vector2 HoldArea = new(540f, 1200f);

    /// <summary>
    /// The guide popups share one layout, so ComposePopups registers each of these names with
    /// FeaturePopup as its content.
    /// </summary>
    public static readonly string[] GuideNames =
        [nameof(PopupName.GuideBox), nameof(PopupName.GuideRichCustomer), nameof(PopupName.GuideFlowerBed), nameof(PopupName.GuideIce), nameof(PopupName.GuideBusyCustomer)];

    /// <summary>
    /// Assigned at the end of ComposePopups, and replaced when the level scene is rebuilt.
    /// </summary>
    public UIManager Ui { get; private set; } = null!;

    /// <summary>The live popup of the name, once it has been made.</summary>
    public T Popup<T>(string name)
        where T : UIPopup => (T)PopupManager.GetPopup(name)!;

    /// <summary>The haptic presets played so far, in order, told apart by their durations.</summary>
    public List<HapticType> Felt
    {
        get
        {
            // The lookup is by exact float value, so the five durations must differ: with two
            // equal ones the later entry would replace the earlier. A constant haptic whose
            // duration is not among them throws KeyNotFoundException.
            var v = VibrationManager.Instance!;
            var presets = new Dictionary<float, HapticType>
            {
                [v.whisperDuration] = HapticType.Whisper,
                [v.gentleDuration] = HapticType.Gentle,
                [v.normalDuration] = HapticType.Normal,
                [v.strongDuration] = HapticType.Strong,
                [v.intenseDuration] = HapticType.Intense,
            };
            return [.. Haptics.Calls.Where(c => c.Kind == HapticCallKind.Constant).Select(c => presets[c.Pattern.Duration])];
        }
    }

    /// <summary>Ships a level file "LevelData/level_" + number holding the record.</summary>
    public void AddLevelFile(int number, Level level) =>
        Engine.Assets.Register(LevelFiles.PathOf(number), new TextResource(LevelFiles.NamePrefix + number, GameJson.Write(level)));

    /// <summary>The progress written in the save file "data.dat".</summary>
    public int SavedProgress()
    {
        // Opening throws if nothing has been saved yet, so call this only after the game has
        // written its progress.
        using var stream = File.OpenRead(Path.Combine(DataFolder, SaveFile.FileName));
        return GameJson.Read<GameData>(SaveFile.Decode(stream)).lastLevelCompleted;
    }

    /// <summary>Steps until the level scene has been rebuilt and its new level has started.</summary>
    public bool RunUntilReloaded(float maxSeconds = 5f)
    {
        // Composing the scene assigns a new Manager, so a changed reference marks the rebuild. The
        // level check then waits for that new manager to have its level.
        var old = Manager;
        return RunUntil(() => Manager != old && Manager.level is not null, maxSeconds);
    }

    /// <summary>Taps the screen point: press on one frame, release on the next.</summary>
    public void Tap(Vector2 point)
    {
        Engine.Input.Script!.Tap(point);
        // One frame for the press and one for the release.
        Step(2);
    }

    private static UiRect Stretch(UiRect rect)
    {
        // Anchors on opposite corners with no extra size make the rectangle fill its parent,
        // whatever the parent's size.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    private static UiRect At(string name, Transform parent, Vector2 screen, Vector2 size)
    {
        var rect = UiRect.CreateObject(name, parent);
        // Turns a screen point into an offset from the centre of the screen: MainButton at (540,
        // 560) becomes (0, -400). This holds only for parents that are centred on the screen, such
        // as the stretched containers.
        rect.AnchoredPosition = screen - new Vector2(540f, 960f);
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A framework button at the screen point whose click runs the handler.</summary>
    private static UIButton Button(string name, Transform parent, Vector2 screen, Action? onClick) =>
        ButtonOn(At(name, parent, screen, new Vector2(400f, 150f)), onClick);

    private static UIButton ButtonOn(UiRect rect, Action? onClick)
    {
        rect.Owner.AddComponent<UiImage>();
        var button = rect.Owner.AddComponent<UIButton>();
        // With no handler the click stays unwired; the loss popup's hold area passes null because
        // it listens to pointer down and up instead.
        if (onClick is not null)
        {
            button.OnClick.Enabled = true;
            button.OnClick.OnTrigger.Event.AddListener(onClick);
        }

        return button;
    }

    private static UiImage Dim(Transform parent)
    {
        var overlay = Stretch(UiRect.CreateObject("Dim", parent)).Owner.AddComponent<UiImage>();
        // The overlay fills the popup but takes no raycasts, so it cannot swallow taps meant for
        // the buttons. It starts fully transparent.
        overlay.RaycastTarget = false;
        overlay.Colour = Rgba.Black.WithAlpha(0f);
        return overlay;
    }

    private void ComposePopups()
    {
        var root = UiRect.CreateObject("UI");
        root.Owner.AddComponent<UiStage>();
        PopupManager = new SceneObject("PopupManager", root).AddComponent<UIPopupManager>();
        PopupManager.popupsContainer = Stretch(UiRect.CreateObject("Popups", root));
        // The database must exist before the Add calls below, which append their links to it.
        PopupManager.database = new UIPopupDatabase();
        // Records the name of each popup shown. The list belongs to the garden and is not cleared
        // by a rebuild, so names add up across reloads.
        PopupManager.OnShowPopup = Popups.Add;
        Add<UIWinPopup>(nameof(PopupName.Win), WinPopup);
        Add<UILoseHoldPopup>(nameof(PopupName.LoseHold), LoseHoldPopup);
        Add<UILosePopup>(nameof(PopupName.Lose), LosePopup);
        Add<UISettingPopup>(nameof(PopupName.Setting), SettingPopup);
        foreach (var name in GuideNames)
        {
            Add<UIFeaturePopup>(name, FeaturePopup);
        }

        Ui = root.Owner.AddComponent<UIManager>();
    }

    /// <summary>
    /// Builds the parts common to the popups, lets the content callback fill the container, and
    /// links the template under its name. T decides which popup component the content method
    /// receives.
    /// </summary>
    private void Add<T>(string name, Action<T, Transform> content)
        where T : UIPopup, new()
    {
        var template = SceneObject.CreateTemplate(name);
        Stretch(template.AddComponent<UiRect>());
        template.AddComponent<UiStage>();
        template.AddComponent<UiRaycaster>();
        template.AddComponent<UiGroup>();
        var popup = template.AddComponent<T>();
        var container = Stretch(UiRect.CreateObject("Container", template.Transform));
        // The popup gets its container before the content runs, and the content is placed under
        // that same container.
        popup.Container.RectTransform = container;
        content(popup, container);
        var controller = template.AddComponent<UIPopupController>();
        // A tap beside the buttons must not dismiss the popup; only its handlers should.
        controller.CloseByClickOutside = false;
        controller.ShowBehavior.Animation.Scale.Enabled = true;
        controller.ShowBehavior.Animation.Scale.Duration = PopupTime;
        controller.HideBehavior.Animation.Scale.Enabled = true;
        controller.HideBehavior.Animation.Scale.Duration = PopupTime;
        PopupManager.database!.database.Add(new UIPopupLink { name = name, prefab = template });
    }

    private static void WinPopup(UIWinPopup popup, Transform content)
    {
        popup._overlay = Dim(content);
        popup._confetti = Effect("Confetti", content);
        popup._confetti.Owner.SetActive(false);
        // The button sits under Main, which starts inactive and at half size, so Next cannot be
        // tapped until the popup has switched Main on.
        popup._main = Stretch(UiRect.CreateObject("Main", content));
        popup._main.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        popup._main.Owner.SetActive(false);
        Button("Next", popup._main, MainButton, popup.OnWinClick);
    }

    private static void LoseHoldPopup(UILoseHoldPopup popup, Transform content)
    {
        popup._overlay = Dim(content);
        var hold = Stretch(UiRect.CreateObject("Hold", content));
        popup._holdCanvasGroup = hold.Owner.AddComponent<UiGroup>();
        popup._reasonText = Label("Reason", hold);
        // The area is created before the Retry button, so the button lies in front of it and still
        // gets its own taps.
        var area = ButtonOn(Stretch(UiRect.CreateObject("HoldArea", hold)), null);
        area.OnPointerDown.Enabled = true;
        area.OnPointerDown.OnTrigger.Event.AddListener(popup.OnClickDown);
        area.OnPointerUp.Enabled = true;
        area.OnPointerUp.OnTrigger.Event.AddListener(popup.OnClickUp);
        Button("Retry", hold, MainButton, popup.OnRetryClick);
        // The hint hangs beside Hold rather than under it, so its group can fade independently of
        // the hold group.
        var hint = UiRect.CreateObject("HoldHint", content);
        popup._holdTextCanvasGroup = hint.Owner.AddComponent<UiGroup>();
    }

    private static void LosePopup(UILosePopup popup, Transform content)
    {
        popup._overlay = Dim(content);
        Button("Retry", content, MainButton, popup.OnLoseClick);
    }

    private static void SettingPopup(UISettingPopup popup, Transform content)
    {
        // Builds one switch row: knob, on/off label, and a button over the whole row, so a tap
        // anywhere in its 400 x 150 area toggles the setting.
        T Row<T>(string name, Vector2 screen)
            where T : SettingSwitch, new()
        {
            var rect = At(name, content, screen, new Vector2(400f, 150f));
            var setting = rect.Owner.AddComponent<T>();
            setting._slider = UiRect.CreateObject("Knob", rect).Owner.AddComponent<UiSlider>();
            setting._txtOnOff = Label("OnOff", rect);
            ButtonOn(rect, setting.OnClick);
            return setting;
        }

        var volume = Row<UISettingVolume>("Sound", SoundSwitch);
        var vibration = Row<UISettingVibration>("Vibration", VibrationSwitch);
        popup._volume = volume;
        popup._vibration = vibration;
        Button("Continue", content, MainButton, popup.OnContinueClick);
        Button("Restart", content, SecondButton, popup.OnRestartClick);
    }

    private static void FeaturePopup(UIFeaturePopup popup, Transform content)
    {
        popup.featureIcon = UiRect.CreateObject("Icon", content).Owner.AddComponent<UiImage>();
        popup.featureName = Label("Name", content);
        popup.featureDescription = Label("Description", content);
        popup.continueButton = Button("Continue", content, MainButton, popup.OnCloseClick);
        // The group sits on the button's own object, so it affects the button without touching the
        // icon or the texts.
        popup.continueCanvasGroup = popup.continueButton.Owner.AddComponent<UiGroup>();
    }
}
