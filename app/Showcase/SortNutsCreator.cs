using System.Numerics;
using App.Scenes;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// The level creator of "Sort Nuts": a screen button leaves the game for an edited board of bolts whose nut
/// spawners deal random nuts. A click on a nut opens the nut variant of the option popup (delete the top nut,
/// hide or show the colour of one below); "Test" copies the board into the test game, its nuts moved off their
/// spawners onto the bolts, and plays it in the edited board's place; "Edit" empties the test game again; "Save"
/// copies the board into the hidden template board and stores it as a level template ("#1_NewLevelPrefab");
/// "Close" goes back to the game and deletes the generated bolts.
/// </summary>
internal static class SortNutsCreator
{
    public const string OpenButtonName = "Sort Nuts Creator Open";
    public const string PopupName = "Nut Options Popup";
    public const string TemplateFolder = "Sort Nuts Levels";
    public const int Match = 3;
    private const int Bolts = 4;
    private const int MaxNutsPerBolt = 3;
    private const float ButtonsY = 4f;
    private static readonly Vector3 ButtonSize = new(1.7f, 0.6f, 0.6f);

    // The popup's captions are longer ("Hide colour"): wide enough to stay on one line at 80 columns.
    private static readonly Vector3 PopupButtonSize = new(2.8f, 0.6f, 0.6f);
    private static readonly Vector3 PopupOffset = new(0f, 2.4f, -1.5f);
    private static readonly Rgba Highlight = new(0.9f, 0.9f, 0.9f);
    private static readonly Rgba Cover = new(0.35f, 0.35f, 0.4f);
    private const float CoverLift = 0.25f;

