using System.Numerics;
using App.Scenes;
using Platform;
using Platform.Maths;
using Trellon;

namespace App.Showcase;

/// <summary>
/// "Nuts And Bolts": bolts stick through an upright board with nuts on them. A pressed nut turns to its bolt's back
/// end and drops off; a tapped bolt without nuts slides out along its tip, one still carrying a nut slides a little
/// and comes back. A bolt leaving the exit sensor counts one stack; the mode name gives no goal, so each level's
/// goal is its number of bolts. Where two bolts cross a block stops a nut carried through it; a crate held by two
/// bolts breaks open when one goes. Two boosters: one bursts the next nuts pressed, one takes a nutted bolt out.
/// </summary>
internal static class NutsBoltsMode
{
    public static readonly ModeSpec Spec = new("Nuts And Bolts", "Bolts LevelManager", 2, CollectedStacksCounter.CollectionType.Stack, Goals: [2, 4], View: ModeView.Front);

    private const float BoltLength = 4f;
    private const float BoltRadius = 0.15f;
    private const float NutRadius = 0.3f;
    private const float EndRadius = 0.1f;
    private const float SensorSize = 12f;
    private const int Icons = 4;

    /// <summary>Per level: the bolts as (centre, tip direction in degrees, nut places along the bolt from its centre) and the crates as (centre, size).</summary>
    private static readonly ((Vector2 At, float Degrees, float[] Nuts)[] Bolts, (Vector2 At, Vector2 Size)[] Crates)[] Levels =
    [
        // Level 1's bolts stay in the board's upper part, clear of the hint panel below the middle; the first leaves
        // to the left, away from the second.
        ([(new Vector2(-1.5f, 1.5f), 180f, [0.5f]), (new Vector2(1.5f, 0.3f), 270f, [])], []),
        (
            [(new Vector2(-2f, 2.5f), 0f, [-1f]), (new Vector2(-1f, 1.5f), 90f, [0.2f]), (new Vector2(2f, -2f), 0f, []), (new Vector2(2f, -3f), 0f, [])],
            [(new Vector2(2.5f, -2.5f), new Vector2(1f, 3f))]),
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        ShowcaseTutorials.Hints(frame, "Tap a nut to turn it off its bolt", "Tap a bare bolt to slide it out");
        var block = SceneObject.CreateTemplate("Block");
        var shape = block.AddComponent<BoxShape>();
        shape.Size = new Vector3(0.4f, 0.4f, 0.4f);
        shape.IsTrigger = true;
        ShowcaseMesh.Add(block, new Vector3(0.4f, 0.4f, 0.4f), ShowcasePalette.Metal);
        var spareBlocks = frame.Spares(block, Levels.Sum(l => Crossings(l.Bolts)));

        for (var level = 0; level < Levels.Length; level++)
        {
            var (bolts, crates) = Levels[level];
            var parent = frame.LevelObjects[level].Transform;
            Sensor(frame, parent);
            var back = new SceneObject("Back Board", parent);
            back.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
            ShowcaseMesh.Add(back, new Vector3(9f, 8f, 0.2f), ShowcasePalette.Board);
            foreach (var (at, size) in crates)
            {
                Crate(parent, "Crate " + (level + 1), at, size);
            }

            for (var b = 0; b < bolts.Length; b++)
            {
                var (at, degrees, nuts) = bolts[b];
                var name = (level + 1) + "." + (b + 1);
                var bolt = Bolt(parent, name, at, degrees, block, spareBlocks);
                for (var n = 0; n < nuts.Length; n++)
                {
                    Nut(frame, parent, name + "." + (n + 1), bolt, nuts[n]);
                }
            }
        }

        Boosters(frame);
        return frame;
    }

    // Around the board on the sensor layer: a bolt with no nut leaving it counts.
    private static void Sensor(ModeFrame frame, Transform parent)
    {
        var o = new SceneObject("Exit", parent) { Layer = BlockParts.SensorLayer };
        var box = o.AddComponent<BoxShape>();
        box.Size = new Vector3(SensorSize, SensorSize, 4f);
        box.IsTrigger = true;
        var sensor = o.AddComponent<TriggerDoEvent>();
        sensor.colliderNameContains = "BOLT";
        var counter = frame.Counter;
        sensor.onTriggerExitEvent.AddListener(() => counter.IncreaseCollectedStacks(1));
    }

