using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A bolt of the nuts-and-bolts board that a tap pulls out along its own forward axis. A bolt still carrying a nut
/// slides one unit and comes back; a free one leaves for good unless its tip runs into a bolt, nut or block. For its
/// first 0.3 s the bolt records where it crosses another and places a blocking box there.
/// </summary>
public partial class BoltMover : Component, IColliderPointerTap, ITriggerEnter, ICollisionEnter
{
    public const string BoltEndName = "BoltEnd";
    public const string BoltStartName = "BoltStart";

    public SceneObject? boxBlockTemplate;

    /// <summary>Spare crossing boxes made with the scene (see <see cref="SpareCopies"/>), taken before new ones are made.</summary>
    public Transform? spareBoxBlocks;
    public bool canClickOnBolt = true;
    public Vector3 startPos;
    public Transform? boltEnd;
    public Transform? boltStart;
    public bool canSpawnBoxBlock;
    public bool canSpawnBoxBlockAfterStart = true;
    public bool isMovingBack;
    public bool canMoveBack;

    /// <summary>Taken out under the bolt booster: it answers no tap and no tip check can bring it back.</summary>
    public bool isRemoved;

    private const float RemoveSpeed = 8f;
    private const float FailSpeed = 4f;
    private const float ReturnSpeed = 6f;
    private const float Reach = 0.1f;
    private const float TipReach = 0.28f;

    private CapsuleShape? Capsule => GetComponent<CapsuleShape>();

    protected override void OnEnable() => FindEnds();

    protected override void OnDestroy() => TriggerDoEvent.Forget(Owner);

    protected override void OnBegin()
    {
        startPos = Transform.Position;
        FindEnds();
        if (Capsule is { } capsule)
        {
            capsule.Enabled = false;
            capsule.IsTrigger = true;
        }

        Invoke(nameof(ResetCollider), 0.1f);
    }

    private void FindEnds()
    {
        boltEnd = Transform.Find(BoltEndName);
        boltStart = Transform.Find(BoltStartName);
    }

    public void ResetCollider()
    {
        if (Capsule is { } capsule)
        {
            capsule.Enabled = true;
        }

        Invoke(nameof(ResetCollider2), 0.1f);
    }

    public void ResetCollider2()
    {
        if (Capsule is { } capsule)
        {
            capsule.IsTrigger = false;
        }

        Invoke(nameof(StopSpawningBoxBlock), 0.1f);
    }

    public void StopSpawningBoxBlock() => canSpawnBoxBlockAfterStart = false;

    public void OnColliderPointerTap() => TryToRemoveBolt();

    /// <summary>The tap on the bolt.</summary>
    public void TryToRemoveBolt()
    {
        if (isRemoved)
        {
            return;
        }

        if (SkillButton.currentlyUsingSkill is { skillType: SkillButton.SkillType.NutsRemoveBolts } booster)
        {
            isRemoved = true;
            foreach (var nut in GetComponentsInChildren<NutMoveOnBolt>())
            {
                nut.Explode();
            }

            booster.RemovedBolt();

            // A bolt caught mid-slide or on its way back leaves from where it is.
            StopAllRoutines();
            StartRoutine(RemoveBolt());
            return;
        }

        if (!canClickOnBolt)
        {
            return;
        }

        canClickOnBolt = false;
        StartRoutine(GetComponentInChildren<NutMoveOnBolt>() is null ? RemoveBolt() : FailRemovingBolt());
    }

    /// <summary>Called by a nut on this bolt that was hit while the bolt carried it.</summary>
    public void MoveBack() => canMoveBack = true;

    /// <summary>The bolt lets go of every box that holds it and flies out along its forward axis for good.</summary>
    public IEnumerator RemoveBolt() => Leaving.Start(this);

    /// <summary>A pull blocked by its nuts: out by one unit (or until hit), then back to the start.</summary>
    public IEnumerator FailRemovingBolt() => FailedPull.Start(this);

