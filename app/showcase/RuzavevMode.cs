/*
 * Turns the Levels table into scene objects, each level under its own object in the frame. Build
 * adds the container manager with its entry and resting points, the buffer and the drag-turned
 * holder; Holder makes containers and buffer alike, and Cube makes a block with its screws. The
 * play is left to the components added here, wired through their fields, object names and clip
 * events.
 */
using System.Numerics;
using Platform;
using Trellon;
using static Trellon.StackColors.StackColor;

namespace App.Showcase;

/// <summary>
/// "Ruzavev Ira": cubes held by coloured screws on a drag-turned holder; a tapped screw unscrews into a free hole of
/// the container of its colour at the front (or the buffer when there is none); a full container leaves and the next
/// one comes in; a cube whose screws are gone falls. A level's goal is its number of containers (from the mode name);
/// a full buffer fails it.
/// </summary>
internal static class RuzavevMode
{
    public static readonly ModeSpec Spec = new("Ruzavev Ira", "Ruzavev LevelManager", 2, CollectedStacksCounter.CollectionType.Piece, Goals: null);

    /// <summary>
    /// Both the gap between hole centres and the body width each hole adds: two holes give a body
    /// 1.2 wide with holes at -0.3 and 0.3.
    /// </summary>
    private const float HoleStep = 0.6f;
    private const int BufferHoles = 2;
    private const float UnscrewSeconds = 0.3f;
    private static readonly Vector3 PlaceAt = new(-1.5f, 0f, 3f);
    private static readonly Vector3 EntryAt = new(-10f, 0f, 3f);
    private static readonly Vector3 BufferAt = new(2.5f, 0f, 3f);

    /// <summary>
    /// Per level: the containers as (colour, holes), the last entering first; the cubes as (x, z, screw colours).
    /// </summary>
    private static readonly ((StackColors.StackColor Colour, int Holes)[] Containers, (float X, float Z, StackColors.StackColor[] Screws)[] Cubes)[] Levels =
    [
        ([(Red, 2), (Blue, 2)], [(-1.5f, -1f, [Red, Blue]), (1.5f, -1f, [Red, Blue])]),
        ([(Yellow, 2), (Green, 2), (Purple, 2)], [(-2f, -1f, [Purple, Green, Yellow]), (2f, -1f, [Yellow, Green, Purple])]),
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        for (var level = 0; level < Levels.Length; level++)
        {
            // Each colour has as many screws as its container has holes (2 red and 2 blue in the
            // first level); keep that balance when editing the table, or a container cannot fill
            // or a screw finds no hole of its colour.
            var (containers, cubes) = Levels[level];
            var parent = frame.LevelObjects[level].Transform;
            var manager = new SceneObject("Containers", parent).AddComponent<ContainersManager>();
            var places = new SceneObject("Places", parent);
            new SceneObject("Place 0", places.Transform).Transform.LocalPosition = PlaceAt;
            manager.containersHolderFinalPositions = places.Transform;
            var entry = new SceneObject("Entry", parent);
            entry.Transform.LocalPosition = EntryAt;
            manager.movementOfContainerStartsFromHere = entry.Transform;
            // Table order becomes child order under the manager; in the second level Purple,
            // listed last, is the one to enter first.
            foreach (var (colour, holes) in containers)
            {
                var container = Holder(frame, "Container " + colour, holes, manager.Transform, colour, frame.Palette.colors[(int)colour]);
                // Local to the manager, while Entry is local to the level's object: the two points
                // agree only while the manager stays unmoved on that object.
                container.Transform.LocalPosition = EntryAt;
            }

            // Parented to the level's object, not the manager, so it is not among the containers.
            // Blue is stored as its stackColor, but it is drawn in metal and gets no ColorManager.
            var buffer = Holder(frame, ContainersManager.BufferName, BufferHoles, parent, Blue, ShowcasePalette.Metal);
            buffer.Transform.LocalPosition = BufferAt;
            manager.nonColoredHoles = buffer;

            frame.WorldLabel(level, "Screws Left", new Vector2(0f, -3.6f), string.Empty).Owner.AddComponent<ScrewsLeftCounter>();
            var holder = new SceneObject("Holder", parent).AddComponent<DragRotate>();
            for (var c = 0; c < cubes.Length; c++)
            {
                Cube(frame, holder, "BigCube " + (level + 1) + "." + (c + 1), new Vector3(cubes[c].X, 0f, cubes[c].Z), cubes[c].Screws);
            }
        }

        return frame;
    }

