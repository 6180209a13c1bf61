/*
 * Runs the game inside a test, from the engine up to a playable level, and offers helpers to step
 * time and drag faucets. The constructor sets up the engine and its recording services, creates
 * the controllers, applies the arguments and then calls Compose. Compose is also registered as the
 * "Game" scene, so a reload replaces Manager, Board, Camera and the other scene objects; read them
 * from the properties again after one instead of keeping references. The recorded logs, sounds,
 * haptics and popups belong to the garden or its engine and span reloads. Call Dispose at the end
 * to shut the engine down and remove a temporary data folder.
 */
using System.Numerics;
using Platform;
using Zelmo.Audio;
using Zelmo.UI;

namespace Game.Tests;

/// <summary>
/// A headless garden: the persistent controllers of the boot scene and a minimal "Game" scene composed in code
/// with every template and field the board, the game manager and their pieces read. Faucets are dragged with the
/// scripted pointer through the main camera, and time passes only by stepped frames.
/// </summary>
internal sealed partial class GardenScene : IDisposable
{
    /// <summary>
    /// The step used by Step, Run and RunUntil, so 60 steps make one second of game time.
    /// </summary>
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Each name is registered with a half-second clip of the same name, which is how Sounds and
    /// SoundEvents can report it.
    /// </summary>
    public static readonly string[] SoundNames =
        ["Hover", "Thread", "Water", "IceBreak", "BarrelBreak", "NormalBonus", "RainbowBonus", "Collect", "Grass", "Goal", "Cat", "Lose", "Win", "Confetti", "ButtonClick"];

    /// <summary>The layer the tutorials lift their faucets and flowers onto.</summary>
    public const int TutorialLayer = 8;

    private readonly string _root;
    /// <summary>
    /// True when the folder was created here; only then does Dispose delete it.
    /// </summary>
    private readonly bool _ownsRoot;

    /// <summary>
    /// Composes the garden; with <paramref name="dataFolder"/> the run reuses (and leaves behind) that data folder,
    /// as a restarted application does.
    /// </summary>
    public GardenScene(Level level, int lastLevelCompleted = 6, int maxLevel = 30, int places = 2, float patience = 60f, int seed = 7, Action<Engine>? beforeScene = null, string? dataFolder = null)
    {
        _ownsRoot = dataFolder is null;
        _root = dataFolder ?? Directory.CreateTempSubdirectory("garden-play-").FullName;
        Engine = new Engine(new EngineOptions { DataFolder = _root, Seed = seed });
        // Scene objects are constructed below without being handed an engine, so this one has to
        // be current first.
        Engine.MakeCurrent();
        Engine.Layers.SetName(TutorialLayer, "Tutorial");
        Engine.Logger.AddSink(Log);
        Engine.SetService<IAnalytics>(Analytics);
        Engine.SetService<IHaptics>(Haptics);

        // The audio data is registered as an asset before the AudioManager is created, so the
        // sounds are there when it starts.
        var db = new AudioDatabase();
        foreach (var name in SoundNames)
        {
            db.database.Add(new AudioData { audioName = name, audioClip = new SoundClip(name, 0.5f) });
        }

        Engine.Assets.Register(AudioDataManager.AUDIO_DATA_MANAGER_FILE_NAME, new AudioDataManager { database = [db] });

        var persistent = new SceneObject("Boot");
        Data = persistent.AddComponent<DataController>();
        Levels = persistent.AddComponent<LevelDataController>();
        persistent.AddComponent<Helper>();
        persistent.AddComponent<SceneController>();
        var audio = new SceneObject("Audio");
        audio.AddComponent<AudioManager>();
        audio.KeepAcrossLoads();
        var vibration = new SceneObject("Vibration");
        vibration.AddComponent<VibrationManager>();
        vibration.KeepAcrossLoads();
        Cover();
        // One frame runs before the values below are set, so whatever the controllers load or
        // reset while starting is overwritten by the arguments. This also applies to a reused data
        // folder: lastLevelCompleted comes from the caller.
        Engine.Step(Frame);

        Data.lastLevelCompleted = lastLevelCompleted;
        Levels.maxLevel = maxLevel;
        Levels.levelData = level;
        Level = level;
        // The last chance to change the engine before the level scene exists, for example with
        // AllTutorialsDone.
        beforeScene?.Invoke(Engine);

        // Every reload (next level, retry, restart, level jump) builds the level scene anew.
        Engine.Scenes.Register("Game", _ =>
        {
            Cover();
            Compose(places, patience);
        });
        // The loading scene needs no more than one object, as nothing in it is played.
        Engine.Scenes.Register(SceneController.LoadingSceneName, _ => new SceneObject("Loading Cover"));
        // The first level is composed directly, without a scene load, and uses the cover panel
        // made above.
        Compose(places, patience);
    }

