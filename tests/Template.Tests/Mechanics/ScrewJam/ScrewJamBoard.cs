/*
 * Builds the scene that the screw tests play on, from the level and its goal counter down to
 * containers, buffer and camera. The constructor lays out the fixed parts and wires the counter to
 * the level-cleared panel; tests then add containers and cubes, which start once frames run.
 * Holder makes buffer and containers alike, so both are filled hole by hole in the same way. Screw
 * and Tap let a test reach a screw and press it through the camera.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>
/// An unscrew-jam mode built in code: containers queued under their manager (the last child enters first), final
/// places, an entry point, a buffer of uncoloured holes, a "LEFT: " counter and cubes on a drag-turned holder whose
/// screws play an unscrew and a screw-in clip ending in their callbacks; a camera looks down so screws are tapped.
/// </summary>
internal sealed class ScrewJamBoard
{
    public static readonly StackColors Palette = TemplateWorld.SixColors();

    /// <summary>
    /// Places lie three units apart from x = -4, so two places stand at -4 and -1, between the
    /// entry at -10 and the buffer at 6. A test that leaves out the counts gets one place and two
    /// buffer holes.
    /// </summary>
    public ScrewJamBoard(TemplateWorld world, int places = 1, int bufferHoles = 2)
    {
        World = world;
        Root = new SceneObject("Ruzavev Ira").AddComponent<ShowcaseParent>();
        Levels = ModeBuilder.Levels(1, Root.Transform);
        Counter = Levels.Owner.AddComponent<CollectedStacksCounter>();
        Counter.collectionType = CollectedStacksCounter.CollectionType.Piece;
        // Reaching the counter's goal opens the cleared panel; the goal itself is set by the test
        // through SetUpCollectable.
        Counter.OnCollectedAll.AddListener(Levels.ActivateLevelClearedPanel);
        // Inactive objects are searched too, so the details are found even while their part of the
        // level is switched off.
        Details = Levels.checkForLevelsInChildren!.GetComponentInChildren<SetUpLevelDetailsUI>(includeInactive: true)!;
        var level = Details.levelObject!.Transform;
        Manager = new SceneObject("Containers", level).AddComponent<ContainersManager>();
        var placesHolder = new SceneObject("Places", level);
        for (var i = 0; i < places; i++)
        {
            new SceneObject("Place " + i, placesHolder.Transform).Transform.Position = new Vector3(-4f + (3f * i), 0f, 6f);
        }

        Manager.containersHolderFinalPositions = placesHolder.Transform;
        var entry = new SceneObject("Entry", level);
        entry.Transform.Position = new Vector3(-10f, 0f, 6f);
        Manager.movementOfContainerStartsFromHere = entry.Transform;
        // The buffer needs both its agreed name and the reference set on the manager below. Its
        // colour is left at the default, Blue, though it takes screws of other colours: a red one
        // parks there.
        Buffer = Holder(ContainersManager.BufferName, bufferHoles, level);
        Buffer.Transform.Position = new Vector3(6f, 0f, 6f);
        Manager.nonColoredHoles = Buffer;
        var left = new SceneObject("Screws Left", level).AddComponent<ScrewsLeftCounter>();
        LeftText = new SceneObject("Text", left.Transform).AddComponent<UiLabel>();
        Rotator = new SceneObject("Holder", level).AddComponent<DragRotate>();
        Camera = TopDownPointer.Camera(Root.Transform);
    }

    public TemplateWorld World { get; }

    public ShowcaseParent Root { get; }

    public LevelManager Levels { get; }

    public CollectedStacksCounter Counter { get; }

    public SetUpLevelDetailsUI Details { get; }

    public ContainersManager Manager { get; }

    public ContainerHolesHolder Buffer { get; }

    public UiLabel LeftText { get; }

    public DragRotate Rotator { get; }

    public Camera Camera { get; }

    /// <summary>
    /// The holes are children one unit apart along x, and the holder lists them in its holes when
    /// it starts.
    /// </summary>
    public static ContainerHolesHolder Holder(string name, int holes, Transform parent, StackColors.StackColor colour = StackColors.StackColor.Blue)
    {
        var o = new SceneObject(name, parent);
        var holder = o.AddComponent<ContainerHolesHolder>();
        holder.stackColorsScriptableObject = Palette;
        holder.stackColor = colour;
        for (var i = 0; i < holes; i++)
        {
            new SceneObject("HolePrefab " + i, o.Transform).Transform.LocalPosition = new Vector3(i, 0f, 0f);
        }

        return holder;
    }

    /// <summary>Queues a container; the one queued last enters first.</summary>
    public ContainerHolesHolder Container(StackColors.StackColor colour, int holes) =>
        Holder("Container " + colour + " " + Manager.Transform.ChildCount, holes, Manager.Transform, colour);

    /// <summary>
    /// Short form with a 0.3 second unscrew clip; the longer form lets a test keep a screw turning
    /// while other things happen.
    /// </summary>
    public CubeWithScrews Cube(Vector3 at, params StackColors.StackColor[] screws) => Cube(at, 0.3f, screws);

    public CubeWithScrews Cube(Vector3 at, float unscrewSeconds, params StackColors.StackColor[] screws)
    {
        var o = new SceneObject("BigCube " + Rotator.Transform.ChildCount, Rotator.Transform);
        o.Transform.Position = at;
        // The cube is kinematic, so it hangs in place until its last screw is out; tests read this
        // flag turning false as the cube falling.
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        var cube = o.AddComponent<CubeWithScrews>();
        // One true flag per colour keeps the two lists equally long, with slot i belonging to
        // entry i.
        cube.screws = screws.Select(_ => true).ToArray();
        cube.stackColorsListOfScrews = screws.ToList();
        for (var i = 0; i < screws.Length; i++)
        {
            var slot = new SceneObject("Slot " + i, o.Transform);
            // Two screws sit at x = -0.75 and 0.75, far enough apart for their 0.6 wide boxes not
            // to overlap under the pointer.
            slot.Transform.LocalPosition = new Vector3((i * 1.5f) - 0.75f, 0.5f, 0f);
            var mesh = TemplateWorld.Mesh("Screw " + o.Name + "." + i, new Rgba(0.5f, 0.5f, 0.5f), slot.Transform);
            mesh.Owner.AddComponent<ColorManager>().stackColors = Palette;
            mesh.Owner.AddComponent<BoxShape>().Size = new Vector3(0.6f, 0.6f, 0.6f);
            var player = mesh.Owner.AddComponent<ClipPlayer>();
            player.PlayAutomatically = false;
            // The event sits at the very end of the clip and calls the screw's method by name, so
            // OnUnscrewed runs once the clip has played through. The names given to the screw
            // below must equal the clip names.
            player.AddClip(new KeyframeClip("Unscrew", unscrewSeconds).AddEvent(unscrewSeconds, nameof(ScrewForJam.OnUnscrewed)));
            player.AddClip(new KeyframeClip("ScrewIn", 0.3f).AddEvent(0.3f, nameof(ScrewForJam.OnScrewedIn)));
            var screw = mesh.Owner.AddComponent<ScrewForJam>();
            screw.unscrewAnimName = "Unscrew";
            screw.screwInAnimName = "ScrewIn";
        }

        return cube;
    }

    /// <summary>
    /// Looks the screw up by child index on the cube. A slot leaves the cube together with its
    /// screw, which shifts later indexes, so tests fetch the screws they need before tapping.
    /// </summary>
    public static ScrewForJam Screw(CubeWithScrews cube, int slot) =>
        cube.Transform.GetChild(slot).Owner.GetComponentInChildren<ScrewForJam>()!;

    /// <summary>
    /// Aims at where the screw is now, so a screw that has moved to a hole is pressed there.
    /// </summary>
    public void Tap(ScrewForJam screw) => TopDownPointer.Tap(World, Camera, screw.Transform.Position);
}
