using System.Numerics;
using Platform;
using Trellon;
using static Trellon.StackColors.StackColor;

namespace App.Showcase;

/// <summary>
/// "Ruzavev Ira": cubes held by coloured screws on a drag-turned holder; a tapped screw unscrews into a free hole of
/// the container of its colour at the front (or the buffer when there is none); a full container leaves and the next
/// one comes in; a cube whose screws are gone falls. A level's goal is its number of containers (from the mode name);
/// a full buffer fails it. Each level carries the editor's unscrew set-up: in edit mode it builds the containers
/// from one template in the level's colours and spreads as many screws, coloured to match, over the cubes.
/// </summary>
internal static class RuzavevMode
{
    public static readonly ModeSpec Spec = new("Ruzavev Ira", "Ruzavev LevelManager", 2, CollectedStacksCounter.CollectionType.Piece, Goals: null);

    private const float HoleStep = 0.6f;
    private const int BufferHoles = 3;
    private const int HolesPerContainer = 2;
    private const float UnscrewSeconds = 0.3f;
    private static readonly Vector3 PlaceAt = new(-1.5f, 0f, 3f);
    private static readonly Vector3 EntryAt = new(-10f, 0f, 3f);
    private static readonly Vector3 BufferAt = new(2.5f, 0f, 3f);

    /// <summary>Slots of one screw apart are further than this apart, so the overlap repair finds nothing to mend.</summary>
    private static readonly Vector3 OverlapBox = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Per level: the container colours, the last entering first; the cubes as (x, z, slots). The set-up fills
    /// every slot when the slots add up to the containers' holes, so which screw gets which colour is the only draw.
    /// </summary>
    private static readonly (StackColors.StackColor[] Containers, (float X, float Z, int Slots)[] Cubes)[] Levels =
    [
        ([Red, Blue], [(-1.5f, -1f, 2), (1.5f, -1f, 2)]),
        ([Yellow, Green, Purple], [(-2f, -1f, 3), (2f, -1f, 3)]),
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        ShowcaseTutorials.Hints(frame, "Tap a screw to send it to its container", "A full buffer fails the level");
        var containerTemplate = Holder(frame, SceneObject.CreateTemplate("Container"), HolesPerContainer, Blue, frame.Palette.colors[0]);
        containerTemplate.Transform.LocalPosition = EntryAt;
        var setUps = new List<LevelManagerUnscrewJam>();
        for (var level = 0; level < Levels.Length; level++)
        {
            var (containers, cubes) = Levels[level];
            var parent = frame.LevelObjects[level].Transform;
            var manager = new SceneObject("Containers", parent).AddComponent<ContainersManager>();
            manager.containers.EnsureCapacity(containers.Length);
            var places = new SceneObject("Places", parent);
            new SceneObject("Place 0", places.Transform).Transform.LocalPosition = PlaceAt;
            manager.containersHolderFinalPositions = places.Transform;
            var entry = new SceneObject("Entry", parent);
            entry.Transform.LocalPosition = EntryAt;
            manager.movementOfContainerStartsFromHere = entry.Transform;
            var setUp = frame.LevelObjects[level].AddComponent<LevelManagerUnscrewJam>();
            setUp.containerCount = containers.Length;
            setUp.containerHolder = manager.Transform;
            setUp.containerPrefab = containerTemplate.Owner;
            setUp.stackColorsList = [.. containers];
            setUp.holesPerContainer = HolesPerContainer;
            setUp.overlapBoxSize = OverlapBox;
            setUps.Add(setUp);

            var buffer = Holder(frame, new SceneObject(ContainersManager.BufferName, parent), BufferHoles, Blue, ShowcasePalette.Metal);
            buffer.Transform.LocalPosition = BufferAt;
            manager.nonColoredHoles = buffer;

            frame.WorldLabel(level, "Screws Left", new Vector2(0f, -3.6f), string.Empty).Owner.AddComponent<ScrewsLeftCounter>();
            var holder = new SceneObject("Holder", parent).AddComponent<DragRotate>();
            setUp.bigCubesHolder = holder.Transform;
            for (var c = 0; c < cubes.Length; c++)
            {
                Cube(frame, holder, "BigCube " + (level + 1) + "." + (c + 1), new Vector3(cubes[c].X, 0f, cubes[c].Z), cubes[c].Slots);
            }
        }

        frame.Root.Owner.AddComponent<ModeComposer>().Add(() => Compose(frame, setUps));
        return frame;
    }