    // Each bolt under a holder of its own (the holders give the crossing boxes their order); its tip, "BoltStart",
    // leads the way out. The holder is the bolt chooser of editing, with this bolt its only variant; in play it
    // takes itself off.
    private static BoltMover Bolt(Transform parent, string name, Vector2 at, float degrees, SceneObject block, Transform spareBlocks)
    {
        var holder = new SceneObject("Holder " + name, parent);
        holder.AddComponent<BoltHolder>();
        var o = new SceneObject("Bolt " + name, holder.Transform);
        o.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        o.Transform.LocalRotation = Rotation.LookRotation(Along(degrees), -Vector3.UnitZ);
        var capsule = o.AddComponent<CapsuleShape>();
        capsule.Direction = CapsuleAxis.Z;
        capsule.Height = BoltLength;
        capsule.Radius = BoltRadius;
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        ShowcaseMesh.Add(o, new Vector3(2f * BoltRadius, 2f * BoltRadius, BoltLength), ShowcasePalette.Metal);
        End(BoltMover.BoltStartName, o.Transform, (BoltLength / 2f) - 0.1f, new Vector3(0.5f, 0.5f, 0.15f));
        End(BoltMover.BoltEndName, o.Transform, -(BoltLength / 2f) + 0.1f, new Vector3(0.25f, 0.25f, 0.1f));
        var bolt = o.AddComponent<BoltMover>();
        bolt.boxBlockTemplate = block;
        bolt.spareBoxBlocks = spareBlocks;
        return bolt;
    }

    // A level's crossings place a block each as the level begins: that many spares made with the mode.
    private static int Crossings((Vector2 At, float Degrees, float[] Nuts)[] bolts)
    {
        var count = 0;
        for (var i = 0; i < bolts.Length; i++)
        {
            for (var j = i + 1; j < bolts.Length; j++)
            {
                count += Cross(bolts[i].At, bolts[i].Degrees, bolts[j].At, bolts[j].Degrees) ? 1 : 0;
            }
        }

        return count;
    }

    // Whether two bolts' shafts meet, each as long as a bolt and reaching out by both radii; parallel ones never cross.
    private static bool Cross(Vector2 a, float aDegrees, Vector2 b, float bDegrees)
    {
        var da = Along(aDegrees);
        var db = Along(bDegrees);
        var turn = (da.X * db.Y) - (da.Y * db.X);
        if (MathF.Abs(turn) < 1e-6f)
        {
            return false;
        }

        var d = b - a;
        var alongA = ((d.X * db.Y) - (d.Y * db.X)) / turn;
        var alongB = ((d.X * da.Y) - (d.Y * da.X)) / turn;
        var reach = (BoltLength / 2f) + (2f * BoltRadius);
        return MathF.Abs(alongA) <= reach && MathF.Abs(alongB) <= reach;
    }

    private static Vector3 Along(float degrees)
    {
        var a = degrees * MathX.Deg2Rad;
        return new Vector3(MathF.Round(MathF.Cos(a), 6), MathF.Round(MathF.Sin(a), 6), 0f);
    }

    private static void End(string name, Transform bolt, float z, Vector3 look)
    {
        var end = new SceneObject(name, bolt);
        end.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var sphere = end.AddComponent<SphereShape>();
        sphere.Radius = EndRadius;
        sphere.IsTrigger = true;
        ShowcaseMesh.Add(end, look, ShowcasePalette.Wood);
    }

    // A nut on the board at its place along the bolt; it takes to the bolt when the bolt's collider comes on.
    private static void Nut(ModeFrame frame, Transform parent, string name, BoltMover bolt, float along)
    {
        var o = new SceneObject("Nut " + name, parent);
        o.Transform.Position = bolt.Transform.Position + (bolt.Transform.Forward * along);
        o.Transform.Rotation = Rotation.LookRotation(bolt.Transform.Forward, -Vector3.UnitZ);
        var sphere = o.AddComponent<SphereShape>();
        sphere.Radius = NutRadius;
        sphere.IsTrigger = true;
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        ShowcaseMesh.Add(o, new Vector3(0.6f, 0.6f, 0.3f), frame.Palette.colors[2]);
        var spin = o.AddComponent<RotateConstantly>();
        spin.isRotatingOnLocalAxis = true;
        spin.rotateAmount = new Vector3(0f, 0f, 720f);
        var outline = new SceneObject(NutMoveOnBolt.OutlineBadName, o.Transform).AddComponent<ClipPlayer>();
        outline.PlayAutomatically = false;
        outline.AddClip(new KeyframeClip("Outline_Bad", 0.3f));
        var nut = o.AddComponent<NutMoveOnBolt>();
        nut.nutRotateSound = Source("Turn", o.Transform, new SoundClip("NutTurning", 1f), loop: true);
        nut.nutFallSound = Source("Fall", o.Transform, new SoundClip("NutFalling", 0.4f), loop: false);
        o.AddComponent<PhysicalButton>().OnButtonPressed.AddListener(nut.Unscrew);
    }

