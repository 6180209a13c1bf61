using System.Numerics;
using App.Scenes;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// "Sort Hexagons": a ring grid of hexagon cells and a tray stack the player drags onto a free cell; touching
/// stacks of one colour gather on one cell, and enough pieces of a colour there match and are collected. The mode
/// name gives no goal, so the goals are set here; a board with no free cell left fails the level. The hammer
/// booster (free once, then paid from the mode's coins) smashes a tapped stack, which counts as collected.
/// </summary>
internal static class HexagonMode
{
    public static readonly ModeSpec Spec = new("Sort Hexagons", "Hexa LevelManager", 2, CollectedStacksCounter.CollectionType.Piece, Goals: [4, 8]);

    /// <summary>The layer of the cells; every caster of the mode looks at it alone.</summary>
    public const int CellLayer = 1;

    /// <summary>The layer of the drag surface, the only one the dragged stack's pointer ray takes.</summary>
    public const int DragLayer = 7;

    private const int MatchLength = 3;
    private const float CellSpacing = 1.1f;
    private const int PiecesPerStack = 2;

    // Pieces made with the mode for its trays' stacks: a few refills' worth (every spare is one more object in the
    // scene); those made in play once these are used up cost their allocations in the frame that makes them.
    private const int SparePieces = 16;

    // Tray stacks made with each level, dealt one after another.
    private const int SpareStacks = 6;
    private const float PieceStep = 0.104f;
    private static readonly Vector3 TrayAt = new(0f, 0.5f, -3.6f);

    // A piece's collider stands taller than the cell's sphere (top 0.4), so a tap on a placed stack reaches its top
    // piece; the tray stack's own box encloses its pieces', so a press in the tray still takes the stack.
    private static readonly Vector3 PieceBox = new(0.6f, 1f, 0.6f);
    private static readonly Vector3 StackBox = new(0.8f, 2.4f, 0.8f);

    private static readonly Vector3 TableSize = new(60f, 0.1f, 40f);
    private const float TableDepth = -1f;

    private const float HandSpeed = 4f;
    private const float HandPause = 0.5f;
    private static readonly Vector2 HandSize = new(34f, 50f);

    // Half a cell on the mode's screen, each way from the point to the fingertip.
    private const float HandGap = 32f;
    private static readonly Rgba HandColour = new(1f, 0.84f, 0.68f, 1f);

    /// <summary>The palette indices of the creator's test tray stacks.</summary>
    private static readonly int[] CreatorColours = [0, 1, 2];

    private const float StrikeAt = 0.35f;

    // Hammers (and their smash effects) made with the mode for the booster's first uses.
    private const int SpareHammers = 2;
    private const float HammerLifetime = 0.9f;
    private static readonly Vector3 HammerAbove = new(0f, 0.3f, 0f);

    /// <summary>Per level: the grid's rings around the centre cell and the palette indices the tray stacks draw from.</summary>
    private static readonly (int Rings, int[] Colours)[] Levels =
    [
        (1, [0]),
        (2, [0, 1]),
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        var surface = new SceneObject("Drag Surface", frame.Root.Transform) { Layer = DragLayer };
        surface.AddComponent<BoxShape>().Size = new Vector3(20f, 0.1f, 20f);

        // An opaque table under the boards: what is parked below the mode (the creator popups' park position lies
        // straight under it) stays out of sight.
        ShowcaseMesh.Add(new SceneObject("Table", frame.Root.Transform), TableSize, ShowcasePalette.Background, new Vector3(0f, TableDepth, 0f));

        var cell = CellTemplate("Hexagon Cell");
        var piece = PieceTemplate();
        var spares = frame.Spares(piece, SparePieces);
        for (var level = 0; level < Levels.Length; level++)
        {
            var (rings, colours) = Levels[level];
            var parent = frame.LevelObjects[level].Transform;
            var grid = Board("Board", parent, cell, rings);

            // Laid out now, so the lose detector and the queue find the cells when they start.
            grid.UpdateGrid();
            var queue = new SceneObject("Queue", parent).AddComponent<CheckNeighboursQueue>();
            queue.gridsToCheckParent = grid.Transform;
            var targets = grid.Owner.AddComponent<CheckForMoreTargetPositions>();

            // Room for every cell now: the second level starts in play, and its lists would grow then.
            var cells = grid.Transform.ChildCount;
            queue.queue.EnsureCapacity(cells);
            targets.allTargetPositionsInChildren.EnsureCapacity(cells);
            targets.freeTargetPositionsInChildren.EnsureCapacity(cells);

            var tray = new SceneObject("Tray", parent);
            tray.Transform.LocalPosition = TrayAt;
            tray.AddComponent<ActiveStackContainersRespawn>();
            var slot = new SceneObject("Slot", tray.Transform).AddComponent<SpawnerOfStackContainer>();
            slot.stackContainerRandom = StackTemplate(piece, spares, new StackColors { colors = [.. colours.Select(c => place.Palette.colors[c])] });
            slot.spareContainers = frame.Spares(slot.stackContainerRandom, SpareStacks);
            slot.spawn = true;
        }

        var hammer = Hammer(frame);
        HexagonCreator.Build(frame, StackTemplate(piece, spares, new StackColors { colors = [.. CreatorColours.Select(c => place.Palette.colors[c])] }), [hammer]);
        Tutorial(frame);
        return frame;
    }

