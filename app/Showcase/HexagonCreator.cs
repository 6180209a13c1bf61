using System.Numerics;
using App.Scenes;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// The level creator of "Sort Hexagons", below the mode root: an "Open Creator" button on the mode's screen leaves
/// the game (levels, booster and button hidden) for the creator's area, where an edited board of cells waits. A
/// click on a cell opens the hexagon option popup (free, occupied, lock, delete, price); "Test Level" copies the
/// edited board into the test board beside it, with a tray to play it; "Save Level" copies it into the hidden
/// template board and "Store Template" registers that board as a level template; "Close Creator" deletes every
/// generated cell and stack and goes back to the game.
/// </summary>
internal static class HexagonCreator
{
    public const string CreatorName = "Hexa Level Creator";
    public const string PopupName = "Hexa Options Popup";
    public const string TemplatePath = "Levels/Hexagons";

    /// <summary>The popup's buttons are named this and their title ("Option Lock"); its price field <see cref="PriceFieldName"/>.</summary>
    public const string OptionPrefix = "Option ";
    public const string PriceFieldName = "Option Price Field";

    private const int EditedRings = 2;
    private const int CellsPerBoard = 1 + (3 * EditedRings * (EditedRings + 1));
    private const int SpareBoards = 3;

    // The test tray's stacks: one per "Test Level" and one per stack played from it, a few before new ones are made.
    private const int SpareTestStacks = 3;
    private const int DefaultPrice = 5;
    private const float ClipLength = 1f;
    private static readonly Vector3 EditedAt = new(-4.6f, 0f, 0.6f);
    private static readonly Vector3 TestAt = new(4.6f, 0f, 0.6f);
    private static readonly Vector3 TestTrayAt = new(4.6f, 0.5f, -3.2f);
    private static readonly Vector3 TemplateAt = new(0f, 0f, -40f);

    // A board's reach round its centre (two rings of cells 1.1 apart), and its label below it on the screen.
    private static readonly Vector3 BoardReach = new(2.7f, 0.2f, 2.4f);
    private const float LabelZ = -3f;
    private static readonly Vector3 LabelReach = new(1.3f, 0.2f, 0.3f);

    // The button panel stands this far above (on the screen) a cell on the near half of the board, below one on the
    // far half; the panel's blocker keeps a click on a button from reaching a cell under it.
    private static readonly Vector3 PanelOffset = new(0f, 0f, 1.8f);
    private static readonly Vector2 PanelSize = new(300f, 176f);

    // A popup button at least a terminal row high at 80 x 24, so the row its title is written on takes its clicks.
    private static readonly Vector2 OptionSize = new(115f, 38f);

    // World units per hundred canvas units of the panel: large enough that its rows of buttons fall on rows of
    // their own and its titles read whole on an 80 x 24 terminal.
    private const float PopupScale = 1.6f;
    private const float PopupHeight = 1.2f;

    // Opaque like the cell, so the secondary-click test (colour equal to the highlight, alpha included) can match.
    private static readonly Rgba Highlight = new(0.55f, 0.85f, 1f);
    private static readonly Rgba Occupied = new(0.3f, 0.32f, 0.36f);
    private static readonly Rgba Locked = new(0.6f, 0.25f, 0.25f);

