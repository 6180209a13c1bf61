using System.Numerics;
using App.Scenes;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// The level creator of "Screw Pins": a button beside the board opens it (the levels hide, the mode leaves game
/// mode). Its first page edits a board of two layers: the palette buttons pick a plank shape or a screw, which
/// follows the pointer snapped to a quarter unit, turns 45° per secondary click, changes colour with the wheel, and
/// goes down on the current layer with a primary click; a click on a placed shape opens the screw variant of the
/// option popup. "Test" copies the board onto the second page, where its shapes are planks hinged by their screws
/// and the pin picker plays them; "Store" copies it into the holder of a new level template and registers that
/// as a resource. The test page carries a level description, which the level sequence skips.
/// </summary>
internal static class ScrewPinCreator
{
    public const string CreatorName = "Level Creator";
    public const string PopupName = "Screw Options Popup";
    public const string TemplateFolder = "ScrewLevels";
    public const string TestLevelText = "Test level";

    /// <summary>The placing planes lie on the marker layer: the pin picker's ray and the pointer's presses pass through them.</summary>
    private const int PlaneLayer = BlockParts.SensorLayer;
    private const float SnapStep = 0.25f;
    private const float ButtonZ = -1f;
    private const float HoleZ = -0.3f;

    /// <summary>The layers' placing planes, layer 1 at the board, each further one nearer the camera.</summary>
    private static readonly float[] LayerZ = [0f, -0.4f];
    private static readonly Vector2 BoardSize = new(9f, 8f);
    private static readonly Vector2[] FreeHoles = [new(-3f, 3f), new(3f, 3f)];
    private static readonly (string Name, Vector2 Size)[] Shapes = [("Shape Long", new Vector2(3f, 0.6f)), ("Shape Short", new Vector2(2f, 0.6f))];
    private static readonly Vector3 ScrewTurn = new(0f, 0f, 45f);
    private const float ButtonWidth = 2.2f;
    private const float LayerButtonWidth = 1f;
    private const float ButtonHeight = 0.9f;
    private static readonly Rgba ButtonText = new(0.1f, 0.1f, 0.1f);
    private static readonly Rgba Highlight = new(1f, 1f, 1f);
    private static readonly Vector3 PopupOffset = new(0f, 1.2f, -1.2f);

    // Where the buttons stand beside the board (x, y), inside the focused view (about 17.8 by 10 units).
    // Inside the view on a terminal as narrow as 100 x 40 cells, between the board's top left hole and the level label.
    private static readonly Vector2 CreatorButtonAt = new(-2.6f, 4.3f);
    private static readonly Vector2[] PaletteAt = [new(-6.7f, 3.1f), new(-6.7f, 1.9f), new(-6.7f, 0.7f)];
    private static readonly Vector2 LayerTextAt = new(6.7f, 3.8f);
    private static readonly Vector2 PreviousLayerAt = new(5.9f, 3f);
    private static readonly Vector2 NextLayerAt = new(7.5f, 3f);
    private static readonly Vector2 TestAt = new(6.7f, 1.7f);
    private static readonly Vector2 EditAt = new(6.7f, 0.5f);
    private static readonly Vector2 StoreAt = new(6.7f, -0.7f);
    private static readonly Vector2 CloseAt = new(6.7f, -1.9f);
    private const float StoreDelay = LevelCreator.CopyDelay + 0.2f;

    // Pieces of each kind made with the scene for the placer to hand out (each pick takes one); picks past them make new ones.
    private const int SparePicks = 4;

    // Holes the test copy's planks leave as their pins are found: one per screw of a test or two.
    private const int SpareTestHoles = 2 * SparePicks;

