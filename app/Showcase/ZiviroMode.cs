using System.Numerics;
using Platform;
using Trellon;
using static Trellon.StackColors.StackColor;

namespace App.Showcase;

/// <summary>
/// "Ziviro Dev": coloured boxes wait in a middle and a back line; a tapped middle box jumps to the front line and
/// takes the cans of its colour from the fronts of the belts; a full box leaves. Each level's goal is its number of
/// boxes (from the mode name); a full front line that takes nothing more fails it. The boxes are placed and the
/// belts dealt while the scene is composed, one level at a time (the dealer reads the first box lines it finds).
/// </summary>
internal static class ZiviroMode
{
    public static readonly ModeSpec Spec = new("Ziviro Dev", "Ziviro LevelManager", 2, CollectedStacksCounter.CollectionType.Piece, Goals: null);

    private const float SlotStep = 2f;
    private const float FrontZ = -0.1f;
    private const float LineStep = 1.6f;
    // The belts' near end just past the level's name; their far end a row inside the view's top at 80 x 24.
    private const float BeltZ = 1f;
    private const int BeltPositions = 4;
    private const int CansPerBox = 4;
    private const float FilledClipSeconds = 1.2f;

    // Cans made with the mode for those that join the belts in play: more than a level holds off its belts.
    private const int SpareCans = 8;

    /// <summary>Per level: the middle and back boxes (null: an empty slot) and the belts' x positions.</summary>
    private static readonly (StackColors.StackColor?[] Middle, StackColors.StackColor?[] Back, float[] Belts)[] Levels =
    [
        ([Blue, Red], [null, null], [-1f, 1f]),
        ([Green, Yellow], [Yellow, null], [-1f, 1f]),
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);

        // The belts run up near the top of the view: the level's name goes between them and the front line.
        frame.MoveLevelLabels(new Vector2(0f, -0.2f));
        ShowcaseTutorials.Hints(frame, "Tap a middle box to bring it to the front", "It takes the cans of its colour");
        var box = BoxTemplate(frame.Palette);
        var can = CanTemplate(frame.Palette);
        var spareCans = frame.Spares(can, SpareCans);
        var lines = new List<BoxJumpController>();
        var dealers = new List<FillUpConveyorBeltColorsRandomly>();
        for (var level = 0; level < Levels.Length; level++)
        {
            var (middle, back, belts) = Levels[level];
            var parent = frame.LevelObjects[level].Transform;
            parent.Owner.AddComponent<CheckForMoreTargetPositions>();
            var controller = new SceneObject("Boxes", parent).AddComponent<BoxJumpController>();
            controller.topLineHolder = Line(controller, BoxJumpController.FirstLineName, 2, FrontZ);
            controller.middleLineHolder = Line(controller, "MiddleLine", middle.Length, FrontZ - LineStep);
            controller.bottomLineHolder = Line(controller, "BackLine", back.Length, FrontZ - (2f * LineStep));
            controller.middleLineBoxPresence = Presence(middle);
            controller.bottomLineBoxPresence = Presence(back);
            controller.boxTemplate = box;
            controller.stackColors = frame.Palette;
            controller.sortedConveyorBelts.EnsureCapacity(Levels.Sum(l => l.Belts.Length));
            lines.Add(controller);

            var holder = new SceneObject("Belts", parent);
            var dealer = holder.AddComponent<FillUpConveyorBeltColorsRandomly>();
            dealer.countOfBottlesPerBox = CansPerBox;
            dealers.Add(dealer);
            for (var b = 0; b < belts.Length; b++)
            {
                Belt(frame, holder.Transform, "Belt " + (level + 1) + "." + (b + 1), belts[b], can).spareCans = spareCans;
            }
        }