    /// <summary>Builds the creator under the mode root; gameUi are the mode's objects hidden while it is open.</summary>
    public static LevelCreator Build(ModeFrame frame, SceneObject stackTemplate, SceneObject[] gameUi)
    {
        var o = new SceneObject(CreatorName, frame.Root.Transform);
        var creator = o.AddComponent<LevelCreator>();
        creator.levelCreatorType = LevelCreator.LevelCreatorType.HexaSortCreator;
        var anim = o.AddComponent<ClipPlayer>();
        anim.PlayAutomatically = false;
        anim.AddClip(new KeyframeClip(LevelCreator.CloseGameModeClip, ClipLength));
        anim.AddClip(new KeyframeClip(LevelCreator.OpenGameModeClip, ClipLength));
        creator.gameModeAnim = anim;
        creator.objectsToDisableOnLevelCreatorMode = [frame.LevelObjects[0].Transform.Parent!.Owner, .. gameUi];

        var area = new SceneObject("Creator Area", o.Transform);
        var cell = CellTemplate(frame.Root.Owner.Engine);
        var edited = Board("Creator Board", area.Transform, EditedAt, cell);
        edited.isLockedGridClickable = false;
        var test = Board("Test Board", area.Transform, TestAt, cell);
        var template = Board("Template Board", area.Transform, TemplateAt, cell);
        // The boards' cells of an opening, a test and a save, made with the scene, each with its own copy of the
        // boards' material (one for the three): a cell lights up under the pointer through it.
        var material = edited.gridMat!;
        test.gridMat = material;
        template.gridMat = material;
        var spares = SpareCopies.Make(frame.Root.Owner.Engine, cell, SpareBoards * CellsPerBoard, "Spare " + cell.Name, copy => OwnCopy(copy, material));
        foreach (var board in (ReadOnlySpan<GridGenerator>)[edited, test, template])
        {
            board.sparesOwnMaterial = true;
            board.UseSpares(spares);
        }
        creator.gridGeneratorLevelCreator = edited;
        creator.gridGeneratorTestGame = test;
        creator.gridGeneratorNewLevelPrefab = template;
        var store = template.Owner.AddComponent<RuntimeTemplateCreator>();
        store.objectToCreatePrefabFrom = template.Owner;
        store.path = TemplatePath;
        store.addCheckForMoreTargetPositions = true;

        new SceneObject("Test Queue", area.Transform).AddComponent<CheckNeighboursQueue>().gridsToCheckParent = test.Transform;
        var tray = new SceneObject("Test Tray", area.Transform);
        tray.Transform.LocalPosition = TestTrayAt;
        tray.AddComponent<ActiveStackContainersRespawn>();
        var slot = new SceneObject("Test Slot", tray.Transform).AddComponent<SpawnerOfStackContainer>();
        slot.stackContainerRandom = stackTemplate;
        slot.spareContainers = frame.Spares(stackTemplate, SpareTestStacks);

        Popup(area.Transform);
        area.SetActive(false);
        var framing = o.AddComponent<CreatorFraming>();
        framing.creator = creator;
        framing.content = [edited.Transform, test.Transform, tray.Transform];
        framing.room = [Around(EditedAt, BoardReach), Around(TestAt, BoardReach), Around(EditedAt + new Vector3(0f, 0f, LabelZ), LabelReach), Around(TestAt + new Vector3(0f, 0f, LabelZ), LabelReach)];
        Controls(frame, creator, area, edited, slot, store);
        return creator;
    }

    private static AxisBox Around(Vector3 centre, Vector3 reach) => AxisBox.FromMinMax(centre - reach, centre + reach);

    // The mode's "Open Creator" button and the creator's own buttons, which show while it is open.
    private static void Controls(ModeFrame frame, LevelCreator creator, SceneObject area, GridGenerator edited, SpawnerOfStackContainer slot, RuntimeTemplateCreator store)
    {
        var ui = Parts.Rect("Creator UI", frame.Screen, new Vector2(0.5f, 0.5f), Vector2.Zero, ModeFrame.Reference);
        Parts.Label("Creator Title", ui, new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(900f, 40f), "Level creator: click a cell (Tab, Enter) to edit it", 30f, ShowcasePalette.Button);
        BoardLabel(frame, area.Transform, "Edited Label", EditedAt, "Edited board");
        BoardLabel(frame, area.Transform, "Test Label", TestAt, "Test game");
        ui.Owner.SetActive(false);
        var popup = area.GetComponentInChildren<ClickedOptionsPopupManager>(includeInactive: true)!;

        var open = Button("Open Creator", frame.Screen, new Vector2(0.9f, 0.44f), "Level creator");
        open.Owner.AddComponent<PanelHold>().levels = frame.Levels;
        open.OnClick.AddListener(() =>
        {
            ui.Owner.SetActive(true);
            area.SetActive(true);
            creator.OpenLevelCreator();
            edited.SpawnGrid();
        });
        var gameUi = creator.objectsToDisableOnLevelCreatorMode;
        creator.objectsToDisableOnLevelCreatorMode = [.. gameUi, open.Owner];

        var close = Button("Close Creator", ui, ButtonAt(4), "Close");
        var exit = creator.Owner.AddComponent<CreatorExit>();
        (exit.creator, exit.closeButton) = (creator, close.Owner);
        close.OnClick.AddListener(() =>
        {
            popup.HidePopup();
            creator.CloseLevelCreator();
            area.SetActive(false);
            ui.Owner.SetActive(false);
        });
        Button("New Board", ui, ButtonAt(0), "New board").OnClick.AddListener(edited.SpawnGrid);
        Button("Test Level", ui, ButtonAt(1), "Test level").OnClick.AddListener(() =>
        {
            creator.SpawnGridsForTestGame();
            slot.spawn = true;
        });
        Button("Save Level", ui, ButtonAt(2), "Save level").OnClick.AddListener(() =>
        {
            // The save empties the test board; the test game's tray stack goes with it, or it would wait with no cell.
            creator.SpawnGridsForLevelPrefab();
            slot.DeleteCurrentContainer();
            CreatorNotice.Say(Engine.Current, "level saved for Store");
        });
        Button("Store Template", ui, ButtonAt(3), "Store").OnClick.AddListener(() =>
        {
            var saved = store.objectToCreatePrefabFrom is { } board && board.Transform.ChildCount > 0;
            store.CreateLevelTemplate();
            CreatorNotice.Say(Engine.Current, saved ? "level template stored" : "stored empty: Save level first");
        });
    }

