/*
 * Moves a nut along a bolt under the control of trigger contacts. OnTriggerEnter first parents the
 * nut to a bolt, and AttachTo looks up the ends and the rotator; Unscrew and Screw then only
 * choose a target and set canMove, and OnUpdate does the moving, frame by frame. A travel does not
 * end by arriving: a later contact ends it, through MakeNutFall at an end of the bolt or Blocked
 * at an obstacle. Blocked swaps canMove for canMoveBack, and OnUpdate then carries the nut to
 * fallBackPos and stops it.
 */
using System.Numerics;
using Platform;
using Platform.Maths;

namespace Trellon;

/// <summary>
/// A nut on a bolt. It attaches to the first bolt it touches; a tap turns it towards the bolt's end, where it drops
/// off. Meeting another nut on its bolt, a foreign bolt or a block sends it back; hit while its bolt carries it, it
/// sends the bolt back instead.
/// </summary>
public partial class NutMoveOnBolt : Component, ITriggerEnter
{
    public const string FragmentsResource = "NutFragments";
    public const string OutlineBadName = "Outline_Bad";

    public SoundSource? nutFallSound;
    public SoundSource? nutRotateSound;
    public bool canMove;
    public bool canMoveBack;
    public Transform? boltEnd;
    public Transform? boltStart;
    public Transform? currentTarget;
    public RotateConstantly? rotator;
    public float movementSpeed = 1.8f;
    /// <summary>
    /// Where a blocked nut returns to: its place on attaching, until a meeting with another nut on
    /// the same bolt moves it.
    /// </summary>
    public Vector3 fallBackPos;
    public ClipPlayer? outlineBadAnim;
    public ShowcaseParent? showcaseParent;
    /// <summary>
    /// Set once the nut hangs on a bolt; MakeNutFall leaves it true, so a dropped nut attaches to
    /// no further bolt.
    /// </summary>
    public bool setParent;

    private const float BackOffReach = 0.05f;
    private const float BackOffFromNut = 0.4f;

    private bool InPlay => showcaseParent is { isInGameMode: true };

    protected override void OnBegin() => showcaseParent = ShowcaseParent.Of(this);

    /// <summary>Starts turning the nut towards its bolt's end (the nut-removal booster bursts it instead).</summary>
    public void Unscrew()
    {
        // Tested before the movement checks, so the booster also takes a nut that is turning or
        // has no bolt; it is told while the nut still exists.
        if (SkillButton.currentlyUsingSkill is { skillType: SkillButton.SkillType.NutsRemoveNuts } booster)
        {
            booster.RemovedNut(this);
            Explode();
            return;
        }

        // Not on a bolt yet: there is no end to turn towards.
        if (canMove || canMoveBack || boltEnd is null)
        {
            return;
        }

        nutRotateSound?.Play();
        rotator?.StartToRotate();
        currentTarget = boltEnd;
        canMove = true;
    }

    /// <summary>Starts turning the nut back towards its bolt's start, in reverse.</summary>
    public void Screw()
    {
        // One travel at a time: with canMove or canMoveBack set the call does nothing, so the
        // target cannot change midway.
        if (canMove || canMoveBack || boltStart is null)
        {
            return;
        }

        nutRotateSound?.Play();
        TurnInReverse();
        currentTarget = boltStart;
        canMove = true;
    }

    private void TurnInReverse()
    {
        if (rotator is not null)
        {
            rotator.rotatingDifferentDirection = true;
            rotator.StartToRotate();
        }
    }

    private void StopTurning()
    {
        nutRotateSound?.Stop();
        rotator?.StopRotating();
    }

