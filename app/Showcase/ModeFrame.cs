using System.Numerics;
using App.Scenes;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// The frame every mode stands in: its root with the mode's name, a focus point whose "CamHolder" looks at the
/// board, the level-manager object (levels, goal counter, sound table, "BlockClick"), the level objects as siblings
/// in level order, a screen canvas shown while the mode is focused (cleared and failed panels whose button steps to
/// the next level, counters) and, on each level object, a world canvas over the board with the level's label.
/// </summary>
internal sealed class ModeFrame
{
    /// <summary>Screen canvas reference size: panels and counters are laid out in it and scaled to fit the screen.</summary>
    public static readonly Vector2 Reference = new(1280f, 720f);

    private ModeFrame(ModeSpec spec, StackColors palette, ShowcaseParent root, LevelManager levels, CollectedStacksCounter counter, UiRect screen)
    {
        Spec = spec;
        Palette = palette;
        Root = root;
        Levels = levels;
        Counter = counter;
        Screen = screen;
    }

    public ModeSpec Spec { get; }

    /// <summary>The scene's palette, shared by every coloured piece.</summary>
    public StackColors Palette { get; }

    public ShowcaseParent Root { get; }

    public LevelManager Levels { get; }

    public CollectedStacksCounter Counter { get; }

    /// <summary>The level objects in level order.</summary>
    public List<SceneObject> LevelObjects { get; } = new();

    /// <summary>The mode's screen canvas (reference <see cref="Reference"/>).</summary>
    public UiRect Screen { get; }

    /// <summary>
    /// Copies of a piece template made with the mode, which its spawners take before they make new ones in play;
    /// past these, a piece made in play costs its allocations in that frame.
    /// </summary>
    public Transform Spares(SceneObject template, int count) => SpareCopies.Make(Root.Owner.Engine, template, count, "Spare " + template.Name, OwnColourMaterial);

    /// <summary>
    /// A piece takes its own copy of the material it is coloured through when it is first coloured, as it is taken;
    /// so does each coloured part of it (a plate's slices). Done ahead, the first colouring in play copies nothing.
    /// </summary>
    public static void OwnColourMaterial(SceneObject piece)
    {
        foreach (var coloured in piece.GetComponentsInChildren<ColorManager>(includeInactive: true))
        {
            if (coloured.GetComponent<MeshVisual>() is { MaterialCount: 1 } mesh)
            {
                _ = mesh.Material;
            }
        }
    }

    public Transform FocusHolder => Root.Transform.Find("Focus/" + FocusableObject.CamHolderName)!;

    /// <summary>Builds the frame of a mode at its place under its category.</summary>
    public static ModeFrame Build(ModeSpec spec, ModePlace place)
    {
        var rootObject = new SceneObject(spec.Name, place.Category);
        rootObject.Transform.Position = place.At;
        var root = rootObject.AddComponent<ShowcaseParent>();

        var focus = new SceneObject("Focus", root.Transform);
        if (spec.View == ModeView.TopDown)
        {
            focus.Transform.LocalPosition = new Vector3(0f, spec.CameraDistance, 0f);
            focus.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        }
        else
        {
            focus.Transform.LocalPosition = new Vector3(0f, 0f, -spec.CameraDistance);
        }

        new SceneObject(FocusableObject.CamHolderName, focus.Transform);
        var point = focus.AddComponent<FocusableObject>();
        point.parentOfHolderOfOtherFocusableObjects = place.AllModes;
        point.categoryIndex = place.CategoryIndex;
        point.isFocusedOnThisAtStart = place.FocusedAtStart;

        var managerObject = new SceneObject(spec.LevelManagerName, root.Transform);
        var levels = managerObject.AddComponent<LevelManager>();
        ModeSounds.Attach(managerObject);
        var counter = managerObject.AddComponent<CollectedStacksCounter>();
        counter.collectionType = spec.Counts;
        counter.needToCollect = spec.Goals is { } goals ? [.. goals] : [];
        counter.OnCollectedAll.AddListener(levels.ActivateLevelClearedPanel);
        var block = new SceneObject(LevelManager.BlockClickName, managerObject.Transform);
        block.AddComponent<BoxShape>();
        block.AddComponent<ClickBlock>();
        block.SetActive(false);

        var screen = ScreenCanvas(spec.Name, root, managerObject.Transform);
        var frame = new ModeFrame(spec, place.Palette, root, levels, counter, screen);
        frame.Money();
        ModeSettings.Attach(frame);

        var details = new SceneObject("Levels", managerObject.Transform);
        var levelObjects = new SceneObject("Level Objects", managerObject.Transform);
        for (var i = 0; i < spec.LevelCount; i++)
        {
            var entry = new SceneObject("Level Details " + (i + 1), details.Transform).AddComponent<SetUpLevelDetailsUI>();
            var level = new SceneObject("Level " + (i + 1), levelObjects.Transform);
            if (spec.Goals is null)
            {
                level.AddComponent<RewriteCollectedStacksCounter>();
            }

            entry.levelObject = level;
            entry.levelClearedPanel = Panel(frame, "Cleared", i, "Level cleared!");
            entry.levelFailedPanel = Panel(frame, "Failed", i, "Level failed");
            frame.LevelObjects.Add(level);
            WorldCanvas(spec, level.Transform);
            entry.levelText = frame.WorldLabel(i, "Level Label", new Vector2(0f, 3f), string.Empty, 30f);
        }

        levels.checkForLevelsInChildren = details;
        return frame;
    }