    private static SoundSource Source(string name, Transform parent, SoundClip clip, bool loop)
    {
        var source = new SceneObject(name, parent).AddComponent<SoundSource>();
        source.PlayOnCreation = false;
        source.Loop = loop;
        source.Clip = clip;
        return source;
    }

    // Held by the bolts through it (on the sensor layer, out of the bolts' tip checks); its first child holds the
    // pieces it breaks into.
    private static void Crate(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name, parent) { Layer = BlockParts.SensorLayer };
        o.Transform.LocalPosition = new Vector3(at.X, at.Y, 0.2f);
        var box = o.AddComponent<BoxShape>();
        box.Size = new Vector3(size.X, size.Y, 1f);
        box.IsTrigger = true;
        ShowcaseMesh.Add(o, new Vector3(size.X, size.Y, 0.3f), ShowcasePalette.Wood);
        var pieces = new SceneObject("Pieces", o.Transform);
        for (var i = 0; i < 3; i++)
        {
            var piece = new SceneObject("Piece " + i, pieces.Transform);
            piece.Transform.LocalPosition = new Vector3(0f, (i - 1) * size.Y / 3f, 0f);
            ShowcaseMesh.Add(piece, new Vector3(size.X * 0.8f, size.Y / 4f, 0.3f), ShowcasePalette.Wood);
        }

        pieces.AddComponent<DelayedSelfDestroy>();
        pieces.SetActive(false);
        o.AddComponent<ScrewBox>();
    }

    // The two boosters on the mode's screen, free once each, then paid from the mode's coins; their removal icons
    // mark the nuts or bolts that can go.
    private static void Boosters(ModeFrame frame)
    {
        var icons = Parts.Rect("Remove Icons", frame.Screen, Vector2.Zero, Vector2.Zero, Vector2.Zero).Owner.AddComponent<ShowRemoveIcons>();
        for (var i = 0; i < Icons; i++)
        {
            var icon = Parts.Rect("Remove Icon " + (i + 1), icons.Transform, Vector2.Zero, Vector2.Zero, new Vector2(28f, 28f));
            Parts.Image(icon, new Rgba(0.9f, 0.2f, 0.2f));
            icon.Owner.SetActive(false);
        }

        Booster(frame, "Nut Booster", SkillButton.SkillType.NutsRemoveNuts, 0.08f, "Burst nuts");
        Booster(frame, "Bolt Booster", SkillButton.SkillType.NutsRemoveBolts, 0.2f, "Pull a bolt");
    }

    private static void Booster(ModeFrame frame, string name, SkillButton.SkillType type, float y, string title)
    {
        var button = Parts.Rect(name, frame.Screen, new Vector2(0.9f, 0.5f + y), Vector2.Zero, new Vector2(200f, 70f));
        Parts.Image(button, ShowcasePalette.Panel, raycast: true);
        Parts.Label("Title", button, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(190f, 30f), title, 24f, ShowcasePalette.Text);
        var skill = button.Owner.AddComponent<SkillButton>();
        skill.skillType = type;
        skill.canUseFromLevel = 1;
        skill.canUseForFreeThisTimes = 1;
        skill.bottomText = Parts.Label("Price", button, new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(190f, 30f), string.Empty, 24f, ShowcasePalette.Button);
        var hint = Parts.Label(name + " Hint", frame.Screen, new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(600f, 40f), type == SkillButton.SkillType.NutsRemoveNuts ? "Tap a nut to burst it" : "Tap a bolt to pull it out", 30f, ShowcasePalette.Button);
        hint.Owner.SetActive(false);
        skill.skillTutorialText = hint.Owner;
        button.Owner.AddComponent<UiPressable>().OnClick.AddListener(skill.TryToUseSkill);
    }
}
