using System.Numerics;
using App.Scenes;
using Platform;
using Zelmo.UI;

namespace App.Garden.Scenes;

/// <summary>
/// The level scene "Game": the camera the game manager places per level, the board with its templates, the game
/// manager with its places, figures and texts on a canvas in front of the camera, the tutorials, the popups and
/// the cover panel that hides every reload.
/// </summary>
internal static class GameScene
{
    public const string Name = "Game";

    /// <summary>The level's own canvas: counts, customers and the settings button in front of the camera.</summary>
    public const string HudCanvasName = "Customers Canvas";

    public static void Build(Engine engine, GardenSettings settings)
    {
        var templates = GardenTemplates.For(engine, settings);
        var (camera, rig) = Cameras(settings);

        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        var board = new SceneObject("Board").AddComponent<Board>();
        board.gameManager = manager;
        manager.board = board;
        manager.mainCamera = camera;
        manager.virtualCamera = rig;
        Templates(board, templates);

        Customers(manager, camera, templates, settings);
        TutorialParts.Build(board, camera, settings);
        Popups(templates, settings);
        LevelJump(settings);
        Cover(settings);
    }

    /// <summary>Lays a screen canvas out for the reference screen, scaled to fit the real one.</summary>
    public static void ScaleUi(UiStage canvas, GardenSettings settings)
    {
        var scaler = canvas.Owner.AddComponent<UiScaler>();
        scaler.ScaleMode = UiScaleMode.FitReference;
        scaler.ReferenceResolution = settings.ReferenceResolution;
        scaler.ScreenMatch = UiScreenMatch.ShowAll;
        canvas.Owner.AddComponent<UiRaycaster>();
    }

    // The main camera looks down at the board from the offset the game manager gives its rig; a second camera draws
    // the layer "Tutorial" after it, so a tutorial's faucet and flowers stand above the tutorial's dimming.
    private static (Camera Camera, FollowRig Rig) Cameras(GardenSettings settings)
    {
        var target = new SceneObject("Camera Target");
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Rotation = Rotation.Euler(settings.CameraPitch, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = settings.FieldOfView;
        camera.BackgroundColour = GardenPalette.Background;
        camera.CullingMask = ~(1 << settings.TutorialLayer);
        var rig = cameraObject.AddComponent<FollowRig>();
        rig.Target = target.Transform;

        var tutorialCamera = new SceneObject("Tutorial Camera", cameraObject.Transform).AddComponent<Camera>();
        tutorialCamera.FieldOfView = settings.FieldOfView;
        tutorialCamera.Depth = 1f;
        tutorialCamera.CullingMask = 1 << settings.TutorialLayer;
        return (camera, rig);
    }

    private static void Templates(Board board, GardenTemplates templates)
    {
        board.tileCellPrefab = templates.Tile;
        board.flowerPrefab = templates.Flower;
        board.flowerBedPrefab = templates.FlowerBed;
        board.barrelPrefab = templates.Barrel;
        board.icePrefab = templates.Ice;
        board.frameCellPrefab = templates.Frame;
        board.cornerFrameCellPrefab = templates.Corner;
        board.puddlePrefab = templates.Puddle.Transform;

        // The templates live as long as the engine, so copies made at one level's start serve all the others.
        board.prepareCopies = true;
        for (var i = 0; i < templates.Faucets.Length; i++)
        {
            board.faucetPrefabs[i] = templates.Faucets[i];
        }
    }

    // The customers' canvas stands in front of the camera, so a bloom's flight ends at its order icon on screen.
    private static void Customers(GameManager manager, Camera camera, GardenTemplates templates, GardenSettings settings)
    {
        var canvas = UiRect.CreateObject(HudCanvasName).Owner.AddComponent<UiStage>();
        canvas.RenderMode = UiRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = settings.CustomerCanvasDistance;
        ScaleUi(canvas, settings);
        var root = canvas.Transform;
        var top = new Vector2(0.5f, 1f);

        manager.levelTxt = Parts.Label("LevelText", root, new Vector2(0f, 1f), new Vector2(160f, -70f), new Vector2(280f, 90f), "Lv.", 64f, GardenPalette.Text);
        manager.leftTxt = Parts.Label("LeftText", root, new Vector2(1f, 1f), new Vector2(-330f, -70f), new Vector2(200f, 90f), "Left", 48f, GardenPalette.Text);
        manager.customerLeftTxt = Parts.Label("CustomerLeftText", root, new Vector2(1f, 1f), new Vector2(-200f, -70f), new Vector2(80f, 90f), "0", 64f, GardenPalette.Text);
        var check = Parts.Label("CheckDone", root, new Vector2(1f, 1f), new Vector2(-240f, -70f), new Vector2(200f, 90f), "Done", 56f, GardenPalette.Check).Owner;
        check.SetActive(false);
        manager.checkDone = check;
        manager.cheatBtn = Parts.Rect("CheatButton", root, new Vector2(0f, 0f), new Vector2(60f, 60f), new Vector2(80f, 80f)).Owner.AddComponent<UiPressable>();

        var settingsButton = Parts.Rect("SettingButton", root, new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f));
        Parts.Image(settingsButton, GardenPalette.PanelEdge, raycast: true);
        Parts.Label("Label", settingsButton, CustomerParts.Centre, Vector2.Zero, new Vector2(100f, 100f), "II", 56f, GardenPalette.LightText);
        var button = settingsButton.Owner.AddComponent<UIButton>();
        button.OnClick.Enabled = true;
        button.OnClick.OnTrigger.Event.AddListener(manager.OnSettingClick);
        var engine = manager.Owner.Engine;
        button.OnClick.OnTrigger.Event.AddListener(() => GardenNotice.SettingsAsked(engine));

        var row = new Vector2(0f, -360f);
        var spacing = 350f;
        for (var k = 0; k < settings.PlaceCount; k++)
        {
            var x = (k - ((settings.PlaceCount - 1) * 0.5f)) * spacing;
            manager.listPlaces.Add(CustomerParts.Place(k, root, row + new Vector2(x, 0f), manager, templates.OrderItem));
        }

        manager.movingCustomerContainer = Parts.Stretch("MovingCustomers", root);
        manager.waitingCustomerContainer = Parts.Stretch("WaitingCustomers", root);
        manager.customerSpawners =
        [
            Parts.Rect("Entrance0", root, top, row + new Vector2(-760f, -60f), new Vector2(10f, 10f)),
            Parts.Rect("Entrance1", root, top, row + new Vector2(760f, -60f), new Vector2(10f, 10f)),
        ];
        manager.listCustomerPrefabs = [.. templates.PlainCustomers];
        manager.richCustomerPrefab = templates.RichCustomer;
        manager.busyCustomerPrefab = templates.BusyCustomer;
    }