    /// <summary>A label on the mode's screen canvas, anchored at a point of the screen (0..1 each way).</summary>
    public UiLabel ScreenLabel(string name, Vector2 anchor, Vector2 position, string text, float size = 36f)
    {
        var label = Parts.Label(name, Screen, anchor, position, new Vector2(600f, size * 1.4f), text, size, ShowcasePalette.Text);
        return label;
    }

    /// <summary>
    /// A label on a level's world canvas, at a board point (x and z seen from above, x and y from the front); it
    /// shows while its level does.
    /// </summary>
    public UiLabel WorldLabel(int level, string name, Vector2 at, string text, float size = 30f) =>
        Parts.Label(name, LevelObjects[level].Transform.Find(WorldCanvasName)!, new Vector2(0.5f, 0.5f), at * WorldCanvasUnits, new Vector2(600f, size * 1.4f), text, size, ShowcasePalette.Text);

    private const string WorldCanvasName = "Level Canvas";

    /// <summary>Moves every level's "Level N" label to a board point, for a mode whose board stands where it would be.</summary>
    public void MoveLevelLabels(Vector2 at)
    {
        foreach (var level in LevelObjects)
        {
            if (level.Transform.Find(WorldCanvasName)?.Find("Level Label") is UiRect label)
            {
                label.AnchoredPosition = at * WorldCanvasUnits;
            }
        }
    }

    // The money display: each collection pays a coin, stored per mode ("MoneyCount_" + mode + "Coins").
    private void Money()
    {
        var money = Parts.Rect("Money", Screen, new Vector2(0.1f, 0.12f), Vector2.Zero, new Vector2(220f, 50f));
        var chooser = money.Owner.AddComponent<MoneyChooserUI>();
        Parts.Label("Coin Label", money, new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(120f, 50f), "Coins", 30f, ShowcasePalette.Money);
        var coins = Parts.Label("Coins", money, new Vector2(0.8f, 0.5f), Vector2.Zero, new Vector2(100f, 50f), "0", 30f, ShowcasePalette.Money);
        coins.Owner.AddComponent<CollectedPiecesCounter>();
        chooser.moneysUI = [coins.Owner, null, null];
    }

    /// <summary>World canvas units per world unit.</summary>
    public const float WorldCanvasUnits = 100f;

    // Below the level manager, so the goal counter finds the money counter on it.
    private static UiRect ScreenCanvas(string mode, ShowcaseParent root, Transform levelManager)
    {
        var rect = UiRect.CreateObject(mode + " Screen", levelManager);
        var stage = rect.Owner.AddComponent<UiStage>();
        stage.RenderMode = UiRenderMode.ScreenSpaceOverlay;
        stage.SortOrder = 5;
        var scaler = rect.Owner.AddComponent<UiScaler>();
        scaler.ScaleMode = UiScaleMode.FitReference;
        scaler.ReferenceResolution = Reference;
        scaler.ScreenMatch = UiScreenMatch.ShowAll;
        rect.Owner.AddComponent<UiRaycaster>();
        root.Owner.AddComponent<ModeFocusGate>().screen = stage;
        return rect;
    }

    /// <summary>A canvas of 100 units per world unit lying on the board, facing the camera of the mode's view.</summary>
    public static UiRect WorldCanvas(ModeSpec spec, Transform parent, string name = WorldCanvasName, float size = 20f)
    {
        var rect = UiRect.CreateObject(name, parent);
        var stage = rect.Owner.AddComponent<UiStage>();
        stage.RenderMode = UiRenderMode.WorldSpace;
        rect.SizeDelta = new Vector2(size * WorldCanvasUnits, size * WorldCanvasUnits);
        rect.LocalScale = new Vector3(1f / WorldCanvasUnits, 1f / WorldCanvasUnits, 1f / WorldCanvasUnits);
        if (spec.View == ModeView.TopDown)
        {
            rect.LocalPosition = new Vector3(0f, 1.5f, 0f);
            rect.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        }
        else
        {
            rect.LocalPosition = new Vector3(0f, 0f, -1.5f);
        }

        return rect;
    }

    private static SceneObject Panel(ModeFrame frame, string kind, int level, string title)
    {
        var panel = Parts.Rect(frame.Spec.Name + " " + kind + " " + (level + 1), frame.Screen, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 300f));
        Parts.Image(panel, ShowcasePalette.Panel, raycast: true);
        Parts.Label("Title", panel, new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(480f, 60f), title, 44f, ShowcasePalette.Text);
        var button = Parts.Rect(frame.Spec.Name + " " + kind + " " + (level + 1) + " Next", panel, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(260f, 80f));
        Parts.Image(button, ShowcasePalette.Button, raycast: true);
        Parts.Label("Text", button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 60f), "Next level", 36f, new Rgba(0.1f, 0.1f, 0.1f));
        var pressable = button.Owner.AddComponent<UiPressable>();
        var levels = frame.Levels;
        pressable.OnClick.AddListener(() => levels.LoadNextLevel(1f));
        panel.Owner.SetActive(false);
        return panel.Owner;
    }
}