    // The buttons stand in a row under the title, clear of the boards below and of the settings at the lower right.
    private static Vector2 ButtonAt(int i) => new(0.18f + (0.16f * i), 0.8f);

    private static UiPressable Button(string name, Transform parent, Vector2 anchor, string title)
    {
        var button = Parts.Rect(name, parent, anchor, Vector2.Zero, new Vector2(190f, 56f));
        Parts.Image(button, ShowcasePalette.Panel, raycast: true);
        Parts.Label("Title", button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 50f), title, 26f, ShowcasePalette.Text);
        return button.Owner.AddComponent<UiPressable>();
    }

    // A board's name on the board's near side, moving with the camera's zoom as the board does.
    private static void BoardLabel(ModeFrame frame, Transform area, string name, Vector3 board, string text)
    {
        var canvas = ModeFrame.WorldCanvas(frame.Spec, area, name + " Canvas", 6f);
        canvas.LocalPosition = new Vector3(board.X, canvas.LocalPosition.Y, board.Z + LabelZ);
        Parts.Label(name, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 50f), text, 30f, ShowcasePalette.Text);
    }

    private static GridGenerator Board(string name, Transform parent, Vector3 at, SceneObject cell)
    {
        var board = HexagonMode.Board(name, parent, cell, EditedRings);
        board.Transform.LocalPosition = at;
        return board;
    }

    // A playing cell that is also the creator's button: a press opens the option popup on it; it lights up under
    // the pointer only while the mode is edited. Its markers: occupied, and locked with a price to buy it open.
    private static SceneObject CellTemplate(Engine engine)
    {
        var cell = HexagonMode.CellTemplate("Creator Cell");
        var grid = cell.GetComponent<OccupiedGrid>()!;
        grid.occupiedGridPrefab = Marker("Occupied", Occupied);
        grid.lockedGridPrefab = LockedMarker();

        // A marked cell of each kind for each board's opening, test and save.
        grid.spareOccupiedMarkers = SpareCopies.Make(engine, grid.occupiedGridPrefab, SpareBoards, "Spare Occupied");
        grid.spareLockedMarkers = SpareCopies.Make(engine, grid.lockedGridPrefab, SpareBoards, "Spare Locked");
        cell.AddComponent<ColorManager>();
        var button = cell.AddComponent<PhysicalButton>();
        button.onlyHighlightInLevelCreatorMode = true;
        button.highlightColor = Highlight;
        button.OnButtonPressed.AddListener(button.ActivateClickedOnPopup);
        return cell;
    }

    private static void OwnCopy(SceneObject cell, Material material)
    {
        var mesh = cell.GetComponent<MeshVisual>()!;
        mesh.SharedMaterial = material;
        _ = mesh.Material;
    }

    private static SceneObject Marker(string name, Rgba colour)
    {
        var marker = SceneObject.CreateTemplate(name);
        ShowcaseMesh.Add(marker, new Vector3(0.6f, 0.12f, 0.6f), colour, new Vector3(0f, 0.02f, 0f));
        return marker;
    }

    // The lock sits on a child of the marker (buying it destroys the marker and frees the cell); its collider rises
    // above the cell's sphere, so in play a tap buys it. The edited board keeps it off (the click goes to the cell)
    // and the test copy turns it on.
    private static SceneObject LockedMarker()
    {
        var marker = SceneObject.CreateTemplate("Locked");
        var o = new SceneObject("Lock", marker.Transform);
        ShowcaseMesh.Add(o, new Vector3(0.6f, 0.12f, 0.6f), Locked, new Vector3(0f, 0.02f, 0f));
        o.AddComponent<BoxShape>().Size = new Vector3(0.7f, 1f, 0.7f);
        var canvas = UiRect.CreateObject("Price Canvas", o.Transform);
        canvas.Owner.AddComponent<UiStage>().RenderMode = UiRenderMode.WorldSpace;
        canvas.SizeDelta = new Vector2(100f, 60f);
        canvas.LocalScale = new Vector3(1f / ModeFrame.WorldCanvasUnits, 1f / ModeFrame.WorldCanvasUnits, 1f / ModeFrame.WorldCanvasUnits);
        canvas.LocalPosition = new Vector3(0f, 0.3f, 0f);
        canvas.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        Parts.Label("Price", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 60f), string.Empty, 40f, ShowcasePalette.Text);
        var buy = o.AddComponent<UnlockableGrid>();
        buy.price = DefaultPrice;
        buy.OnPurchased.AddListener(buy.UnlockParentGrid);
        return marker;
    }

    // The hexagon variant of the option popup: hidden (scale zero) until its first opening; its first child is a
    // world canvas lying over the board, whose first child is the button panel it moves beside the target.
    private static void Popup(Transform parent)
    {
        var o = new SceneObject(PopupName, parent);
        o.Transform.LocalScale = Vector3.Zero;
        var popup = o.AddComponent<ClickedOptionsPopupManager>();
        popup.popUpHexagon = popup;
        popup.distanceOffsetFromTargetUp = PanelOffset;
        popup.distanceOffsetFromTargetDown = PanelOffset;

        var canvas = UiRect.CreateObject("Popup Canvas", o.Transform);
        var stage = canvas.Owner.AddComponent<UiStage>();
        stage.RenderMode = UiRenderMode.WorldSpace;
        stage.SortOrder = 20;
        canvas.Owner.AddComponent<UiRaycaster>();
        canvas.SizeDelta = PanelSize;
        canvas.LocalScale = Vector3.One * (PopupScale / ModeFrame.WorldCanvasUnits);
        canvas.LocalPosition = new Vector3(0f, PopupHeight, 0f);
        canvas.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        o.AddComponent<ParkedPopupGate>().canvas = stage;

        // Parked as well until then: a canvas of no size where it was built would still take the pointer's rays.
        o.Transform.Position = ClickedOptionsPopupManager.ParkPosition;

        var panel = Parts.Rect("Buttons", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        Parts.Image(panel, ShowcasePalette.Panel, raycast: true);
        var blocker = new SceneObject("Click Blocker", panel);
        blocker.AddComponent<BoxShape>().Size = new Vector3(PanelSize.X, PanelSize.Y, 10f);

        PopupButton(panel, "Free", new Vector2(0.24f, 0.86f), popup.PressedButton_Free);
        PopupButton(panel, "Occupied", new Vector2(0.76f, 0.86f), popup.PressedButton_Occupied);
        PopupButton(panel, "Lock", new Vector2(0.24f, 0.62f), popup.PressedButton_Lock);
        PopupButton(panel, "Delete", new Vector2(0.76f, 0.62f), popup.PressedButton_Delete);
        PopupButton(panel, "Close", new Vector2(0.76f, 0.38f), popup.HidePopup);

        var pricePanel = Parts.Rect("Price Panel", panel, new Vector2(0.5f, 0.13f), Vector2.Zero, new Vector2(240f, 32f));
        var fieldRect = Parts.Rect(PriceFieldName, pricePanel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(236f, 30f));
        Parts.Image(fieldRect, ShowcasePalette.Cell, raycast: true);
        var field = fieldRect.Owner.AddComponent<UiInputField>();
        field.CharacterLimit = 4;
        field.Label = Parts.Label("Text", fieldRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230f, 28f), ClickedOptionsPopupManager.DefaultPriceText, 22f, new Rgba(0.1f, 0.1f, 0.1f));
        field.OnSubmit.AddListener(_ =>
        {
            if (popup.currentTarget.IsAlive() && popup.currentTarget.Owner.GetComponentInChildren<UnlockableGrid>() is null)
            {
                CreatorNotice.Say(Engine.Current, "lock the cell first");
            }

            popup.UpdateLockedPriceOfTarget(field);
        });
        PopupButton(panel, "Price", new Vector2(0.24f, 0.38f), () => pricePanel.Owner.SetActive(true));
    }

    private static void PopupButton(UiRect panel, string name, Vector2 anchor, Action press)
    {
        var button = Parts.Rect(OptionPrefix + name, panel, anchor, Vector2.Zero, OptionSize);
        Parts.Image(button, ShowcasePalette.Button, raycast: true);
        Parts.Label("Title", button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112f, 28f), name, 20f, new Rgba(0.1f, 0.1f, 0.1f));
        button.Owner.AddComponent<UiPressable>().OnClick.AddListener(press);
    }
}