    private static ContainerHolesHolder Holder(ModeFrame frame, string name, int holes, Transform parent, StackColors.StackColor colour, Rgba shown)
    {
        var o = new SceneObject(name, parent);
        var holder = o.AddComponent<ContainerHolesHolder>();
        holder.stackColorsScriptableObject = frame.Palette;
        holder.stackColor = colour;
        ShowcaseMesh.Add(o, new Vector3(holes * HoleStep, 0.2f, 0.8f), shown);
        if (name != ContainersManager.BufferName)
        {
            o.AddComponent<ColorManager>().stackColors = frame.Palette;
        }
        for (var i = 0; i < holes; i++)
        {
            var hole = new SceneObject("HolePrefab " + i, o.Transform);
            hole.Transform.LocalPosition = new Vector3((i - ((holes - 1) / 2f)) * HoleStep, 0.15f, 0f);
            ShowcaseMesh.Add(hole, new Vector3(0.3f, 0.05f, 0.3f), new Rgba(0.1f, 0.1f, 0.12f));
        }

        return holder;
    }

    private static void Cube(ModeFrame frame, DragRotate holder, string name, Vector3 at, StackColors.StackColor[] screws)
    {
        var o = new SceneObject(name, holder.Transform);
        o.Transform.LocalPosition = at;
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        ShowcaseMesh.Add(o, new Vector3(2.4f, 1f, 1.2f), ShowcasePalette.Wood);
        var cube = o.AddComponent<CubeWithScrews>();
        // One flag per screw, all set at the start; index i means the same screw here, in
        // stackColorsListOfScrews and in the "Slot i" name.
        cube.screws = [.. screws.Select(_ => true)];
        cube.stackColorsListOfScrews = [.. screws];
        for (var i = 0; i < screws.Length; i++)
        {
            var slot = new SceneObject("Slot " + i, o.Transform);
            // Centres the row on the cube: three screws stand at -0.75, 0 and 0.75, two at -0.375
            // and 0.375.
            slot.Transform.LocalPosition = new Vector3((i - ((screws.Length - 1) / 2f)) * 0.75f, 0.6f, 0f);
            var screw = new SceneObject("Screw " + name + "." + (i + 1), slot.Transform);
            ShowcaseMesh.Add(screw, new Vector3(0.4f, 0.3f, 0.4f), frame.Palette.colors[(int)screws[i]]);
            screw.AddComponent<ColorManager>().stackColors = frame.Palette;
            // Larger than the drawn screw, so a near miss still hits, yet narrower than the 0.75
            // step, so neighbouring boxes do not overlap.
            screw.AddComponent<BoxShape>().Size = new Vector3(0.6f, 0.6f, 0.6f);
            var player = screw.AddComponent<ClipPlayer>();
            player.PlayAutomatically = false;
            // The event sits at the clip's very end, so OnUnscrewed comes after the whole turn;
            // the clip names must equal the two names given to ScrewForJam below.
            player.AddClip(new KeyframeClip("Unscrew", UnscrewSeconds).AddEvent(UnscrewSeconds, nameof(ScrewForJam.OnUnscrewed)));
            player.AddClip(new KeyframeClip("ScrewIn", 0.3f).AddEvent(0.3f, nameof(ScrewForJam.OnScrewedIn)));
            var jam = screw.AddComponent<ScrewForJam>();
            jam.unscrewAnimName = "Unscrew";
            jam.screwInAnimName = "ScrewIn";
        }
    }
}
