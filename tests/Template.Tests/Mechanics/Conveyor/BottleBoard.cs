using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>
/// A "Ziviro Dev" mode built in code: a level manager with a piece goal counter raising the cleared panel, a camera
/// looking down, and per level box lines (front slots at z 0, middle at z -2, back at z -4, two units apart in x),
/// a lose detector and goal rewriter on the level object, and belts running along z from z 3 under a dealer.
/// Boxes carry four can places, the jump clips and a filled clip whose end calls the box's removal.
/// </summary>
internal sealed class BottleBoard
{
    public const float FilledClipSeconds = 1.2f;
    public static readonly StackColors Palette = TemplateWorld.SixColors();
    public static readonly SoundClip BoxJump = new("BoxJump", 0.5f);
    public static readonly SoundClip BoxFilled = new("BoxFilled", 0.5f);
    public static readonly SoundClip CanLanded = new("CanLanded", 0.5f);

    public BottleBoard(TemplateWorld world, int levels = 1, string name = "Ziviro Dev")
    {
        World = world;
        ModeBuilder.Player();
        Root = new SceneObject(name).AddComponent<ShowcaseParent>();
        Levels = ModeBuilder.Levels(levels, Root.Transform);

        // The goal rewriter keys a level by its sibling index: the level objects stand side by side.
        var levelObjects = new SceneObject("Level Objects", Levels.Transform).Transform;
        for (var i = 0; i < levels; i++)
        {
            Level(i).Transform.SetParent(levelObjects);
        }

        var sounds = Levels.GetComponent<SoundsManagerForTemplate>()!;
        sounds.soundsEffect_BottleJam_BoxJump = BoxJump;
        sounds.soundsEffect_BottleJam_BoxFilled = BoxFilled;
        sounds.soundsEffect_BottleJam_BottleJumpEnd = CanLanded;
        Counter = Levels.Owner.AddComponent<CollectedStacksCounter>();
        Counter.collectionType = CollectedStacksCounter.CollectionType.Piece;
        Counter.OnCollectedAll.AddListener(Levels.ActivateLevelClearedPanel);
        Camera = TopDownPointer.Camera(Root.Transform);
        BoxTemplate = MakeBox();
        CanTemplate = MakeCan();
    }

    public TemplateWorld World { get; }

    public ShowcaseParent Root { get; }

    public LevelManager Levels { get; }

    public CollectedStacksCounter Counter { get; }

    public Camera Camera { get; }

    public SceneObject BoxTemplate { get; }

    public SceneObject CanTemplate { get; }

    public SceneObject Level(int index) =>
        Levels.checkForLevelsInChildren!.GetComponentsInChildren<SetUpLevelDetailsUI>(includeInactive: true)[index].levelObject!;

    public bool Cleared(int level) => Panel(level, cleared: true);

    public bool Failed(int level) => Panel(level, cleared: false);

    /// <summary>The box lines of a level with their slots, a lose detector and a goal rewriter on the level object.</summary>
    public BoxJumpController Lines(int level, int front, int middle, int back = -1)
    {
        var levelObject = Level(level);
        levelObject.AddComponent<CheckForMoreTargetPositions>();
        levelObject.AddComponent<RewriteCollectedStacksCounter>();
        return Controller(level, front, middle, back);
    }

    /// <summary>The box lines of a level alone, with their slots.</summary>
    public BoxJumpController Controller(int level, int front, int middle, int back = -1)
    {
        var controller = new SceneObject("Boxes", Level(level).Transform).AddComponent<BoxJumpController>();
        controller.topLineHolder = Holder(controller, BoxJumpController.FirstLineName, front, 0f);
        controller.middleLineHolder = Holder(controller, "MiddleLine", middle, -2f);
        controller.bottomLineHolder = Holder(controller, "BackLine", back < 0 ? middle : back, -4f);
        controller.boxTemplate = BoxTemplate;
        controller.stackColors = Palette;
        return controller;
    }