    // The designer ticks both steps on each level, with the other levels off (the overlap repair looks at every
    // screw of the mode, and the levels stand in one place). At the end every level is off; the level sequence
    // switches on the one to play. A scene rebuilt in play (a reload) runs the steps itself and paints in play,
    // which the editor's path skips.
    private static void Compose(ModeFrame frame, List<LevelManagerUnscrewJam> setUps)
    {
        for (var level = 0; level < setUps.Count; level++)
        {
            for (var other = 0; other < frame.LevelObjects.Count; other++)
            {
                frame.LevelObjects[other].SetActive(other == level);
            }

            var setUp = setUps[level];
            if (!Engine.Current.IsPlaying)
            {
                setUp.updateContainers = true;
                setUp.updateScrews = true;
                setUp.OnValidate();
                continue;
            }

            setUp.UpdateStackColorsList();
            setUp.UpdateContainers();
            setUp.SpawnScrews();
            PaintInPlay(frame, setUp);
        }

        foreach (var level in frame.LevelObjects)
        {
            level.SetActive(false);
        }
    }

    private static void PaintInPlay(ModeFrame frame, LevelManagerUnscrewJam setUp)
    {
        foreach (var container in setUp.containerHolder!.Owner.GetComponentsInChildren<ContainerHolesHolder>(includeInactive: true))
        {
            container.GetComponent<ColorManager>()?.ChangeColor(container.GetContainerColor());
        }

        foreach (var cube in setUp.bigCubesHolder!.Owner.GetComponentsInChildren<CubeWithScrews>(includeInactive: true))
        {
            for (var i = 0; i < cube.screws.Length && i < cube.Transform.ChildCount; i++)
            {
                var slot = cube.Transform.GetChild(i).Owner;
                slot.SetActive(cube.screws[i]);
                slot.GetComponentInChildren<ColorManager>(includeInactive: true)?.ChangeColor(frame.Palette.colors[(int)cube.StackColorsListOfScrews[i]]);
            }
        }
    }

    private static ContainerHolesHolder Holder(ModeFrame frame, SceneObject o, int holes, StackColors.StackColor colour, Rgba shown)
    {
        var holder = o.AddComponent<ContainerHolesHolder>();
        // Room for a screw per hole, made with the scene (copies take it with them): the first screw in play grows none.
        holder.screwsAddedToThisContainer = new List<Transform>(holes);
        holder.stackColorsScriptableObject = frame.Palette;
        holder.stackColor = colour;
        ShowcaseMesh.Add(o, new Vector3(holes * HoleStep, 0.2f, 0.8f), shown);
        if (o.Name != ContainersManager.BufferName)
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

    private static void Cube(ModeFrame frame, DragRotate holder, string name, Vector3 at, int slots)
    {
        var o = new SceneObject(name, holder.Transform);
        o.Transform.LocalPosition = at;
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        ShowcaseMesh.Add(o, new Vector3(2.4f, 1f, 1.2f), ShowcasePalette.Wood);
        var cube = o.AddComponent<CubeWithScrews>();
        cube.stackColorsScriptableObject = frame.Palette;
        cube.screws = new bool[slots];
        for (var i = 0; i < slots; i++)
        {
            var slot = new SceneObject("Slot " + i, o.Transform);
            slot.Transform.LocalPosition = new Vector3((i - ((slots - 1) / 2f)) * 0.75f, 0.6f, 0f);
            var screw = new SceneObject("Screw " + name + "." + (i + 1), slot.Transform);
            ShowcaseMesh.Add(screw, new Vector3(0.4f, 0.3f, 0.4f), ShowcasePalette.Metal);
            screw.AddComponent<ColorManager>().stackColors = frame.Palette;
            screw.AddComponent<BoxShape>().Size = new Vector3(0.6f, 0.6f, 0.6f);
            var player = screw.AddComponent<ClipPlayer>();
            player.PlayAutomatically = false;
            player.AddClip(new KeyframeClip("Unscrew", UnscrewSeconds).AddEvent(UnscrewSeconds, nameof(ScrewForJam.OnUnscrewed)));
            player.AddClip(new KeyframeClip("ScrewIn", 0.3f).AddEvent(0.3f, nameof(ScrewForJam.OnScrewedIn)));
            var jam = screw.AddComponent<ScrewForJam>();
            jam.unscrewAnimName = "Unscrew";
            jam.screwInAnimName = "ScrewIn";
        }
    }
}
