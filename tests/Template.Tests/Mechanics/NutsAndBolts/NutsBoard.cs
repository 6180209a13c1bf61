using System.Numerics;
using Platform;
using Platform.Maths;
using Trellon;

namespace Template.Tests;

/// <summary>
/// A nuts-and-bolts mode built in code: bolts lie in the x-y plane (each under its own holder, so holders give the
/// sibling order), nuts on them turn when pressed, an exit sensor around the board counts bolts towards the level's
/// goal, and a camera in front of the board lets the pointer press nuts and tap bolts.
/// </summary>
internal sealed class NutsBoard
{
    public const int IgnoreRaycast = 2;
    public const float BoltRadius = 0.15f;
    public const float NutRadius = 0.3f;
    public const float EndRadius = 0.1f;

    public static readonly SoundClip FailedMatch = new("FailedMatch", 0.5f);
    public static readonly SoundClip Smash = new("Smash", 0.5f);
    public static readonly SoundClip Filled = new("Filled", 0.5f);
    public static readonly SoundClip Turning = new("Turning", 10f);
    public static readonly SoundClip Falling = new("Falling", 0.5f);

    private int _holders;

    public NutsBoard(TemplateWorld world, string mode = "Nuts Bolts", float sensorSize = 12f)
    {
        World = world;
        Root = new SceneObject(mode).AddComponent<ShowcaseParent>();
        Levels = ModeBuilder.Levels(1, Root.Transform);
        Sounds = Levels.Owner.GetComponent<SoundsManagerForTemplate>()!;
        Sounds.soundEffect_Stack_Clickable_FailedMatch = FailedMatch;
        Sounds.soundsEffect_Skill_Hammer_Smash = Smash;
        Sounds.soundsEffect_Slices_Filled = Filled;
        ModeBuilder.Player(Root.Transform);
        Counter = Levels.Owner.AddComponent<CollectedStacksCounter>();
        Counter.collectionType = CollectedStacksCounter.CollectionType.Stack;
        Counter.OnCollectedAll.AddListener(Levels.ActivateLevelClearedPanel);
        Details = Levels.checkForLevelsInChildren!.GetComponentInChildren<SetUpLevelDetailsUI>(includeInactive: true)!;
        Board = new SceneObject("Board", Details.levelObject!.Transform);
        var sensorObject = new SceneObject("Exit", Board.Transform) { Layer = IgnoreRaycast };
        var sensorBox = sensorObject.AddComponent<BoxShape>();
        sensorBox.Size = new Vector3(sensorSize, sensorSize, 4f);
        sensorBox.IsTrigger = true;
        Sensor = sensorObject.AddComponent<TriggerDoEvent>();
        Sensor.colliderNameContains = "BOLT";
        Sensor.onTriggerExitEvent.AddListener(() => Counter.IncreaseCollectedStacks(1));
        BoxTemplate = SceneObject.CreateTemplate("Block");
        BoxTemplate.AddComponent<BoxShape>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        BoxTemplate.GetComponent<BoxShape>()!.IsTrigger = true;
        var cam = new SceneObject("Main Camera", Root.Transform);
        cam.Transform.Position = new Vector3(0f, 0f, -30f);
        Camera = cam.AddComponent<Camera>();
        Camera.IsMain = true;
    }

    public TemplateWorld World { get; }

    public ShowcaseParent Root { get; }

    public LevelManager Levels { get; }

    public SoundsManagerForTemplate Sounds { get; }

    public CollectedStacksCounter Counter { get; }

    public SetUpLevelDetailsUI Details { get; }

    public SceneObject Board { get; }

    public TriggerDoEvent Sensor { get; }

    public SceneObject BoxTemplate { get; }

    public Camera Camera { get; }

    public SceneObject Cleared => Details.levelClearedPanel!;

    /// <summary>The unit direction at the angle (degrees) in the board's plane.</summary>
    public static Vector3 Along(float degrees)
    {
        var a = degrees * MathX.Deg2Rad;
        return new Vector3(MathF.Round(MathF.Cos(a), 6), MathF.Round(MathF.Sin(a), 6), 0f);
    }