    /// <summary>Back to the start position along its forward axis; the bolt can be tapped again there.</summary>
    public IEnumerator MoveBackToStartingPos() => Return.Start(this);

    private void LetGoOfBoxes()
    {
        using var boxes = new BorrowedList<ScrewBox>(Owner.Engine);
        Objects.FindAll(boxes.List);
        foreach (var box in boxes.List)
        {
            box.RemoveHoldingBolt(this);
        }
    }

    private void BeginReturn()
    {
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Stack_Clickable_FailedMatch();
        Log.Info("_Start_Moving_Back", this);
    }

    private void EndReturn()
    {
        Transform.Position = startPos;
        canMoveBack = false;
        canClickOnBolt = true;
    }

    protected override void OnLateUpdate()
    {
        if (canClickOnBolt || isRemoved || boltStart is null)
        {
            return;
        }

        if (Physics3D.Raycast(boltStart.Position, boltStart.Forward, out var hit, TipReach) && Blocks(hit.Object.Name))
        {
            StopAllRoutines();
            Log.Info("Colliding_V3_So_Start_Moving_Back", this);
            StartRoutine(MoveBackToStartingPos());
        }
    }

    // Checked every frame of a move: compared without a lowered copy of the name.
    private static bool Blocks(string name) =>
        name.Contains("bolt", StringComparison.OrdinalIgnoreCase) || name.Contains("nut", StringComparison.OrdinalIgnoreCase)
        || name.Contains("block", StringComparison.OrdinalIgnoreCase);

    /// <summary>Crossing boxes: while the bolts are still triggers, the one whose holder comes first places a box where they cross.</summary>
    public void OnTriggerEnter(Collider other)
    {
        var otherObject = other.Owner;
        var otherBolt = otherObject.GetComponent<BoltMover>();
        var name = otherObject.Name;
        if (otherBolt is null || name.Contains("end", StringComparison.OrdinalIgnoreCase) || name.Contains("start", StringComparison.OrdinalIgnoreCase)
            || ShowcaseParent.Of(this) is not { isInGameMode: true })
        {
            return;
        }

        Log.Info("Colliding_V1_So_Start_Moving_Back", this);
        var mine = Transform.Parent?.SiblingIndex ?? 0;
        var theirs = otherObject.Transform.Parent?.SiblingIndex ?? 0;
        if (mine < theirs)
        {
            canSpawnBoxBlock = true;
        }
        else if (!canSpawnBoxBlock)
        {
            return;
        }

        if (!canSpawnBoxBlockAfterStart || other is not CapsuleShape otherCapsule || Capsule is not { } capsule || boxBlockTemplate is null)
        {
            return;
        }

        var a = Transform.Position + capsule.Center;
        var b = otherObject.Transform.Position + otherCapsule.Center;
        var p1 = a + Project(b - a, Transform.Forward);
        var p2 = b + Project(a - b, otherObject.Transform.Forward);
        var box = SpareCopies.Take(spareBoxBlocks, boxBlockTemplate, Transform);
        box.Transform.LocalPosition = Vector3.Zero;
        box.Transform.Position = new Vector3((p1.X + p2.X) / 2f, (p1.Y + p2.Y) / 2f, Transform.Position.Z);
        box.Transform.SetParent(Transform.Parent?.Parent, worldPositionStays: true);
    }

    private static Vector3 Project(Vector3 v, Vector3 onto)
    {
        var lengthSquared = onto.LengthSquared();
        return lengthSquared < 1E-12f ? Vector3.Zero : onto * (Vector3.Dot(v, onto) / lengthSquared);
    }

    public void OnCollisionEnter(Contact collision)
    {
        var otherObject = collision.Object;
        if (otherObject.GetComponent<BoltMover>() is not null || otherObject.Name.Contains("Bolt", StringComparison.Ordinal))
        {
            Log.Info("Colliding_V2_So_Start_Moving_Back", this);
        }
    }
}
