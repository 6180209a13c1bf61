/*
 * Composes the showcase scene from the Layout table. Register hands Build to the engine as the
 * scene's builder, and Build makes the named resources, the sound player, the camera and its
 * overlay screen before it walks the table. That one pass builds the modes through their delegates
 * and adds a focus holder and a button per category, so the order of Layout sets the places in the
 * world, the button order and the order of ModeNames. The camera controller is made early but gets
 * its holders and buttons last, when the pass has filled both lists.
 */
using System.Numerics;
using App.Scenes;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// The scene "Showcase", composed in code: the sound player and listener, the showcase camera with its two labels
/// and a focus button per category, the named resources, and the modes side by side under their categories. The
/// modes stand <see cref="Spacing"/> units apart, so no cast of one reaches another.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string AllModesName = "Showcases";
    public const float Spacing = 100f;

    /// <summary>The categories in focus-button order, each with its modes in showing order.</summary>
    private static readonly (string Category, (ModeSpec Spec, Func<ModePlace, ModeFrame> Build)[] Modes)[] Layout =
    [
        ("Stack Sort", [(HexagonMode.Spec, HexagonMode.Build), (CakeMode.Spec, CakeMode.Build)]),
        ("Blocks", [(PlinkorMode.Spec, PlinkorMode.Build), (ZorvaneMode.Spec, ZorvaneMode.Build)]),
        ("Screws", [(RuzavevMode.Spec, RuzavevMode.Build), (ScrewPinMode.Spec, ScrewPinMode.Build)]),
        ("Bottles", [(ZiviroMode.Spec, ZiviroMode.Build)]),
        ("Nuts", [(NutsBoltsMode.Spec, NutsBoltsMode.Build), (SortNutsMode.Spec, SortNutsMode.Build)]),
        ("Coins", [(CoinsMode.Spec, CoinsMode.Build), (DominoMode.Spec, DominoMode.Build), (Coins2Mode.Spec, Coins2Mode.Build)]),
        ("Cards", [(CardsMode.Spec, CardsMode.Build), (Cards2Mode.Spec, Cards2Mode.Build)]),
        ("Cubes", [(CubesMode.Spec, CubesMode.Build)]),
    ];

    /// <summary>The mode names in showing order.</summary>
    public static IEnumerable<string> ModeNames => Layout.SelectMany(c => c.Modes).Select(m => m.Spec.Name);

    /// <summary>Registers the scene under its build index (the next free one).</summary>
    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    /// <summary>
    /// Runs when the scene is built, so a reload makes these objects anew; only the named resources
    /// are kept, as their registration returns early once the hole template is found.
    /// </summary>
    private static void Build()
    {
        ShowcaseResources.Register();
        var player = new SceneObject("AudioManager").AddComponent<AudioManager>();
        player.soundEffectSource = new SceneObject("Sound Effects", player.Transform);
        player.ReserveSources();

        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        // ShowcaseLocator aims at world objects through Camera.Main and finds no point for them
        // without one.
        camera.IsMain = true;
        camera.Orthographic = true;
        camera.OrthographicSize = 8f;
        camera.BackgroundColour = ShowcasePalette.Background;
        cameraObject.AddComponent<SoundListener>();
        var controller = cameraObject.AddComponent<MainCameraController>();

        var ui = UiRect.CreateObject("Showcase UI");
        var stage = ui.Owner.AddComponent<UiStage>();
        stage.RenderMode = UiRenderMode.ScreenSpaceOverlay;
        stage.SortOrder = 10;
        var scaler = ui.Owner.AddComponent<UiScaler>();
        scaler.ScaleMode = UiScaleMode.FitReference;
        scaler.ReferenceResolution = ModeFrame.Reference;
        scaler.ScreenMatch = UiScreenMatch.ShowAll;
        ui.Owner.AddComponent<UiRaycaster>();
        controller.templateNameText = Parts.Label("Category", ui, new Vector2(0.15f, 0.95f), Vector2.Zero, new Vector2(360f, 50f), string.Empty, 36f, ShowcasePalette.Text);
        controller.templateCountText = Parts.Label("Count", ui, new Vector2(0.85f, 0.95f), Vector2.Zero, new Vector2(200f, 50f), string.Empty, 36f, ShowcasePalette.Text);
        // The count label doubles as a button, so pointer casts must be able to hit its text.
        controller.templateCountText.RaycastTarget = true;
        controller.templateCountText.Owner.AddComponent<UiPressable>().OnClick.AddListener(() => CategoryButtons.StepFocused(controller));
        ShowcaseTutorials.Keyboard(ui, controller);

        // Colours() makes a new asset per call; this single one is passed to all modes, so a
        // change to it would show in each of them.
        var palette = ShowcasePalette.Colours();
        // Null when the engine holds no start choice or the choice names no mode; the first mode
        // is then focused.
        var startMode = Engine.Current.Instances.Get<ShowcaseStart>()?.Mode;
        var all = new SceneObject(AllModesName);
        var buttons = new List<UiPressable?>();
        var holders = new List<Transform?>();
        var index = 0;
        // The focus buttons share the bottom edge: narrower (and smaller text) as categories are added, never overlapping.
        var buttonWidth = MathF.Min(240f, ModeFrame.Reference.X / (Layout.Length + 1f) - 12f);
        // A sixth of the button's width, capped at 30: a width of 120 gives 20, and from 180 up
        // the cap holds.
        var fontSize = MathF.Min(30f, buttonWidth / 6f);
        for (var c = 0; c < Layout.Length; c++)
        {
            var (name, modes) = Layout[c];
            var category = new SceneObject(name, all.Transform);
            Transform? first = null;
            foreach (var (spec, build) in modes)
            {
                // The name must match exactly, case included; a name that no mode bears leaves
                // them all unfocused.
                var focused = startMode is null ? index == 0 : spec.Name == startMode;
                // The index runs on across categories: the first mode of "Blocks" is the third
                // overall and stands at x = 200.
                var frame = build(new ModePlace(category.Transform, c, all.Transform, new Vector3(Spacing * index, 0f, 0f), focused, palette));
                first ??= frame.FocusHolder;
                index++;
            }

            holders.Add(first);
            // Eight categories put the button centres at 1/9 to 8/9 of the width, which leaves
            // equal margins at both ends.
            var button = Parts.Rect(name + " Button", ui, new Vector2((c + 1f) / (Layout.Length + 1f), 0.05f), Vector2.Zero, new Vector2(buttonWidth, 56f));
            Parts.Image(button, ShowcasePalette.Panel, raycast: true);
            Parts.Label("Text", button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(buttonWidth - 10f, 50f), name, fontSize, ShowcasePalette.Text);
            var pressable = button.Owner.AddComponent<UiPressable>();
            var group = category.Transform;
            pressable.OnClick.AddListener(() => CategoryButtons.Press(controller, group));
            buttons.Add(pressable);
        }

        CreatorPopups.Link();
        // Both lists grew by one entry per category, so holder i and button i belong to the same
        // category; keep them in step.
        controller.gamesCamHolders = [.. holders];
        controller.focusButtons = [.. buttons];
    }
}
