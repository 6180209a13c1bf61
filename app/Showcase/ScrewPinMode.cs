using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// "Screw Pins": planks pinned to an upright board; a tapped pin rises, a tapped free hole takes it, and a plank
/// left on one pin swings, on none falls. A plank falling out through the exit sensor counts one stack; the mode
/// name gives no goal, so each level's goal is its number of planks. The camera stands close enough for the level
/// creator's placing ray (<see cref="ScrewPinCreator"/>) to reach the board.
/// </summary>
internal static class ScrewPinMode
{
    public static readonly ModeSpec Spec = new("Screw Pins", "Pins LevelManager", 2, CollectedStacksCounter.CollectionType.Stack, Goals: [1, 2], View: ModeView.Front, CameraDistance: 9.5f);

    private const string PlankName = "Plank";

    /// <summary>A plank takes as its pins the objects it touches whose names hold this.</summary>
    private const string PinName = "Screw";
    private const float PinZ = -0.2f;
    private const float HoleZ = -0.3f;
    private static readonly Vector3 ExitSize = new(14f, 9f, 6f);

    /// <summary>Per level: the planks as (centre, size, pin x offsets along the plank) and the free holes in the board.</summary>
    private static readonly ((Vector2 At, Vector2 Size, float[] Pins)[] Planks, Vector2[] Holes)[] Levels =
    [
        ([(new Vector2(0f, 0f), new Vector2(4f, 1f), [-1.5f, 1.5f])], [new Vector2(-3f, 3f), new Vector2(3f, 3f)]),
        (
            [(new Vector2(0f, 1f), new Vector2(4f, 0.8f), [-1.5f, 1.5f]), (new Vector2(0f, -1.2f), new Vector2(3f, 0.8f), [-1f, 1f])],
            [new Vector2(-3.5f, 3f), new Vector2(-1.2f, 3f), new Vector2(1.2f, 3f), new Vector2(3.5f, 3f)]),
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        var root = frame.Root.Transform;
        var picker = new SceneObject("Picker", root).AddComponent<ClickableScrewManager>();
        var sensor = new SceneObject("Exit", root) { Layer = BlockParts.SensorLayer };
        var box = sensor.AddComponent<BoxShape>();
        box.Size = ExitSize;
        box.IsTrigger = true;
        var exit = sensor.AddComponent<SensorCheckForExit>();
        exit.nameOfObjectToCheck = PlankName.ToLowerInvariant();
        exit.OnObjectExit.AddListener(() => frame.Counter.IncreaseCollectedStacks(1));

        // Each pin leaves a hole in its plank: a spare for every pin of the levels.
        var holeSpares = frame.Spares(Assets.Load<SceneObject>(ShowcaseResources.Hole)!, Levels.Sum(l => l.Planks.Sum(p => p.Pins.Length)));
        // A lifted pin leaves a stand-in until it lands: a few, shared by the planks and taken back after each landing.
        var dummySpares = new SpareDummies(4);
        for (var level = 0; level < Levels.Length; level++)
        {
            var (planks, holes) = Levels[level];
            var parent = frame.LevelObjects[level].Transform;
            var back = new SceneObject("Back Board", parent);
            back.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
            ShowcaseMesh.Add(back, new Vector3(9f, 8f, 0.2f), ShowcasePalette.Board);
            for (var p = 0; p < planks.Length; p++)
            {
                var (at, size, pins) = planks[p];
                var plank = new SceneObject(PlankName + " " + (level + 1) + "." + (p + 1), parent);
                plank.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
                plank.AddComponent<BoxShape>().Size = new Vector3(size.X, size.Y, 0.2f);
                ShowcaseMesh.Add(plank, new Vector3(size.X, size.Y, 0.2f), frame.Palette.colors[(p + 4) % frame.Palette.colors.Length]);
                // The holes its pins leave are holes in the plank: they go with it (and hide with its level).
                var screws = plank.AddComponent<ScrewManager>();
                screws.unparentHolePrefabAtSpawn = false;
                screws.spareHoles = holeSpares;
                screws.spareDummies = dummySpares;
                screws.MakeSpareHinges(pins.Length);
                for (var i = 0; i < pins.Length; i++)
                {
                    Pin(parent, PinName + " " + (level + 1) + "." + (p + 1) + "." + (i + 1), new Vector3(at.X + pins[i], at.Y, PinZ));
                }
            }

            for (var h = 0; h < holes.Length; h++)
            {
                var hole = new SceneObject("HolePrefab Free " + (level + 1) + "." + (h + 1), parent);
                hole.Transform.LocalPosition = new Vector3(holes[h].X, holes[h].Y, HoleZ);
                hole.AddComponent<BoxShape>().Size = new Vector3(0.3f, 0.3f, 0.05f);
                ShowcaseMesh.Add(hole, new Vector3(0.3f, 0.3f, 0.05f), new Rgba(0.1f, 0.1f, 0.12f));
            }
        }

        ScrewPinCreator.Build(frame, picker, sensor);
        return frame;
    }

    private static void Pin(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        var capsule = o.AddComponent<CapsuleShape>();
        capsule.Radius = 0.2f;
        capsule.Height = 0.6f;
        capsule.Direction = CapsuleAxis.Z;
        ShowcaseMesh.Add(o, new Vector3(0.4f, 0.4f, 0.6f), ShowcasePalette.Metal);
        o.AddComponent<Screw>();
    }
}