    /// <summary>Builds the creator; the objects given are the game's own (its exit sensor), hidden while editing.</summary>
    public static void Build(ModeFrame frame, ClickableScrewManager picker, params SceneObject[] gameOnly)
    {
        var root = frame.Root.Transform;
        var creatorObject = new SceneObject(CreatorName, root);
        var creator = creatorObject.AddComponent<LevelCreator>();
        creator.levelCreatorType = LevelCreator.LevelCreatorType.ScrewsJamCreator;
        var clips = creatorObject.AddComponent<ClipPlayer>();
        clips.PlayAutomatically = false;
        clips.AddClip(new KeyframeClip(LevelCreator.CloseGameModeClip, 0.3f));
        clips.AddClip(new KeyframeClip(LevelCreator.OpenGameModeClip, 0.3f));
        creator.gameModeAnim = clips;

        var board = new SceneObject("Creator Board", creatorObject.Transform);
        var pages = new SceneObject("Pages", board.Transform).AddComponent<PagesSystem>();
        var editPage = new SceneObject("Edit Page", pages.Transform);
        var testPage = new SceneObject("Test Page", pages.Transform);
        testPage.SetActive(false);

        var edited = EditedBoard(frame, editPage.Transform);
        creator.objectsHolderLevelCreator = edited.Owner;
        creator.spareDummies = new SpareDummies(SparePicks);
        creator.spareTestHoles = frame.Spares(Assets.Load<SceneObject>(ShowcaseResources.Hole)!, SpareTestHoles);
        var placer = new SceneObject("Placer", editPage.Transform).AddComponent<PlaceSelectedObject>();
        placer.Transform.LocalPosition = new Vector3(PaletteAt[0].X, PaletteAt[0].Y, LayerZ[^1]);
        placer.mouseRaycastLayer = new LayerMask(1 << PlaneLayer);
        placer.gridSnapAmount = SnapStep;
        placer.objectsPrefabsList = [.. Shapes.Select(s => ShapeTemplate(frame, s.Name, s.Size))];
        placer.specificObjectToPlacePrefab = ScrewTemplate();
        placer.rotateSpecificObjectAfterRotation = ScrewTurn;
        placer.spareObjects = [.. placer.objectsPrefabsList.Select(t => frame.Spares(t!, SparePicks))];
        placer.spareSpecificObjects = frame.Spares(placer.specificObjectToPlacePrefab, SparePicks);
        for (var i = 0; i < Shapes.Length; i++)
        {
            var index = i;
            Button(frame, editPage.Transform, "Shape Button " + (i + 1), PaletteAt[i], Shapes[i].Name[6..], ShowcasePalette.Wood, () => placer.SelectObject(index));
        }

        Button(frame, editPage.Transform, "Screw Button", PaletteAt[Shapes.Length], "Screw", ShowcasePalette.Metal, placer.SelectSpecificObject);
        edited.previousLayerButton = Button(frame, editPage.Transform, "Previous Layer", PreviousLayerAt, "<", ShowcasePalette.Button, edited.LoadPreviousLayer, LayerButtonWidth).Owner;
        edited.nextLayerButton = Button(frame, editPage.Transform, "Next Layer", NextLayerAt, ">", ShowcasePalette.Button, edited.LoadNextLayer, LayerButtonWidth).Owner;
        edited.currentLayerText = Label(frame, editPage.Transform, "Layer Text", LayerTextAt, LayersManager.LayerTextPrefix + "1");

        var test = new SceneObject("Test Board", testPage.Transform);
        creator.objectsHolderTestGame = test;
        var details = new SceneObject("Test Level Details", testPage.Transform).AddComponent<SetUpLevelDetailsUI>();
        details.levelObject = test;
        details.levelText = Label(frame, testPage.Transform, "Test Level Label", new Vector2(0f, 4.3f), TestLevelText);

        var template = new SceneObject("New Level Holder", board.Transform);
        template.SetActive(false);
        creator.objectsHolderNewLevelPrefab = template;
        var store = creatorObject.AddComponent<RuntimeTemplateCreator>();
        store.objectToCreatePrefabFrom = template;
        store.path = TemplateFolder;
        store.addCheckForMoreTargetPositions = true;

        pages.nextArrowButton = Button(frame, board.Transform, "Test Button", TestAt, "Test", ShowcasePalette.Button, () =>
        {
            ClearTestHoles(root.Owner.Engine);
            creator.SpawnGridsForTestGame();
            pages.NextPage();
        }).Owner;

        // The test copy's layer manager starts showing all its layers through the edited board's text and
        // buttons, which lie outside the copied holder: back on the edit page they show the edited layer again.
        pages.OnPage1Loaded.AddListener(() => ShowLayerControls(edited));
        // A screw still up hangs under the mode root: leaving the test page sends it home first, so it hides with
        // its copy.
        pages.previousArrowButton = Button(frame, board.Transform, "Edit Button", EditAt, "Edit", ShowcasePalette.Button, () =>
        {
            picker.ChangeLevitationOfCurrentScrew(true);
            pages.PreviousPage();
        }).Owner;
        Button(frame, board.Transform, "Store Button", StoreAt, "Store", ShowcasePalette.Button, () =>
        {
            creator.SpawnGridsForLevelPrefab();
            store.Invoke(nameof(RuntimeTemplateCreator.CreateLevelTemplate), StoreDelay);
            CreatorNotice.Say(Engine.Current, "level template stored");
        });

        var open = Button(frame, root, "Creator Button", CreatorButtonAt, "Creator", ShowcasePalette.Button, () =>
        {
            board.SetActive(true);
            creator.OpenLevelCreator();
        });
        open.Owner.AddComponent<PanelHold>().levels = frame.Levels;
        var close = Button(frame, board.Transform, "Close Button", CloseAt, "Close", ShowcasePalette.Button, () =>
        {
            picker.ChangeLevitationOfCurrentScrew(true);
            creator.CloseLevelCreator();
            board.SetActive(false);
            ClearTestHoles(root.Owner.Engine);
        });
        // The exit sensor shares the marker layer with the placing planes and lies in front of them.
        creator.objectsToDisableOnLevelCreatorMode = [.. gameOnly, frame.LevelObjects[0].Transform.Parent!.Owner, open.Owner];
        board.SetActive(false);
        Popup(frame, root);
        var exit = creatorObject.AddComponent<CreatorExit>();
        (exit.creator, exit.closeButton) = (creator, close.Owner);
        var framing = creatorObject.AddComponent<CreatorFraming>();
        framing.creator = creator;
        framing.content = [board.Transform];

        // The creator's own level description lies outside the level manager's list; the sequence walks the whole
        // mode and must skip it.
        frame.Levels.checkForLevelsInChildren = frame.Root.Owner;
    }

