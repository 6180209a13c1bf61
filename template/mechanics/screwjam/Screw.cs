using System.Numerics;
using Platform;
using Platform.Maths;

namespace Trellon;

/// <summary>
/// A pin of the screw-pin boards: it lifts out of its hole spinning, and lands either back in its own hole (its
/// plank keeps it) or in another hole (its plank lets go). While it is up a dummy keeps its place.
/// </summary>
public partial class Screw : Component
{
    public const string DummyName = "DummyScrew";

    public Vector3 targetPosLevitate = new(0f, 0.13f, -0.4f);
    public Vector3 startPos;
    public Quaternion startRot;
    public float rotSpeed1 = 630f;
    public float rotSpeed2 = 165f;
    public bool isScrewLevitating;
    public ScrewManager? currentScrewManager;
    public ShowcaseParent? showcaseParent;
    public SceneObject? currentDummyScrewObject;

    // Where the screw rests when it is down: its board (or the board of the hole it was sent to). While up it hangs
    // under the mode root; landing under the root would make it outlive its level.
    private Transform? _restingParent;

    private const float Speed = 1.8f;
    private const float Reach = 0.001f;

    protected override void OnBegin() => showcaseParent = ShowcaseParent.Of(this);

    public void SetScrewManager(ScrewManager? manager) => currentScrewManager = manager;

    public ScrewManager? GetCurrentScrewManager() => currentScrewManager;

    /// <summary>Lifts a resting screw or lowers a lifted one; true when it was lifted before the call.</summary>
    public bool ChangeLevitation(bool isReturningToSamePosition)
    {
        var wasLifted = isScrewLevitating;
        var modeRoot = (showcaseParent ?? ShowcaseParent.Of(this))?.Transform;
        if (!wasLifted)
        {
            _restingParent = Transform.Parent;
        }

        Transform.SetParent(wasLifted && _restingParent.IsAlive() ? _restingParent : modeRoot, worldPositionStays: true);
        StopAllRoutines();
        if (!wasLifted)
        {
            isScrewLevitating = true;
            if (currentScrewManager.IsAlive())
            {
                currentScrewManager.ReplaceToDummyScrew(this);
            }
            else
            {
                SpawnDummyScrew();
            }

            StartRoutine(Rising.Start(this));
        }
        else
        {
            isScrewLevitating = false;
            StartRoutine(Landing.Start(this, isReturningToSamePosition));
        }

        return wasLifted;
    }

    public void MoveAboveHole(Transform holeTransform)
    {
        StopAllRoutines();
        Transform.SetParent(holeTransform.Parent, worldPositionStays: true);
        _restingParent = holeTransform.Parent;
        startPos = holeTransform.Position;
        Transform.Position = startPos + targetPosLevitate;
        ChangeLevitation(false);
    }

    // Where a landing ends: the plank takes the pin back or lets it go, and its dummy goes.
    private void Landed(Vector3 target, bool isReturningToSamePosition)
    {
        Transform.Position = target;
        Transform.Rotation = startRot;
        if (currentScrewManager.IsAlive())
        {
            if (isReturningToSamePosition)
            {
                currentScrewManager.UndoDummyScrewReplace(this);
            }
            else
            {
                currentScrewManager.RemoveScrew(Owner);
            }
        }

        SetCollider(true);
        if (currentDummyScrewObject.IsAlive())
        {
            Objects.Destroy(currentDummyScrewObject);
        }

        currentDummyScrewObject = null;
    }

    private void Step(Vector3 target, float sense)
    {
        var dt = Clock.DeltaTime;
        Transform.Position = MathX.MoveTowards(Transform.Position, target, Speed * dt);
        Transform.Rotate(Rotation.Up, sense * rotSpeed1 * dt, Space.Self);
        Transform.Rotate(Rotation.Right, sense * rotSpeed2 * dt, Space.World);
    }

    private void SetCollider(bool on)
    {
        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = on;
        }
    }

    /// <summary>A solid stand-in with the screw's capsule, keeping its place while a screw that pins nothing is up.</summary>
    public void SpawnDummyScrew()
    {
        if (currentDummyScrewObject.IsAlive())
        {
            Objects.Destroy(currentDummyScrewObject);
        }

        var dummy = new SceneObject(DummyName);
        dummy.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        dummy.AddComponent<PhysicsBody>().IsKinematic = true;
        var capsule = dummy.AddComponent<CapsuleShape>();
        if (GetComponent<CapsuleShape>() is { } own)
        {
            capsule.Center = own.Center;
            capsule.Radius = own.Radius;
            capsule.Height = own.Height;
            capsule.Direction = own.Direction;
        }

        currentDummyScrewObject = dummy;
    }
}