    public static LevelCreator Build(ModeFrame frame, float boardY)
    {
        var o = new SceneObject("Level Creator", frame.Root.Transform);
        var anim = o.AddComponent<ClipPlayer>();
        anim.PlayAutomatically = false;
        anim.AddClip(new KeyframeClip(LevelCreator.CloseGameModeClip, 0.3f));
        anim.AddClip(new KeyframeClip(LevelCreator.OpenGameModeClip, 0.3f));
        var creator = o.AddComponent<LevelCreator>();
        creator.levelCreatorType = LevelCreator.LevelCreatorType.NutsSortCreator;
        creator.gameModeAnim = anim;

        var stage = new SceneObject("Creator Stage", o.Transform);
        var edited = Board("Edited Board", stage.Transform, boardY);
        edited.gridPrefabSquare = BoltTemplate(frame.Palette);
        edited.spawnGridAtStart = true;
        creator.gridGeneratorLevelCreator = edited;
        var test = Board("Test Board", stage.Transform, boardY);
        creator.gridGeneratorTestGame = test;
        var view = stage.AddComponent<CreatorTestView>();
        view.edited = edited;
        view.test = test;

        // The template board stands hidden; each copy made into it is stored as a level template.
        var stored = new SceneObject("Stored Level", o.Transform);
        var template = Board("Template Board", stored.Transform, boardY);
        creator.gridGeneratorNewLevelPrefab = template;
        var store = stored.AddComponent<RuntimeTemplateCreator>();
        store.objectToCreatePrefabFrom = template.Owner;
        store.path = TemplateFolder;
        store.addCheckForMoreTargetPositions = true;
        var storing = o.AddComponent<CreatorTemplateStore>();
        storing.template = template;
        storing.store = store;
        stored.SetActive(false);

        var popup = Popup(o.Transform);
        Button(stage.Transform, "Creator Test", new Vector3(-3f, ButtonsY, 0f), "Test", () =>
        {
            creator.SpawnGridsForTestGame();
            Park(popup);
        });
        Button(stage.Transform, "Creator Edit", new Vector3(-1f, ButtonsY, 0f), "Edit", test.DeleteCurrentGrids);
        Button(stage.Transform, "Creator Save", new Vector3(1f, ButtonsY, 0f), "Save", () =>
        {
            creator.SpawnGridsForLevelPrefab();
            Park(popup);
            CreatorNotice.Say(Engine.Current, "level saved as a template");
        });
        var close = Button(stage.Transform, "Creator Close", new Vector3(3f, ButtonsY, 0f), "Close", () =>
        {
            // Shown again first, so that closing deletes its bolts too.
            edited.Owner.SetActive(true);
            creator.CloseLevelCreator();
            Park(popup);
            stage.SetActive(false);
        });
        stage.SetActive(false);

        var open = Parts.Rect(OpenButtonName, frame.Screen, new Vector2(0.88f, 0.82f), Vector2.Zero, new Vector2(260f, 60f));
        Parts.Image(open, ShowcasePalette.Button, raycast: true);
        Parts.Label("Text", open, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 50f), "Level creator", 30f, new Rgba(0.1f, 0.1f, 0.1f));
        open.Owner.AddComponent<PanelHold>().levels = frame.Levels;
        open.Owner.AddComponent<UiPressable>().OnClick.AddListener(() =>
        {
            creator.OpenLevelCreator();
            stage.SetActive(true);
            edited.SpawnGrid();
        });
        creator.objectsToDisableOnLevelCreatorMode = [frame.LevelObjects[0].Transform.Parent!.Owner, open.Owner];
        var exit = o.AddComponent<CreatorExit>();
        (exit.creator, exit.closeButton) = (creator, close.Owner);
        var framing = o.AddComponent<CreatorFraming>();
        framing.creator = creator;
        framing.content = [stage.Transform];
        return creator;
    }

    private static GridGenerator Board(string name, Transform stage, float boardY)
    {
        var board = new SceneObject(name, stage).AddComponent<GridGenerator>();
        board.Transform.LocalPosition = new Vector3(0f, boardY, 0f);
        board.columns = Bolts;
        board.columnDistance = SortNutsMode.BoltStep;
        return board;
    }

    // A bolt whose child "NutSpawner" stacks one to three random nuts on it when the bolt is made.
    private static SceneObject BoltTemplate(StackColors palette)
    {
        var bolt = SceneObject.CreateTemplate("Creator Bolt");
        SortNutsMode.Bolt(bolt, Match);
        var spawner = new SceneObject(LevelCreator.NutSpawnerName, bolt.Transform).AddComponent<StackContainerRandomSpawn>();
        spawner.isSpawningSpecificPrefab = true;
        spawner.specificPrefab = NutTemplate();
        spawner.countOfStackToSpawnMin = 1;
        spawner.countOfStackToSpawnMax = MaxNutsPerBolt;
        spawner.distanceOfStackedObjects = SortNutsMode.NutStep;
        spawner.stackColorsScriptableObject = new StackColors { colors = [.. palette.colors.Take(3)] };
        spawner.spawnAtStart = true;
        return bolt;
    }

    // An edited nut: not selectable while edited, a cover that hides its colour, and a click that opens the popup.
    private static SceneObject NutTemplate()
    {
        var nut = SortNutsMode.Nut(SceneObject.CreateTemplate("Creator Nut"), Rgba.Grey, selectable: true);
        var selectable = nut.GetComponent<SelectableAfterPlaced>()!;
        selectable.canSelectAtStart = false;
        // Its first child is the cover, not an outline.
        selectable.outlineWhileSelected = false;
        // Wider and taller than the nut but shallower: drawn far to near by each box's farthest point, a cover deeper
        // than the nut would go under it.
        var cover = new SceneObject("Cover", nut.Transform);
        ShowcaseMesh.Add(cover, new Vector3(1.25f, 0.45f, 0.9f), Cover);
        // The cover's clip lifts it once the nut comes on top in a played copy (it shrinks away).
        var lift = cover.AddComponent<ClipPlayer>();
        lift.PlayAutomatically = false;
        lift.Clip = Parts.ScaleClip("Lift Cover", string.Empty, (0f, Vector3.One), (CoverLift, Vector3.Zero));
        cover.SetActive(false);
        nut.AddComponent<HideColor>().hideColorObject = cover;
        var button = nut.AddComponent<PhysicalButton>();
        button.onlyHighlightInLevelCreatorMode = true;
        button.highlightColor = Highlight;
        button.OnButtonPressed.AddListener(button.ActivateClickedOnPopup);
        return nut;
    }

    // The nut variant: parked and shrunk until a click opens it beside the nut; its panel (the first child of its
    // first child) carries the buttons, the delete button for a top nut only, the colour buttons for the others.
    private static ClickedOptionsPopupManager Popup(Transform parent)
    {
        var o = new SceneObject(PopupName, parent);
        var frame = new SceneObject("Nut Popup Frame", o.Transform);
        var panel = new SceneObject("Nut Popup Buttons", frame.Transform);
        var popup = o.AddComponent<ClickedOptionsPopupManager>();
        popup.distanceOffsetFromTargetUp = PopupOffset;
        popup.distanceOffsetFromTargetDown = -PopupOffset;
        var delete = Button(panel.Transform, "Nut Popup Delete", new Vector3(0f, 0.4f, 0f), "Delete", popup.PressedButton_Delete, PopupButtonSize);
        var hide = Button(panel.Transform, "Nut Popup Hide", new Vector3(0f, 0.4f, 0f), "Hide colour", popup.PressedButton_HideColor, PopupButtonSize);
        var show = Button(panel.Transform, "Nut Popup Show", new Vector3(0f, -0.4f, 0f), "Show colour", popup.PressedButton_ShowColor, PopupButtonSize);
        foreach (var button in new[] { delete, hide, show })
        {
            button.OnButtonPressed.AddListener(() => Shrink(popup));
        }

        popup.buttonsToActivateOnlyIfLastChildIsSelected = [delete.Owner];
        popup.buttonsToActivateOnlyIfNotLastChildIsSelected = [hide.Owner, show.Owner];
        Park(popup);
        return popup;
    }

    private static void Park(ClickedOptionsPopupManager popup)
    {
        popup.HidePopup();
        popup.Transform.LocalScale = Vector3.Zero;
    }

    // A parked popup still stands in the scene; shrunk, no camera shows it until the next opening restores its scale.
    private static void Shrink(ClickedOptionsPopupManager popup)
    {
        if (popup.Transform.Position == ClickedOptionsPopupManager.ParkPosition)
        {
            popup.Transform.LocalScale = Vector3.Zero;
        }
    }

    // A 3D button with its caption on a small world canvas in front of it.
    private static PhysicalButton Button(Transform parent, string name, Vector3 localAt, string caption, Action pressed, Vector3? size = null)
    {
        var extent = size ?? ButtonSize;
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localAt;
        ShowcaseMesh.Add(o, extent, ShowcasePalette.Button);
        o.AddComponent<BoxShape>().Size = extent;
        var button = o.AddComponent<PhysicalButton>();
        button.OnButtonPressed.AddListener(pressed);
        var canvas = UiRect.CreateObject("Caption", o.Transform);
        canvas.Owner.AddComponent<UiStage>().RenderMode = UiRenderMode.WorldSpace;
        canvas.SizeDelta = new Vector2(extent.X * ModeFrame.WorldCanvasUnits, extent.Y * ModeFrame.WorldCanvasUnits);
        canvas.LocalScale = Vector3.One / ModeFrame.WorldCanvasUnits;
        canvas.LocalPosition = new Vector3(0f, 0f, -(extent.Z / 2f) - 0.05f);
        Parts.Label("Text", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, canvas.SizeDelta, caption, 28f, new Rgba(0.1f, 0.1f, 0.1f));
        return button;
    }
}