    // The UI root of the level: the popups open over everything but the cover panel.
    private static void Popups(GardenTemplates templates, GardenSettings settings)
    {
        var canvas = UiRect.CreateObject("UI").Owner.AddComponent<UiStage>();
        canvas.SortOrder = 50;
        ScaleUi(canvas, settings);
        var popupManager = new SceneObject("PopupManager", canvas.Transform).AddComponent<UIPopupManager>();
        popupManager.popupsContainer = Parts.Stretch("Popups", canvas.Transform);
        popupManager.database = templates.Popups.Database();
        var uiCamera = new SceneObject("UICamera").AddComponent<Camera>();
        uiCamera.Depth = 2f;
        uiCamera.CullingMask = 1 << 5;
        var ui = canvas.Owner.AddComponent<UIManager>();
        ui.UICamera = uiCamera;
    }

    // The hidden level jump: a typed level number and a button; nothing in the level opens it.
    private static void LevelJump(GardenSettings settings)
    {
        var canvas = UiRect.CreateObject("[Panel] Cheat").Owner.AddComponent<UiStage>();
        canvas.SortOrder = 80;
        ScaleUi(canvas, settings);
        var cheat = canvas.Owner.AddComponent<CheatLevel>();
        var panel = Parts.Rect("Panel", canvas.Transform, CustomerParts.Centre, Vector2.Zero, new Vector2(700f, 400f));
        Parts.Image(panel, GardenPalette.Panel, raycast: true);
        var field = Parts.Rect("Level", panel, CustomerParts.Centre, new Vector2(0f, 60f), new Vector2(500f, 110f));
        Parts.Image(field, GardenPalette.Cover, raycast: true);
        var input = field.Owner.AddComponent<UiInputField>();
        input.ContentType = UiContentType.Integer;
        input.Label = Parts.Label("Text", field, CustomerParts.Centre, Vector2.Zero, new Vector2(480f, 100f), "", 56f, GardenPalette.Text);
        cheat._txtLevelInput = input;
        var go = Parts.Rect("GoButton", panel, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(300f, 110f));
        Parts.Image(go, GardenPalette.Button, raycast: true);
        Parts.Label("Label", go, CustomerParts.Centre, Vector2.Zero, new Vector2(300f, 110f), "Go", 52f, GardenPalette.LightText);
        go.Owner.AddComponent<UiPressable>().OnClick.AddListener(cheat.GoToLevel);
    }

    // Opaque at the start of every level; the game manager fades it out.
    private static void Cover(GardenSettings settings)
    {
        var canvas = UiRect.CreateObject(Helper.CoverPanelName).Owner.AddComponent<UiStage>();
        canvas.SortOrder = 100;
        ScaleUi(canvas, settings);
        canvas.Owner.AddComponent<UiGroup>();
        Parts.Image(Parts.Stretch("Cover", canvas.Transform), GardenPalette.Cover, raycast: true);
    }
}