    private static void ShowLayerControls(LayersManager layers)
    {
        layers.UpdateCurrentLayerText();
        layers.previousLayerButton?.SetActive(layers.currentLayer > 0);
        layers.nextLayerButton?.SetActive(layers.currentLayer + 1 < layers.Transform.ChildCount);
    }

    // The planks of a test copy leave their holes at the scene root (the game's own planks keep theirs); they go
    // with the copy they belong to, before the next copy and when the creator closes.
    private static void ClearTestHoles(Engine engine)
    {
        // Only roots can be such holes: their own walk, not a search of every transform of the scenes into an array.
        var scenes = engine.Scenes;
        for (var i = 0; i < scenes.LoadedScenes.Count; i++)
        {
            ClearHoles(scenes.LoadedScenes[i]);
        }

        ClearHoles(scenes.Persistent);
    }

    private static void ClearHoles(Scene scene)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.ActiveInHierarchy && !root.Transform.IsDestroyed && root.Name.StartsWith(ShowcaseResources.Hole, StringComparison.Ordinal))
            {
                Objects.Destroy(root);
            }
        }
    }

    // The board being edited: layer 1 carries the back board and the free holes, every layer its placing plane.
    private static LayersManager EditedBoard(ModeFrame frame, Transform parent)
    {
        var holder = new SceneObject("Edited Board", parent);
        var layers = holder.AddComponent<LayersManager>();
        for (var i = 0; i < LayerZ.Length; i++)
        {
            var layer = new SceneObject("Layer " + (i + 1), holder.Transform);
            var plane = new SceneObject(LayersManager.PlaneLayerName, layer.Transform) { Layer = PlaneLayer };
            plane.Transform.LocalPosition = new Vector3(0f, 0f, LayerZ[i]);
            var box = plane.AddComponent<BoxShape>();
            box.Size = new Vector3(BoardSize.X, BoardSize.Y, 0.02f);
            box.IsTrigger = true;
        }

        var first = holder.Transform.GetChild(0);
        var back = new SceneObject("Back Board", first);
        back.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        back.AddComponent<BoxShape>().Size = new Vector3(BoardSize.X, BoardSize.Y, 0.2f);
        ShowcaseMesh.Add(back, new Vector3(BoardSize.X, BoardSize.Y, 0.2f), ShowcasePalette.Board);
        for (var h = 0; h < FreeHoles.Length; h++)
        {
            var hole = new SceneObject("HolePrefab Free " + (h + 1), first);
            hole.Transform.LocalPosition = new Vector3(FreeHoles[h].X, FreeHoles[h].Y, HoleZ);
            hole.AddComponent<BoxShape>().Size = new Vector3(0.3f, 0.3f, 0.05f);
            ShowcaseMesh.Add(hole, new Vector3(0.3f, 0.3f, 0.05f), new Rgba(0.1f, 0.1f, 0.12f));
        }

        return layers;
    }

    // A plank shape: a button that opens the option popup at itself, coloured from the palette (first colour).
    private static SceneObject ShapeTemplate(ModeFrame frame, string name, Vector2 size)
    {
        var shape = SceneObject.CreateTemplate(name);
        var extent = new Vector3(size.X, size.Y, 0.2f);
        shape.AddComponent<BoxShape>().Size = extent;
        ShowcaseMesh.Add(shape, extent, frame.Palette.colors[0]);
        shape.AddComponent<ColorManager>().stackColors = frame.Palette;
        var button = shape.AddComponent<PhysicalButton>();
        button.onlyHighlightInLevelCreatorMode = true;
        button.highlightColor = Highlight;
        button.OnButtonPressed.AddListener(button.ActivateClickedOnPopup);
        return shape;
    }

    private static SceneObject ScrewTemplate()
    {
        var screw = SceneObject.CreateTemplate("Screw");
        screw.AddComponent<PhysicsBody>().IsKinematic = true;
        var capsule = screw.AddComponent<CapsuleShape>();
        capsule.Radius = 0.2f;
        capsule.Height = 0.6f;
        capsule.Direction = CapsuleAxis.Z;
        // Its head stands out of the plank towards the camera; the body goes through it.
        ShowcaseMesh.Add(screw, new Vector3(0.4f, 0.4f, 0.2f), ShowcasePalette.Metal, new Vector3(0f, 0f, -0.3f));
        screw.AddComponent<Screw>();
        return screw;
    }

    // The screw variant of the option popup, parked until a shape is clicked: Delete removes the shape.
    private static void Popup(ModeFrame frame, Transform root)
    {
        var popupObject = new SceneObject(PopupName, root);
        var popup = popupObject.AddComponent<ClickedOptionsPopupManager>();
        popup.popUpScrew = popup;
        popup.distanceOffsetFromTargetUp = PopupOffset;
        popup.distanceOffsetFromTargetDown = -PopupOffset;
        var panel = new SceneObject("Panel", popupObject.Transform);
        var buttons = new SceneObject("Buttons", panel.Transform);
        Button(frame, buttons.Transform, "Delete Shape", new Vector2(-1.2f, 0f), "Delete", ShowcasePalette.Button, popup.PressedButton_Delete, z: 0f);
        Button(frame, buttons.Transform, "Hide Popup", new Vector2(1.2f, 0f), "Back", ShowcasePalette.Button, popup.HidePopup, z: 0f);
        popupObject.Transform.Position = ClickedOptionsPopupManager.ParkPosition;
    }

    private static PhysicalButton Button(ModeFrame frame, Transform parent, string name, Vector2 at, string text, Rgba colour, Action pressed, float width = ButtonWidth, float z = ButtonZ)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at.X, at.Y, z);
        var size = new Vector3(width, ButtonHeight, 0.2f);
        o.AddComponent<BoxShape>().Size = size;
        ShowcaseMesh.Add(o, size, colour);
        var button = o.AddComponent<PhysicalButton>();
        button.OnButtonPressed.AddListener(pressed);
        Label(frame, o.Transform, "Text", Vector2.Zero, text, ButtonText);
        return button;
    }

    // A world label at a point of the parent, on a small canvas of its own in front of it.
    private static UiLabel Label(ModeFrame frame, Transform parent, string name, Vector2 at, string text, Rgba? colour = null)
    {
        var canvas = ModeFrame.WorldCanvas(frame.Spec, parent, name + " Canvas", 4f);
        canvas.LocalPosition = new Vector3(at.X, at.Y, -0.5f);
        return Parts.Label(name, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 60f), text, 30f, colour ?? ShowcasePalette.Text);
    }
}