    // The hand shows the first drag, tray to centre cell, back and forth until a cell of level 1 gains pieces; a hint
    // panel flashes for a few seconds when the mode is focused.
    private static void Tutorial(ModeFrame frame)
    {
        var level = frame.LevelObjects[0].Transform;
        var board = level.Find("Board")!;
        // A small hand on the mode's screen pointing down at the upper right corner of the path's point: the cell it
        // points at stays in view, and at the tray the hand stays clear of the category buttons below.
        var hand = Parts.Rect("Tutorial Hand", frame.Screen, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var shape = Parts.Rect("Hand Shape", hand, new Vector2(0.5f, 0.5f), new Vector2(HandGap, HandGap + (HandSize.Y * 0.5f)), HandSize);
        shape.LocalRotation = Rotation.Euler(0f, 0f, 180f);
        FlatShape.Add(shape, FlatShape.Kind.Hand, HandColour);
        var manager = hand.Owner.AddComponent<TutorialHandManager>();
        manager.tutorialHolder = hand.Owner;
        manager.tutorialType = TutorialHandManager.TutorialType.MoveFromAtoB;
        manager.startTarget = level.Find("Tray");
        manager.endTarget = board.Children.MinBy(c => c.LocalPosition.LengthSquared());
        manager.conditionObjects = [.. board.Children];
        manager.speed = HandSpeed;
        manager.OnReachedEndTarget.AddListener(() => manager.MoveBackAfterSeconds(HandPause));
        hand.Owner.SetActive(false);

        var tips = new SceneObject("Hexa Tips", frame.Screen);
        var tutorial = tips.AddComponent<TutorialUI>();
        var panel = Parts.Rect("Tips Panel", frame.Screen, new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(560f, 50f));
        Parts.Image(panel, ShowcasePalette.Panel);
        var flash = Parts.Label("Tip", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540f, 44f), "Drag a tray stack onto a cell", 28f, ShowcasePalette.Button);
        var player = flash.Owner.AddComponent<ClipPlayer>();
        player.Clip = Parts.ScaleClip("Flash", string.Empty, (0f, Vector3.One), (0.3f, new Vector3(1.1f, 1.1f, 1f)), (0.6f, Vector3.One));
        player.Clip.Wrap = ClipWrap.Loop;
        tutorial.panel = panel.Owner;
        tutorial.flashingAnimationsUI = [player];
        panel.Owner.SetActive(false);
        tips.SetActive(false);
    }

    // The booster's button on the mode's screen with its price label and hint; the hammer it brings swings down,
    // strikes (its clip calls the impact) and shrinks away.
    private static SceneObject Hammer(ModeFrame frame)
    {
        var button = Parts.Rect("Hammer Booster", frame.Screen, new Vector2(0.9f, 0.58f), Vector2.Zero, new Vector2(200f, 70f));
        Parts.Image(button, ShowcasePalette.Panel, raycast: true);
        Parts.Label("Title", button, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(190f, 30f), "Hammer", 24f, ShowcasePalette.Text);
        var skill = button.Owner.AddComponent<SkillButton>();
        skill.skillType = SkillButton.SkillType.HexaHammer;
        skill.canUseFromLevel = 1;
        skill.canUseForFreeThisTimes = 1;
        skill.bottomText = Parts.Label("Price", button, new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(190f, 30f), string.Empty, 24f, ShowcasePalette.Button);
        var hint = Parts.Label("Hammer Hint", frame.Screen, new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(600f, 40f), "Tap a stack to smash it", 30f, ShowcasePalette.Button);
        hint.Owner.SetActive(false);
        skill.skillTutorialText = hint.Owner;
        skill.hammerSpawnPosOffset = HammerAbove;
        skill.hammerPrefab = HammerTemplate(frame.Root.Owner.Engine);
        skill.spareHammers = SpareCopies.Make(frame.Root.Owner.Engine, skill.hammerPrefab, SpareHammers, "Spare Hammers");
        button.Owner.AddComponent<UiPressable>().OnClick.AddListener(skill.TryToUseSkill);
        return button.Owner;
    }