    protected override void OnUpdate()
    {
        if (!InPlay)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        if (canMove && currentTarget.IsAlive())
        {
            Transform.Position = MathX.MoveTowards(Transform.Position, currentTarget.Position, movementSpeed * dt);
        }

        // At twice the speed of a turn, 3.6 units a second by default; within 0.05 of the goal the
        // nut is set exactly on it, which ends the travel.
        if (canMoveBack)
        {
            Transform.Position = MathX.MoveTowards(Transform.Position, fallBackPos, 2f * movementSpeed * dt);
            if (Vector3.Distance(Transform.Position, fallBackPos) < BackOffReach)
            {
                Transform.Position = fallBackPos;
                canMoveBack = false;
                StopTurning();
            }
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!InPlay || Owner.IsDestroyQueued)
        {
            return;
        }

        var otherObject = other.Owner;
        // Attaching comes before the tests below, so they already see the new bolt as the parent
        // and the touched bolt is not taken for a foreign one.
        if (!setParent && otherObject.GetComponent<BoltMover>() is { } bolt)
        {
            AttachTo(bolt);
        }

        var name = otherObject.Name;
        var otherParent = otherObject.Transform.Parent;
        if ((name.Contains(BoltMover.BoltEndName, StringComparison.Ordinal) || name.Contains(BoltMover.BoltStartName, StringComparison.Ordinal))
            && otherParent == Transform.Parent)
        {
            MakeNutFall();
            return;
        }

        if (name.Contains("Nut", StringComparison.Ordinal))
        {
            if (otherParent != Transform.Parent)
            {
                return;
            }

            var towards = otherObject.Transform.Position - Transform.Position;
            // Normalising a zero vector would give NaN, so nuts at the same spot get no direction
            // and fallBackPos is where the nut stands. Otherwise it lies 0.4 away from the other:
            // a nut at Z 1 meeting one at Z 1.5 returns to 0.6.
            var d = towards.Length() < 1E-5f ? Vector3.Zero : Vector3.Normalize(towards);
            fallBackPos = Transform.Position - (BackOffFromNut * d);
            Blocked();
            return;
        }

        // A bolt's end or start, which may have Bolt in its name, is left out, so touching the tip
        // of another bolt does not count as a block.
        var foreignBolt = name.Contains("Bolt", StringComparison.Ordinal)
            && !name.Contains("End", StringComparison.Ordinal) && !name.Contains("Start", StringComparison.Ordinal);
        if ((name.Contains("Block", StringComparison.Ordinal) || foreignBolt) && otherObject.Transform != Transform.Parent)
        {
            Blocked();
        }
    }

    private void AttachTo(BoltMover bolt)
    {
        var boltTransform = bolt.Transform;
        Transform.SetParent(boltTransform, worldPositionStays: true);
        // Zero X and Y put the nut on the bolt's axis and Z keeps the place along it; fallBackPos
        // is read afterwards, so it lies on the axis too.
        Transform.LocalPosition = new Vector3(0f, 0f, Transform.LocalPosition.Z);
        setParent = true;
        outlineBadAnim = Transform.Find(OutlineBadName)?.GetComponent<ClipPlayer>();
        fallBackPos = Transform.Position;
        boltEnd = boltTransform.Find(BoltMover.BoltEndName);
        boltStart = boltTransform.Find(BoltMover.BoltStartName);
        rotator = GetComponent<RotateConstantly>();
    }

    private void Blocked()
    {
        if (canMove)
        {
            canMove = false;
            canMoveBack = true;
            TurnInReverse();
        }
        else
        {
            GetComponentInParent<BoltMover>()?.MoveBack();
            canMove = false;
            StopTurning();
        }

        outlineBadAnim?.Play();
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Stack_Clickable_FailedMatch();
    }

    /// <summary>Drops the nut off its bolt: it can no longer be tapped, falls with a random push and is gone after 3 s.</summary>
    public void MakeNutFall()
    {
        if (GetComponent<PhysicalButton>() is { } button)
        {
            Objects.Destroy(button);
        }

        nutFallSound?.Play();
        Transform.SetParent(null, worldPositionStays: true);
        canMove = false;
        StopTurning();
        if (GetComponent<PhysicsBody>() is { } body)
        {
            // Physics has to take over before the pushes, as a kinematic body does not answer to
            // forces.
            body.IsKinematic = false;
            body.AddForce(Transform.Up * 250f);
            body.AddForce(Transform.Right * Rand.Range(-45, 45));
            body.AddForce(Transform.Forward * Rand.Range(-45, 45));
            body.AddTorque(new Vector3(Rand.Range(0, 360), Rand.Range(0, 360), Rand.Range(0, 360)) * Rand.Range(0.5f, 1.5f));
        }

        if (GetComponent<Collider>() is { } collider)
        {
            collider.IsTrigger = false;
        }

        Objects.Destroy(Owner, 3f);
    }

    /// <summary>Bursts the nut into fragments.</summary>
    public void Explode()
    {
        if (Assets.Load<SceneObject>(FragmentsResource) is { } template)
        {
            var fragments = Objects.Instantiate(template, Transform.Position + (0.2f * Transform.Up), Quaternion.Identity);
            Objects.Destroy(fragments, 2f);
        }
        else
        {
            Log.Warning("Missing resource " + FragmentsResource, this);
        }

        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Skill_Hammer_Smash();
        Objects.Destroy(Owner);
    }
}