    /// <summary>A belt at x with its positions one unit apart along z, under the level's dealer.</summary>
    public ConveyorBelt Belt(int level, float x, int positions)
    {
        var holder = Level(level).Transform.Find("Belts") ?? new SceneObject("Belts", Level(level).Transform).Transform;
        if (holder.Owner.GetComponent<FillUpConveyorBeltColorsRandomly>() is null)
        {
            holder.Owner.AddComponent<FillUpConveyorBeltColorsRandomly>();
        }

        var belt = new SceneObject("Belt " + holder.ChildCount, holder).AddComponent<ConveyorBelt>();
        belt.Transform.Position = new Vector3(x, 0f, 3f);
        for (var i = 0; i < positions; i++)
        {
            new SceneObject("Position " + i, belt.Transform).Transform.LocalPosition = new Vector3(0f, 0f, i);
        }

        belt.canBottleTemplate = CanTemplate;
        belt.stackColors = Palette;
        belt.conveyorBeltMeshRenderer = TemplateWorld.Mesh("Surface", Rgba.Grey, belt.Transform.Parent);
        return belt;
    }

    public FillUpConveyorBeltColorsRandomly Dealer(int level) =>
        Level(level).Transform.Find("Belts")!.Owner.GetComponent<FillUpConveyorBeltColorsRandomly>()!;

    /// <summary>In play: a box of the colour placed in the slot.</summary>
    public SceneObject PutBox(Transform slot, StackColors.StackColor colour) => Put(BoxTemplate, slot, colour);

    /// <summary>In play: a can of the colour on the belt position.</summary>
    public SceneObject PutCan(ConveyorBelt belt, int position, StackColors.StackColor colour) =>
        Put(CanTemplate, belt.Transform.GetChild(position), colour);

    public void Tap(Transform box) => TopDownPointer.Tap(World, Camera, box.Position);

    public static Rgba ColourOf(SceneObject piece) => piece.GetComponentInChildren<ColorManager>()!.GetColor();

    private static SceneObject Put(SceneObject template, Transform slot, StackColors.StackColor colour)
    {
        var piece = Objects.Instantiate(template, slot.Position, Quaternion.Identity, slot);
        piece.GetComponentInChildren<ColorManager>()!.ChangeColor(Palette.colors[(int)colour]);
        return piece;
    }

    private bool Panel(int level, bool cleared)
    {
        var details = Levels.checkForLevelsInChildren!.GetComponentsInChildren<SetUpLevelDetailsUI>(includeInactive: true)[level];
        return (cleared ? details.levelClearedPanel : details.levelFailedPanel)!.ActiveSelf;
    }

    private static Transform Holder(BoxJumpController controller, string name, int slots, float z)
    {
        var holder = new SceneObject(name, controller.Transform).Transform;
        for (var i = 0; i < slots; i++)
        {
            new SceneObject(name + " Slot " + i, holder).Transform.Position = new Vector3(2f * i, 0f, z);
        }

        return holder;
    }

    private static SceneObject MakeBox()
    {
        var box = SceneObject.CreateTemplate("Box");
        box.AddComponent<BoxShape>();
        Paint(box);
        var player = box.AddComponent<ClipPlayer>();
        player.AddClip(new KeyframeClip("BoxJump_ToFront", 1f));
        player.AddClip(new KeyframeClip("BoxJump_ToMiddle", 1f));
        player.AddClip(new KeyframeClip("BoxFilledUpWithCansAnim", FilledClipSeconds)
            .AddEvent(FilledClipSeconds, nameof(BoxSpacesForCans.RemoveCurrentBoxFromFrontLine)));
        box.AddComponent<AnimationPlayer>();
        var spaces = box.AddComponent<BoxSpacesForCans>();
        var holders = new SceneObject("Can Holders", box.Transform);
        for (var row = 0; row < 2; row++)
        {
            var line = new SceneObject("Row " + row, holders.Transform);
            for (var i = 0; i < 2; i++)
            {
                new SceneObject("CanPos " + ((row * 2) + i), line.Transform).Transform.LocalPosition = new Vector3(i * 0.4f, 0.5f, row * 0.4f);
            }

            new SceneObject("Label", line.Transform);
        }

        spaces.canHolders = holders.Transform;
        spaces.occupiedPositions.EnsureCapacity(4);
        return box;
    }

    private static SceneObject MakeCan()
    {
        var can = SceneObject.CreateTemplate("Can");
        Paint(can);
        can.AddComponent<CanBottle>();
        return can;
    }

    private static void Paint(SceneObject piece)
    {
        piece.AddComponent<MeshVisual>().SharedMaterials = [new Material("Piece") { Colour = Rgba.Grey }];
        piece.AddComponent<ColorManager>().stackColors = Palette;
    }
}