    /// <summary>A bolt centred at the point, pulled out along the direction, its start (tip) 0.1 inside its front end.</summary>
    public BoltMover Bolt(string name, Vector3 centre, float degrees, float length = 4f)
    {
        var holder = new SceneObject("Holder " + _holders++, Board.Transform);
        var o = new SceneObject("Bolt " + name, holder.Transform);
        o.Transform.Position = centre;
        o.Transform.Rotation = Rotation.LookRotation(Along(degrees), -Vector3.UnitZ);
        var capsule = o.AddComponent<CapsuleShape>();
        capsule.Direction = CapsuleAxis.Z;
        capsule.Height = length;
        capsule.Radius = BoltRadius;
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        End(BoltMover.BoltStartName, o.Transform, (length / 2f) - 0.1f);
        End(BoltMover.BoltEndName, o.Transform, -(length / 2f) + 0.1f);
        var bolt = o.AddComponent<BoltMover>();
        bolt.boxBlockTemplate = BoxTemplate;
        return bolt;
    }

    private static void End(string name, Transform bolt, float z)
    {
        var end = new SceneObject(name, bolt);
        end.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var sphere = end.AddComponent<SphereShape>();
        sphere.Radius = EndRadius;
        sphere.IsTrigger = true;
    }

    /// <summary>A nut on the board at the bolt's point (its distance from the bolt's centre along the bolt); it attaches when the bolt's collider comes on.</summary>
    public NutMoveOnBolt Nut(string name, BoltMover bolt, float along)
    {
        var o = new SceneObject("Nut " + name, Board.Transform);
        o.Transform.Position = bolt.Transform.Position + (bolt.Transform.Forward * along);
        o.Transform.Rotation = Rotation.LookRotation(bolt.Transform.Forward, -Vector3.UnitZ);
        var sphere = o.AddComponent<SphereShape>();
        sphere.Radius = NutRadius;
        sphere.IsTrigger = true;
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        var spin = o.AddComponent<RotateConstantly>();
        spin.isRotatingOnLocalAxis = true;
        spin.rotateAmount = new Vector3(0f, 0f, 720f);
        new SceneObject(NutMoveOnBolt.OutlineBadName, o.Transform).AddComponent<ClipPlayer>();
        var nut = o.AddComponent<NutMoveOnBolt>();
        nut.nutRotateSound = Source("Turn", o.Transform, Turning);
        nut.nutFallSound = Source("Fall", o.Transform, Falling);
        o.AddComponent<PhysicalButton>().OnButtonPressed.AddListener(nut.Unscrew);
        return nut;
    }

    private static SoundSource Source(string name, Transform parent, SoundClip clip)
    {
        var source = new SceneObject(name, parent).AddComponent<SoundSource>();
        source.PlayOnCreation = false;
        source.Clip = clip;
        return source;
    }

    /// <summary>A box meant to be held by the bolts through it; its first child holds the broken pieces.</summary>
    public ScrewBox Box(Vector3 centre, Vector3 size)
    {
        var o = new SceneObject("Crate", Board.Transform) { Layer = IgnoreRaycast };
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxShape>();
        box.Size = size;
        box.IsTrigger = true;
        o.AddComponent<MeshVisual>();
        var pieces = new SceneObject("Pieces", o.Transform);
        pieces.AddComponent<DelayedSelfDestroy>();
        pieces.SetActive(false);
        return o.AddComponent<ScrewBox>();
    }

    public void Tap(Vector3 point) => TopDownPointer.Tap(World, Camera, point);

    /// <summary>A tap on the bolt's shaft, the given distance behind its centre.</summary>
    public void Tap(BoltMover bolt, float behind = 0f) => Tap(bolt.Transform.Position - (bolt.Transform.Forward * behind));

    public void Press(NutMoveOnBolt nut) => Tap(nut.Transform.Position);

    public int Collected => Counter.GetCurrentlyCollected();

    public int PlayedCount(SoundClip clip) => ModeBuilder.Played(World.Engine).Count(p => p.Clip == clip.Name);
}
