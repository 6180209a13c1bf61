/*
 * Builds a small playable scene in code and gives tests a handle to the parts they drive. Build
 * makes the camera, calls Mode for each of the three modes, then wires labels, tutorial, pages and
 * links around them. Register ties that build to the scene name, so loading the scene runs Build
 * and passes a new handle to the callback. Load does this for a test world and steps it until the
 * handle has arrived. Part, HandHolder and Money then look up components below a given mode.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>
/// A code-composed desktop showcase of two categories and three modes: "Stack Sort" holds "Sort Hexagons" (a lose
/// detector over three cells, one of them free) and "Sort Cake"; "Blocks" holds "Plinkor 3D" (two blocks per level,
/// a piece counter bound to the cleared panel and a progress bar). Every mode has a focus point, a check queue, a
/// tutorial hand and a money display with its counter below the level manager. The camera starts at the origin and
/// focuses "Sort Hexagons" before the first frame; a keyboard tutorial, three pages and link buttons sit beside it.
/// </summary>
internal sealed class DisplayShowcase
{
    public const string SceneName = "Display Showcase";

    /// <summary>
    /// One absolute web address, a file address, a script address and a relative path. The scripted
    /// run expects one opened address and three refusals, so edits here change those counts.
    /// </summary>
    public static readonly string[] Links = ["https://example.org/a", "file:///x", "javascript:x", "/a"];

    private DisplayShowcase()
    {
    }

    /// <summary>
    /// Build fills this and the other null! properties before it returns, so a handle received from
    /// Register or Load has them set.
    /// </summary>
    public MainCameraController Camera { get; private set; } = null!;

    public ShowcaseParent Hexagons { get; private set; } = null!;

    public ShowcaseParent Cake { get; private set; } = null!;

    public ShowcaseParent Blocks { get; private set; } = null!;

    public UiLabel NameLabel { get; private set; } = null!;

    public UiLabel CountLabel { get; private set; } = null!;

    public TutorialMovement KeyTutorial { get; private set; } = null!;

    public PagesSystem Pages { get; private set; } = null!;

    public List<string> PageEvents { get; } = new();

    public SceneObject FreeCell { get; private set; } = null!;

    /// <summary>Registers the scene; <paramref name="built"/> receives the handles of each build.</summary>
    public static void Register(Engine engine, Action<DisplayShowcase> built) =>
        engine.Scenes.Register(SceneName, _ => built(Build()));

    /// <summary>
    /// The callback stores the handle in the captured local, and the two frames let the load reach
    /// it. Had the build not run by then, null would be returned despite the return type.
    /// </summary>
    public static DisplayShowcase Load(TemplateWorld w)
    {
        DisplayShowcase? scene = null;
        Register(w.Engine, s => scene = s);
        w.Engine.Scenes.LoadAsync(SceneName);
        w.Frame(2);
        return scene!;
    }

    /// <summary>A key pressed for one frame and released on the next (where "released" events are seen).</summary>
    public static void Press(TemplateWorld w, Key key)
    {
        w.Engine.Input.Script!.PressKey(key);
        w.Frame(2);
    }

    /// <summary>
    /// Includes inactive objects because the tutorial hand, for one, starts hidden. A missing part
    /// comes back as null behind the !, so ask only for components that Mode adds.
    /// </summary>
    public static T Part<T>(ShowcaseParent mode) where T : class => mode.GetComponentInChildren<T>(includeInactive: true)!;

    public static SceneObject HandHolder(ShowcaseParent mode) => Part<TutorialHandManager>(mode).tutorialHolder!;

    public static CollectedPiecesCounter Money(ShowcaseParent mode) => Part<CollectedPiecesCounter>(mode);

    private static DisplayShowcase Build()
    {
        var s = new DisplayShowcase();
        ModeBuilder.Player();
        var camera = new SceneObject("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.IsMain = true;
        cam.Orthographic = true;
        cam.OrthographicSize = 8f;
        s.Camera = camera.AddComponent<MainCameraController>();

        var showcases = new SceneObject("Showcases");
        // Creation order gives Stack Sort sibling index 0 and Blocks index 1, the same numbers
        // that Mode receives as category.
        var stackSort = new SceneObject("Stack Sort", showcases.Transform);
        var blocks = new SceneObject("Blocks", showcases.Transform);
        // Hexagons precedes Cake in its group, which the run sees as 1/2 and 2/2. Cake stands 20
        // along X, so a flight left of more than 10 from there ends nearer to Hexagons.
        s.Hexagons = Mode(s, "Sort Hexagons", stackSort.Transform, new Vector3(0f, 0f, 0f), 0, focusedAtStart: true);
        s.Cake = Mode(s, "Sort Cake", stackSort.Transform, new Vector3(20f, 0f, 0f), 0);
        s.Blocks = Mode(s, "Plinkor 3D", blocks.Transform, new Vector3(0f, 0f, 30f), 1);
        // Must follow the Mode calls, which create the objects that FocusHolder looks up. This
        // array and the buttons below are both in category order, and Cake has no entry of its
        // own.
        s.Camera.gamesCamHolders = [FocusHolder(s.Hexagons), FocusHolder(s.Blocks)];
        s.Camera.focusButtons = [Button("Stack Sort", s, stackSort.Transform), Button("Blocks", s, blocks.Transform)];

        var ui = new SceneObject("UI");
        s.NameLabel = new SceneObject("Name", ui.Transform).AddComponent<UiLabel>();
        s.CountLabel = new SceneObject("Count", ui.Transform).AddComponent<UiLabel>();
        s.Camera.templateNameText = s.NameLabel;
        s.Camera.templateCountText = s.CountLabel;

        var keys = new SceneObject("Keyboard Tutorial", ui.Transform);
        s.KeyTutorial = keys.AddComponent<TutorialMovement>();
        s.KeyTutorial.disableAfterSecondsPassed = 60f;
        s.KeyTutorial.keysNeedToBePressed = ['A', 'D', 'R', 'B'];
        s.KeyTutorial.keyAnims = [.. "WASDRLUB".Select(c => new SceneObject("Key " + c, keys.Transform).AddComponent<ClipPlayer>())];

        var pages = new SceneObject("Pages", ui.Transform);
        // The pages exist, with exactly one active, before PagesSystem is added, so the component
        // has a definite current page whenever it first looks.
        for (var i = 0; i < 3; i++)
        {
            new SceneObject("Page " + i, pages.Transform).SetActive(i == 0);
        }

        s.Pages = pages.AddComponent<PagesSystem>();
        s.Pages.previousArrowButton = new SceneObject("Previous", ui.Transform);
        s.Pages.nextArrowButton = new SceneObject("Next", ui.Transform);
        s.Pages.OnPage1Loaded.AddListener(() => s.PageEvents.Add("1"));
        s.Pages.OnPage2Loaded.AddListener(() => s.PageEvents.Add("2"));
        s.Pages.OnPage3Loaded.AddListener(() => s.PageEvents.Add("3"));

        foreach (var link in Links)
        {
            new SceneObject("Link " + link, ui.Transform).AddComponent<UrlOpener>().url = link;
        }

        return s;
    }

    /// <summary>
    /// Builds one mode below its category group. The name also selects content: one containing
    /// "Plinkor" gets two blocks per level, and exactly "Sort Hexagons" gets the board of cells, so
    /// renaming a mode changes what it holds.
    /// </summary>
    private static ShowcaseParent Mode(DisplayShowcase s, string name, Transform group, Vector3 at, int category, bool focusedAtStart = false)
    {
        var root = new SceneObject(name, group);
        root.Transform.Position = at;
        var mode = root.AddComponent<ShowcaseParent>();
        root.AddComponent<CheckNeighboursQueue>();

        var focus = new SceneObject("Focus", root.Transform);
        focus.Transform.LocalPosition = new Vector3(0f, 10f, -5f);
        // FocusHolder finds this object by the path "Focus/" plus the same constant, so both names
        // must stay in step.
        new SceneObject(FocusableObject.CamHolderName, focus.Transform);
        var point = focus.AddComponent<FocusableObject>();
        point.parentOfHolderOfOtherFocusableObjects = group.Parent;
        point.categoryIndex = category;
        point.isFocusedOnThisAtStart = focusedAtStart;

        var holder = new SceneObject("Tutorial Hand", root.Transform);
        // Switched off before the hand is created below it, so the hand starts out inactive. The
        // run sees the holder shown once the camera has settled on the mode.
        holder.SetActive(false);
        var hand = new SceneObject("Hand", holder.Transform).AddComponent<TutorialHandManager>();
        hand.tutorialHolder = holder;
        hand.startTarget = focus.Transform;
        hand.endTarget = root.Transform;

        var levels = ModeBuilder.Levels(2, root.Transform, name + " Levels");
        var goal = levels.Owner.AddComponent<CollectedStacksCounter>();
        goal.collectionType = CollectedStacksCounter.CollectionType.Piece;
        goal.OnCollectedAll.AddListener(levels.ActivateLevelClearedPanel);
        var bar = new SceneObject("Progress", levels.Transform).AddComponent<ProgressBar>();
        bar.progressBar = bar.Owner.AddComponent<UiImage>();
        // Passes the counter to the bar on a collection: with two blocks, one gives 1/2 and both
        // give 1.
        goal.OnCollectedAny.AddListener(() => bar.SetProgressOfCollectedStacksCount(goal));

        var money = new SceneObject("Money", levels.Transform);
        money.AddComponent<MoneyChooserUI>();
        var counter = new SceneObject("Coins", money.Transform);
        // No link from the counter to this label is set here, yet the run reads the text through
        // the counter's own field, so keep both on one object.
        counter.AddComponent<UiLabel>();
        counter.AddComponent<CollectedPiecesCounter>();

        // The level objects are siblings in level order, so their sibling index is their level index.
        var levelObjects = new SceneObject("Level Objects", levels.Transform);
        foreach (var level in levels.checkForLevelsInChildren!.GetComponentsInChildren<SetUpLevelDetailsUI>(includeInactive: true).Select(d => d.levelObject!))
        {
            level.Transform.SetParent(levelObjects.Transform, worldPositionStays: false);
            level.AddComponent<RewriteCollectedStacksCounter>();
            if (name.Contains("Plinkor", StringComparison.Ordinal))
            {
                new SceneObject("Block A", level.Transform).AddComponent<Block>();
                new SceneObject("Block B", level.Transform).AddComponent<Block>();
            }
        }

        if (name == "Sort Hexagons")
        {
            var detector = new SceneObject("Board", levels.Transform).AddComponent<CheckForMoreTargetPositions>();
            // Cells 0 and 1 get a piece. Cell 2 stays empty, so the detector has one free target
            // until a test puts a piece into FreeCell.
            for (var i = 0; i < 3; i++)
            {
                var cell = new SceneObject("Cell " + i, detector.Transform);
                cell.AddComponent<OccupiedGrid>();
                cell.AddComponent<CheckNeighbours>();
                if (i < 2)
                {
                    new SceneObject("Piece", cell.Transform).AddComponent<ParabolicJump>();
                }
                else
                {
                    s.FreeCell = cell;
                }
            }
        }

        return mode;
    }

    private static Transform FocusHolder(ShowcaseParent mode) => mode.Transform.Find("Focus/" + FocusableObject.CamHolderName)!;

    private static UiPressable Button(string name, DisplayShowcase s, Transform group)
    {
        var button = new SceneObject(name + " Button").AddComponent<UiPressable>();
        button.OnClick.AddListener(() => s.Camera.FocusOnOGameByIndexOfObject(group));
        return button;
    }
}