    private static SceneObject HammerTemplate(Engine engine)
    {
        var hammer = SceneObject.CreateTemplate("Hammer");
        var head = new SceneObject("Head", hammer.Transform);
        ShowcaseMesh.Add(head, new Vector3(0.9f, 0.35f, 0.4f), ShowcasePalette.Metal);
        var handle = new SceneObject("Handle", head.Transform);
        ShowcaseMesh.Add(handle, new Vector3(0.12f, 0.12f, 1.2f), ShowcasePalette.Wood, new Vector3(0f, 0f, -0.7f));
        var effect = SceneObject.CreateTemplate("Smash Effect");
        ShowcaseMesh.Add(effect, new Vector3(1.2f, 0.05f, 1.2f), ShowcasePalette.Button);
        var skill = hammer.AddComponent<HammerSkill>();
        skill.effectToSpawnOnImpact = effect;
        skill.spareEffects = SpareCopies.Make(engine, effect, SpareHammers, "Spare Smash Effects");
        var strike = new KeyframeClip("Strike", HammerLifetime).AddEvent(StrikeAt, HammerSkill.ImpactMethodName);
        strike.AddCurve(new ClipCurve("Head", CurveChannel.LocalPosition, new VectorKey(0f, new Vector3(0f, 1.2f, 0f)), new VectorKey(StrikeAt, Vector3.Zero)));
        hammer.AddComponent<ClipPlayer>().Clip = strike;
        hammer.AddComponent<ScaleDownAndDestroy>().duration = HammerLifetime;
        return hammer;
    }

    /// <summary>A ring grid of hexagon cells, laid out when it spawns.</summary>
    internal static GridGenerator Board(string name, Transform parent, SceneObject cell, int rings)
    {
        var grid = new SceneObject(name, parent).AddComponent<GridGenerator>();
        grid.gridType = GridTypes.GridType.Hexagon;
        grid.spawnPattern = GridGenerator.SpawnPattern.Circular;
        grid.gridPrefabHexagon = cell;
        grid.outerRings = rings;
        grid.columnDistance = CellSpacing;
        grid.gridMat = ShowcasePalette.Material(cell.Name, ShowcasePalette.Cell);
        return grid;
    }

    /// <summary>A cell on the cell layer: its sphere takes the stacks' casts, its own caster finds its neighbours.</summary>
    internal static SceneObject CellTemplate(string name)
    {
        var cell = SceneObject.CreateTemplate(name);
        cell.Layer = CellLayer;
        ShowcaseMesh.Add(cell, new Vector3(0.75f, 0.1f, 0.75f), ShowcasePalette.Cell, new Vector3(0f, -0.1f, 0f));
        cell.AddComponent<SphereShape>().Radius = 0.4f;
        var caster = cell.AddComponent<SphereCaster>();
        caster.sphereRadius = 0.7f;
        caster.layerMask = 1 << CellLayer;
        cell.AddComponent<OccupiedGrid>();
        cell.AddComponent<CheckNeighbours>().countOfStacksNeededToMatch = MatchLength;
        return cell;
    }

    private static SceneObject PieceTemplate()
    {
        var piece = SceneObject.CreateTemplate("Hexagon");
        ShowcaseMesh.Add(piece, new Vector3(0.7f, 0.1f, 0.7f), Rgba.Grey);
        piece.AddComponent<BoxShape>().Size = PieceBox;
        piece.AddComponent<ColorManager>();
        piece.AddComponent<ParabolicJump>();

        // The hammer's mark, switched on while the booster waits for a tap, and the shrink of a match.
        piece.AddComponent<ClickableByHammer>().Enabled = false;
        ScaleDownAndDestroy.KeepForShrink(piece);
        return piece;
    }

    private static SceneObject StackTemplate(SceneObject piece, Transform spares, StackColors colours)
    {
        var stack = SceneObject.CreateTemplate("Stack");
        var random = stack.AddComponent<StackContainerRandomSpawn>();
        random.gridType = GridTypes.GridType.Hexagon;
        random.gridPrefabHexagon = piece;
        random.spareCopies = spares;
        random.countOfStackToSpawnMin = random.countOfStackToSpawnMax = PiecesPerStack;
        random.distanceOfStackedObjects = PieceStep;
        random.stackColorsScriptableObject = colours;
        stack.AddComponent<BoxShape>().Size = StackBox;
        stack.AddComponent<SphereCaster>().layerMask = 1 << CellLayer;
        stack.AddComponent<Draggable>().movementSpeed = 20f;
        return stack;
    }
}