    public Engine Engine { get; }

    /// <summary>Marks every tutorial done, so levels 1 to 5 play without one.</summary>
    public static void AllTutorialsDone(Engine engine)
    {
        foreach (var name in Enum.GetNames<TutorialType>())
        {
            // The preference key is the enum member's name, so a new tutorial type is covered
            // without a change here.
            engine.Prefs.SetInt(name, 1);
        }
    }

    public CapturingLogSink Log { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public DataController Data { get; }

    public LevelDataController Levels { get; }

    /// <summary>
    /// The level given to the constructor; it does not change when the game moves on to another
    /// level.
    /// </summary>
    public Level Level { get; }

    /// <summary>
    /// Set by Compose, like the other properties with a private setter up to CheckDone, and
    /// replaced on each rebuild.
    /// </summary>
    public Camera Camera { get; private set; } = null!;

    public GameManager Manager { get; private set; } = null!;

    public Board Board { get; private set; } = null!;

    public TutorialManager Tutorials { get; private set; } = null!;

    /// <summary>
    /// The same list throughout: Compose empties and refills it, so it holds the places of the
    /// current scene only.
    /// </summary>
    public List<Place> Places { get; } = new();

    public Transform[] Spawners { get; private set; } = [];

    /// <summary>
    /// Indexed by type minus one: the template of faucet type 1 is at 0 and that of type 6 at 5.
    /// </summary>
    public Faucet[] FaucetTemplates { get; } = new Faucet[6];

    public UiLabel LevelText { get; private set; } = null!;

    public UiLabel CustomersLeftText { get; private set; } = null!;

    public SceneObject CheckDone { get; private set; } = null!;

    /// <summary>Sound names played as one-shots, in order.</summary>
    public List<string> Sounds => SoundOutput.For(Engine).Events
        .Where(e => e.Kind == SoundEventKind.OneShot).Select(e => e.ClipName).ToList();

    /// <summary>
    /// The full one-shot events of a single sound, for tests that need more than the names in
    /// Sounds.
    /// </summary>
    public List<SoundEvent> SoundEvents(string name) => SoundOutput.For(Engine).Events
        .Where(e => e.Kind == SoundEventKind.OneShot && e.ClipName == name).ToList();

    /// <summary>Popups shown, by name, in order.</summary>
    public List<string> Popups { get; } = new();

    public UIPopupManager PopupManager { get; private set; } = null!;

    /// <summary>
    /// The grid is stored row first, so the arguments swap places: Cell(2, 0) reads grid[0, 2]. The
    /// caller must name a plot that has a tile.
    /// </summary>
    public TileCell Cell(int x, int z) => Board.grid[z, x]!;

    /// <summary>
    /// Yields null on a tile without a flower despite the return type, and throws where there is no
    /// tile.
    /// </summary>
    public Flower FlowerAt(int x, int z) => Cell(x, z).flower!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    public void Run(float seconds) => Engine.RunFor(seconds, Frame);

    /// <summary>
    /// Turns seconds into a frame limit: 30 s is about 1800 frames, and the extra one makes up for
    /// the cast cutting off a fraction. Returns whether the condition was met, so callers must
    /// check the result.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f) =>
        Engine.RunUntil(condition, (int)(maxSeconds / Frame) + 1, Frame);

    /// <summary>Steps until the first faucets stand grown at their spawn points and the flowers have appeared.</summary>
    public void StartLevel()
    {
        // The wait ends as soon as the third faucet is listed; the further 1.2 s let the appearing
        // animations finish before a test touches anything.
        Assert.True(RunUntil(() => Board.listFaucets.Count == 3, 5f), "the faucets never came");
        Run(1.2f);
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        // The depth in Z is dropped, as the scripted pointer takes only a screen point.
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the faucet and drags it until it hovers over plot (column x, row z).</summary>
    public void Hold(Faucet faucet, float x, float z)
    {
        var input = Engine.Input.Script!;
        input.Press(ScreenOf(faucet.Transform.Position));
        // The press needs a frame of its own, so the game sees the pointer go down on the faucet
        // before it moves away.
        Step();
        MoveHeld(x, z);
    }

    /// <summary>Moves the held faucet until it hovers over world (x, z).</summary>
    public void MoveHeld(float x, float z)
    {
        Engine.Input.Script!.MoveTo(PlotPoint(x, z));
        // The pointer jumps at once, but the faucet is given 25 frames, about 0.4 s, to catch up.
        Step(25);
    }

    /// <summary>The screen point of plot (column x, row z) on the ground.</summary>
    public Vector2 PlotPoint(float x, float z) => ScreenOf(new Vector3(x - Board.offset.X, 0f, z - Board.offset.Z));

    /// <summary>Drags the faucet onto plot (column x, row z) and lets go.</summary>
    public void Drop(Faucet faucet, int x, int z)
    {
        // Hold leaves the pointer down, so the release comes after the faucet has reached the
        // plot, and the last frame lets the game handle it.
        Hold(faucet, x, z);
        Engine.Input.Script!.Release();
        Step();
    }

    /// <summary>The data folder of the run (save file and preferences).</summary>
    public string DataFolder => _root;

    public void Dispose()
    {
        // The engine is shut down while its data folder still exists, and before that folder is
        // deleted.
        Engine.Dispose();
        if (!_ownsRoot)
        {
            return;
        }

        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The "Game" scene: camera, game manager with its places and figures, board with its templates, tutorials.</summary>
    private void Compose(int placeCount, float patience)
    {
        // The list outlives the scene, so places from the previous build must go before new ones
        // are added.
        Places.Clear();
        var rigTarget = new SceneObject("Camera Target");
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Rotation = Rotation.Euler(60f, 0f, 0f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.IsMain = true;
        Camera.FieldOfView = 60f;
        // The rig follows an object that stays at the origin, which keeps the view steady.
        var rig = cameraObject.AddComponent<FollowRig>();
        rig.Target = rigTarget.Transform;

        Tutorials = new SceneObject("TutorialManager").AddComponent<TutorialManager>();
        var managerObject = new SceneObject("GameManager");
        Manager = managerObject.AddComponent<GameManager>();
        var boardObject = new SceneObject("Board");
        Board = boardObject.AddComponent<Board>();
        // Board and manager refer to each other, so both are created before either link is set.
        Board.gameManager = Manager;
        Manager.board = Board;
        Manager.mainCamera = Camera;
        Manager.virtualCamera = rig;

        ComposePopups();
        var canvas = UiRect.CreateObject("Canvas");
        LevelText = Label("LevelText", canvas);
        CustomersLeftText = Label("CustomerLeft", canvas);
        Manager.levelTxt = LevelText;
        Manager.customerLeftTxt = CustomersLeftText;
        Manager.leftTxt = Label("Left", canvas);
        CheckDone = new SceneObject("CheckDone", canvas);
        CheckDone.SetActive(false);
        Manager.checkDone = CheckDone;
        Manager.cheatBtn = new SceneObject("Cheat", canvas).AddComponent<UiPressable>();
        Manager.movingCustomerContainer = new SceneObject("Moving", canvas).Transform;
        Manager.waitingCustomerContainer = new SceneObject("Waiting", canvas).Transform;
        Spawners = [Point("Entrance0", canvas, new Vector3(-8f, 6f, 12f)), Point("Entrance1", canvas, new Vector3(12f, 6f, 12f))];
        Manager.customerSpawners = Spawners;

        // One template serves all the places.
        var orderItem = OrderItemTemplate();
        for (var k = 0; k < placeCount; k++)
        {
            var place = PlaceObject(k, canvas, orderItem);
            Places.Add(place);
            Manager.listPlaces.Add(place);
        }

        Manager.listCustomerPrefabs = [CustomerTemplate("Cat A", patience), CustomerTemplate("Cat B", patience)];
        Manager.richCustomerPrefab = CustomerTemplate("Rich Cat", patience);
        Manager.busyCustomerPrefab = CustomerTemplate("Busy Cat", patience);

        // Flowers and flower beds share this array, so a colour has the same material and index in
        // both.
        var flowerMaterials = Materials("Flower");
        Board.tileCellPrefab = TileTemplate();
        var prop = PropTemplate();
        Board.flowerPrefab = FlowerTemplate<Flower>("Flower", ["Idle2", "Grow2", "Bloom2"], flowerMaterials, prop);
        Board.flowerBedPrefab = FlowerTemplate<FlowerBed>("FlowerBed", ["Idle1", "Grow1", "Bloom1"], flowerMaterials, prop);
        Board.barrelPrefab = BarrelTemplate();
        Board.icePrefab = IceTemplate();
        Board.frameCellPrefab = SceneObject.CreateTemplate("Frame");
        Board.cornerFrameCellPrefab = SceneObject.CreateTemplate("Corner");
        Board.puddlePrefab = SceneObject.CreateTemplate("Puddle").Transform;
        var nozzleMaterials = Materials("Nozzle");
        // Types run from 1 to 6 while the arrays start at 0, hence the shift by one; the property
        // and the board hold the same template objects.
        for (var type = 1; type <= 6; type++)
        {
            FaucetTemplates[type - 1] = FaucetTemplate(type, nozzleMaterials);
            Board.faucetPrefabs[type - 1] = FaucetTemplates[type - 1];
        }

        // Comes last because the tutorials take the Board, Camera and Tutorials created above.
        ComposeTutorials();
    }

    /// <summary>
    /// The panel is created under the name Helper declares, and each fresh "Game" scene needs its
    /// own.
    /// </summary>
    private static void Cover() => UiRect.CreateObject(Helper.CoverPanelName).Owner.AddComponent<UiGroup>();

    private static UiLabel Label(string name, Transform parent) => UiRect.CreateObject(name, parent).Owner.AddComponent<UiLabel>();

    private static Transform Point(string name, Transform parent, Vector3 world)
    {
        var t = new SceneObject(name, parent).Transform;
        // The world position is set after parenting, so it holds wherever the parent stands.
        t.Position = world;
        return t;
    }

    /// <summary>
    /// One material per colour, in the order of ColorNames.All, so a colour's index selects its
    /// material.
    /// </summary>
    private static Material[] Materials(string prefix) =>
        [.. ColorNames.All.Select(c => new Material(prefix + " " + c) { RenderQueue = 2000 })];

    /// <summary>
    /// Gives the owner an animator with a half-second clip for each state. The names must match the
    /// ones the game plays.
    /// </summary>
    private static StateAnimator Animator(SceneObject owner, params string[] states)
    {
        var animator = owner.AddComponent<StateAnimator>();
        foreach (var state in states)
        {
            animator.AddState(state, new KeyframeClip(state, 0.5f));
        }

        return animator;
    }

    private static ParticleEffect Effect(string name, Transform parent)
    {
        var effect = new SceneObject(name, parent).AddComponent<ParticleEffect>();
        // The effect waits for the game to play it and then ends after half a second instead of
        // looping.
        effect.PlayOnCreate = false;
        effect.Looping = false;
        effect.Duration = 0.5f;
        effect.Owner.AddComponent<ParticleVisual>();
        return effect;
    }

    private Place PlaceObject(int k, Transform parent, OrderItem orderItem)
    {
        var root = new SceneObject("Place" + k, parent);
        // Places stand three units apart along x: place 0 at x = 0, place 1 at x = 3. The seat has
        // the same x but sits one unit lower.
        root.Transform.Position = new Vector3(k * 3f, 6f, 12f);
        var place = root.AddComponent<Place>();
        place.gameManager = Manager;
        place.waitingSeat = Point("Seat", root.Transform, new Vector3(k * 3f, 5f, 12f));
        place.animator = Animator(new SceneObject("Bubble", root.Transform), "Show", "Hide");
        place.alertAnimator = Animator(new SceneObject("Alert", root.Transform), "Alert", "Idle");
        place.orderItemPrefab = orderItem;
        place.orderItemContainer = new SceneObject("Orders", root.Transform).Transform;
        place.heartPanel = new SceneObject("Hearts", root.Transform).Transform;
        for (var h = 0; h < 3; h++)
        {
            var heart = UiRect.CreateObject("Heart" + h, place.heartPanel).Owner.AddComponent<Heart>();
            heart.fill = UiRect.CreateObject("Fill", heart.Transform).Owner.AddComponent<UiImage>();
            // A filled image can be shown in part, so a heart can empty gradually.
            heart.fill.Type = UiImageType.Filled;
            place.listHearts.Add(heart);
        }

        return place;
    }

    private static OrderItem OrderItemTemplate()
    {
        var root = SceneObject.CreateTemplate("OrderItem");
        var item = root.AddComponent<OrderItem>();
        // Icons start hidden, so an order shows only the one the game switches on.
        SceneObject Icon(string name)
        {
            var icon = UiRect.CreateObject(name, root.Transform);
            icon.SizeDelta = new Vector2(80f, 80f);
            icon.Owner.SetActive(false);
            return icon.Owner;
        }

        item.flowersBed = Icon("Bed");
        // Built in the order of ColorNames.All, so the icon index agrees with the colour index of
        // the flower materials.
        item.listFlowers = [.. ColorNames.All.Select(Icon)];
        item.quantityTxt = Label("Count", root.Transform);
        item.check = new SceneObject("Check", root.Transform);
        item.check.SetActive(false);
        var effects = new SceneObject("Effects", root.Transform).AddComponent<GoalItemParticle>();
        effects._roll = Effect("Roll", effects.Transform);
        effects._grass = Effect("Grass", effects.Transform);
        effects._wooden = Effect("Wooden", effects.Transform);
        effects._ice = Effect("Ice", effects.Transform);
        item.goalItemParticle = effects;
        return item;
    }

    private static Customer CustomerTemplate(string name, float patience)
    {
        var root = SceneObject.CreateTemplate(name);
        var customer = root.AddComponent<Customer>();
        customer.time = patience;
        // Both times get the same value, so a customer starts with full patience.
        customer.timeRemain = patience;
        var figure = new SceneObject("Figure", root.Transform).AddComponent<FigurePlayer>();
        figure.Data = new FigureData(name, new FigureAnimation("Walk", 0.6f), new FigureAnimation("Idle", 1f),
            new FigureAnimation("Upset", 1f), new FigureAnimation("Happy", 0.8f), new FigureAnimation("Happy_move", 0.6f));
        // Must be one of the animation names given in the figure data above.
        figure.StartingAnimation = "Walk";
        customer.skeletonGraphic = figure;
        return customer;
    }

    private static TileCell TileTemplate()
    {
        var root = SceneObject.CreateTemplate("Tile");
        var tile = root.AddComponent<TileCell>();
        // Highlights and puddles are created inactive, so a fresh tile shows none of them until
        // the game turns one on.
        SceneObject Hidden(string name)
        {
            var o = new SceneObject(name, root.Transform);
            o.SetActive(false);
            return o;
        }

        tile.redHighlight = Hidden("Red").Transform;
        tile.greenHighlight = Hidden("Green").Transform;
        tile.listPuddle = [Hidden("Puddle0"), Hidden("Puddle1")];
        tile.puddleScale = Vector3.One;
        return tile;
    }

    private static FlowerProp PropTemplate()
    {
        var root = SceneObject.CreateTemplate("FlowerProp");
        var prop = root.AddComponent<FlowerProp>();
        // Each picture is an inactive child with its own sprite, and the flower pictures follow
        // the colour order.
        SpriteVisual Picture(string name)
        {
            var o = new SceneObject(name, root.Transform);
            var sprite = o.AddComponent<SpriteVisual>();
            sprite.Sprite = new Sprite(name, 100f, 100f);
            o.SetActive(false);
            return sprite;
        }

        prop.flowerBed = Picture("Bed");
        prop.listFlowers = [.. ColorNames.All.Select(Picture)];
        return prop;
    }

    /// <summary>
    /// Serves both Flower and FlowerBed, which differ here only in component type, name and
    /// animation states. The state names are passed in because the two kinds use different ones.
    /// </summary>
    private static T FlowerTemplate<T>(string name, string[] states, Material[] materials, FlowerProp prop)
        where T : Flower, new()
    {
        var root = SceneObject.CreateTemplate(name);
        var flower = root.AddComponent<T>();
        flower.animator = Animator(root, states);
        flower.petalMeshRenderers = [new SceneObject("Petals", root.Transform).AddComponent<MeshVisual>()];
        flower.otherMeshRenderer = [new SceneObject("Stem", root.Transform).AddComponent<MeshVisual>()];
        flower.listMaterials = materials;
        // Separate materials from the petals' ones, made anew per template, though in the same
        // colour order.
        flower.listParticleMaterials = Materials("Fade");
        flower.waterParticle = Effect("Splash", root.Transform);
        flower.fadeParticle = Effect("Fade", root.Transform);
        flower.flowerPropPrefab = prop;
        return flower;
    }

    private static Barrel BarrelTemplate()
    {
        var root = SceneObject.CreateTemplate("Barrel");
        var barrel = root.AddComponent<Barrel>();
        // Three layers in a fixed order, since the barrel finds them through the list.
        barrel.listLayers = [new SceneObject("Layer0", root.Transform), new SceneObject("Layer1", root.Transform), new SceneObject("Layer2", root.Transform)];
        barrel.breakEffect = Effect("Break", root.Transform);
        return barrel;
    }

    private static Ice IceTemplate()
    {
        var root = SceneObject.CreateTemplate("Ice");
        var ice = root.AddComponent<Ice>();
        ice.meshFilter = root.AddComponent<MeshVisual>();
        // The whole and the cracked ice are told apart by mesh name alone, so a test can check
        // which one is showing.
        ice.meshFilter.MeshName = "Ice";
        ice.iceBreakMesh = "IceCracked";
        ice.breakEffect = Effect("Break", root.Transform);
        return ice;
    }

    /// <summary>A faucet of the type: each nozzle's renderer sits under a parent half a plot out along its direction.</summary>
    private static Faucet FaucetTemplate(int type, Material[] materials)
    {
        var root = SceneObject.CreateTemplate("Faucet" + type);
        var faucet = root.AddComponent<Faucet>();
        faucet.canMove = true;
        // Slightly smaller than a plot one unit wide, so the boxes of faucets on neighbouring
        // plots do not touch.
        root.AddComponent<BoxShape>().Size = new Vector3(0.9f, 0.9f, 0.9f);
        faucet.outline = root.AddComponent<ObjectOutline>();
        faucet.outline.Enabled = false;
        faucet.handle = new SceneObject("Handle", root.Transform).Transform;
        faucet.listMaterials = materials;
        var nozzles = new List<Renderer>();
        var water = new List<SceneObject>();
        var i = 0;
        // BaseDirections is indexed by the type itself, unlike the template arrays, which use type
        // minus one.
        foreach (var d in Board.BaseDirections[type])
        {
            var arm = new SceneObject("Nozzle" + i, root.Transform);
            // A direction of (1, 0) puts the arm at (0.5, 0, 0), on the edge of the plot.
            arm.Transform.LocalPosition = new Vector3(d.x, 0f, d.z) * 0.5f;
            nozzles.Add(new SceneObject("Cap", arm.Transform).AddComponent<MeshVisual>());
            var stream = new SceneObject("Water", arm.Transform);
            stream.SetActive(false);
            // Caps and streams are added in the same pass, so nozzle i and water i belong to the
            // same direction.
            water.Add(stream);
            i++;
        }

        faucet.listNozzles = [.. nozzles];
        faucet.listWater = [.. water];
        var drop = SceneObject.CreateTemplate("Drop");
        // The constructor attaches the splash to the drop, so the reference itself is not needed.
        _ = new SceneObject("Splash", drop.Transform);
        faucet.waterDropPrefab = drop.Transform;
        faucet.normalBonus = SceneObject.CreateTemplate("NormalBonus").AddComponent<ParticleEffect>();
        faucet.rainbowBonus = SceneObject.CreateTemplate("RainbowBonus").AddComponent<ParticleEffect>();
        return faucet;
    }
}