        frame.Root.Owner.AddComponent<ModeComposer>().Add(() => Compose(frame, lines, dealers));
        return frame;
    }

    // The editor's two aids, level by level with the others off: the box lines are rebuilt, then the belts dealt
    // and filled. At the end every level is off; the level sequence switches on the one to play.
    private static void Compose(ModeFrame frame, List<BoxJumpController> lines, List<FillUpConveyorBeltColorsRandomly> dealers)
    {
        for (var level = 0; level < lines.Count; level++)
        {
            for (var other = 0; other < frame.LevelObjects.Count; other++)
            {
                frame.LevelObjects[other].SetActive(other == level);
            }

            var controller = lines[level];
            controller.InitializeSlots(false);
            controller.ClearAllBoxes();
            controller.ManageBoxPresence();
            controller.UpdateBoxColors();
            dealers[level].SpawnBottlesRandomly();
            foreach (var belt in dealers[level].GetComponentsInChildren<ConveyorBelt>())
            {
                belt.RemoveAllCans();
                belt.EnsureColorListMatchesTotalCans();
                belt.FillUpLineWithCans();
                belt.fillUpLineWithCans = false;
                if (Engine.Current.IsPlaying)
                {
                    PaintInPlay(belt);
                }
            }

            if (Engine.Current.IsPlaying)
            {
                PaintInPlay(controller.middleLineBoxPresence, controller.middleLineSlots, controller);
                PaintInPlay(controller.bottomLineBoxPresence, controller.bottomLineSlots, controller);
            }
        }

        foreach (var level in frame.LevelObjects)
        {
            level.SetActive(false);
        }
    }

    // The aids colour through the editor's path, which play skips: a scene rebuilt in play (a reload) paints its
    // boxes and cans itself.
    private static void PaintInPlay(List<LineBox> presence, Transform[] slots, BoxJumpController controller)
    {
        for (var i = 0; i < presence.Count && i < slots.Length; i++)
        {
            if (presence[i].hasBox && slots[i].ChildCount > 0)
            {
                slots[i].GetChild(0).Owner.GetComponent<ColorManager>()?.ChangeColor(controller.GetColorFromEnum(presence[i].boxColor));
            }
        }
    }

    private static void PaintInPlay(ConveyorBelt belt)
    {
        for (var i = 0; i < belt.canPositions.Length; i++)
        {
            if (belt.canPositions[i].ChildCount > 0)
            {
                belt.SetCanColor(belt.canPositions[i].GetChild(0).Owner, i, isChangingInEditor: false);
            }
        }
    }

    private static List<LineBox> Presence(StackColors.StackColor?[] line) =>
        [.. line.Select(c => new LineBox { hasBox = c is not null, boxColor = c ?? Blue })];

    private static Transform Line(BoxJumpController controller, string name, int slots, float z)
    {
        var holder = new SceneObject(name, controller.Transform).Transform;
        for (var i = 0; i < slots; i++)
        {
            new SceneObject(name + " Slot " + (i + 1), holder).Transform.LocalPosition = new Vector3(SlotStep * (i - ((slots - 1) / 2f)), 0f, z);
        }

        return holder;
    }

    // A belt runs away from the front line along +z; its position 0 is the front.
    private static ConveyorBelt Belt(ModeFrame frame, Transform holder, string name, float x, SceneObject can)
    {
        var belt = new SceneObject(name, holder).AddComponent<ConveyorBelt>();
        belt.Transform.LocalPosition = new Vector3(x, 0f, BeltZ);
        for (var i = 0; i < BeltPositions; i++)
        {
            new SceneObject("Position " + i, belt.Transform).Transform.LocalPosition = new Vector3(0f, 0f, i);
        }

        var surface = new SceneObject(name + " Surface", holder);
        surface.Transform.LocalPosition = new Vector3(x, -0.35f, BeltZ + ((BeltPositions - 1) / 2f));
        belt.conveyorBeltMeshRenderer = ShowcaseMesh.Add(surface, new Vector3(0.9f, 0.1f, BeltPositions - 0.4f), ShowcasePalette.Board);
        // The belt scrolls its own copy of the material from its first slide on: the copy is taken here, with the scene.
        _ = belt.conveyorBeltMeshRenderer.Material;
        belt.canBottleTemplate = can;
        belt.stackColors = frame.Palette;
        belt.pendingCanColors.EnsureCapacity(belt.totalCans);
        return belt;
    }

    // A box: its collider takes the tap; four can places in two rows; the filled clip's end lets the box go.
    private static SceneObject BoxTemplate(StackColors palette)
    {
        var box = SceneObject.CreateTemplate("Box");
        box.AddComponent<BoxShape>().Size = new Vector3(1.4f, 0.8f, 1.1f);
        ShowcaseMesh.Add(box, new Vector3(1.4f, 0.6f, 1.1f), ShowcasePalette.Cell);
        box.AddComponent<ColorManager>().stackColors = palette;
        var player = box.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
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
            for (var i = 0; i < CansPerBox / 2; i++)
            {
                new SceneObject(BoxSpacesForCans.CanPosName + " " + ((row * 2) + i), line.Transform).Transform.LocalPosition = new Vector3((i - 0.5f) * 0.6f, 0.45f, (row - 0.5f) * 0.45f);
            }
        }

        spaces.canHolders = holders.Transform;
        // Copies take the set's room with it, so filling a box in play does not grow it.
        spaces.occupiedPositions.EnsureCapacity(CansPerBox);
        return box;
    }

    private static SceneObject CanTemplate(StackColors palette)
    {
        var can = SceneObject.CreateTemplate("Can");
        ShowcaseMesh.Add(can, new Vector3(0.35f, 0.6f, 0.35f), ShowcasePalette.Cell);
        can.AddComponent<ColorManager>().stackColors = palette;
        can.AddComponent<CanBottle>();
        return can;
    }
}
