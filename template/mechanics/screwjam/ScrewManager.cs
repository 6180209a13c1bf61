using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A plank of the screw-pin boards: one hinge per screw that pins it (attached in its first 1.3 s), a hole left
/// where each screw pins it; held by two or more screws it stays, by one it swings, by none it falls. While a screw
/// is up a dummy holds its hinge; each lifted screw has its own dummy, so landings never undo one another.
/// </summary>
public class ScrewManager : Component, ITriggerEnter
{
    public string nameOfHolePrefabToSpawn = "HolePrefab_Big";
    public bool unparentHolePrefabAtSpawn = true;

    /// <summary>Spare holes made with the scene (see <see cref="SpareCopies"/>), taken for holes kept on the plank before new ones are made.</summary>
    public Transform? spareHoles;
    public PhysicsBody? rb;
    // Sized for a plank's few pins with the plank, which takes them in play.
    public List<Hinge> activeHinges = new(4);
    public List<SceneObject> screws = new(4);
    public bool canCheckForScrews = true;
    public List<Collider> colliders = new();
    public Vector3 holePosOffset = new(0f, 0f, -0.06f);
    public SceneObject? currentDummyScrewObject;
    public SceneObject? currentlyReplacedScrewObject;
    public Hinge? currentHingeJoint;

    [NonSerialized]
    private readonly List<Replacement> _replaced = new();

    public override void OnCreate()
    {
        if (GetComponent<PhysicsBody>() is null)
        {
            AddComponent<PhysicsBody>();
        }
    }

    protected override void OnBegin() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        colliders.Clear();
        colliders.AddRange(GetComponents<Collider>());
        rb = GetComponent<PhysicsBody>();
        if (rb is not null)
        {
            rb.IsKinematic = true;
        }

        foreach (var c in colliders)
        {
            c.IsTrigger = true;
            c.Enabled = false;
        }

        yield return Wait.Seconds(0.1f);
        colliders.ForEach(static c => c.Enabled = true);
        yield return Wait.Seconds(0.1f);
        colliders.ForEach(static c => c.IsTrigger = false);
        yield return Wait.Seconds(0.1f);
        UpdateHingesAndCheckForLastScrew();
        yield return Wait.Seconds(1f);
        canCheckForScrews = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        var o = other.Owner;
        if (!canCheckForScrews || !o.Name.Contains("screw", StringComparison.OrdinalIgnoreCase) || o.GetComponent<Screw>() is not { } screw)
        {
            return;
        }

        if (screws.Contains(o) || o == currentlyReplacedScrewObject || IsReplaced(screw))
        {
            return;
        }

        Log.Info("COLLIDING WITH SCREW!!!", this);
        foreach (var child in Transform.Children)
        {
            if (child.Name == o.Name)
            {
                child.SetParent(Transform.Parent, worldPositionStays: true);
                break;
            }
        }

        var hinge = SetupHingeJoint(o);
        activeHinges.Add(hinge);
        screws.Add(o);
        hinge.ConnectedBody = o.GetComponent<PhysicsBody>();
        o.Transform.SetParent(Transform.Parent, worldPositionStays: true);
        hinge.Anchor = Transform.InverseTransformPoint(o.Transform.Position);
        screw.SetScrewManager(this);
        SpawnHole(other.Transform.Position);
    }

    private bool IsReplaced(Screw screw)
    {
        foreach (var r in _replaced)
        {
            if (r.Screw == screw)
            {
                return true;
            }
        }

        return false;
    }

    public Hinge SetupHingeJoint(SceneObject screw)
    {
        var hinge = AddComponent<Hinge>();
        hinge.AutoConfigureConnectedAnchor = false;
        hinge.Axis = Vector3.UnitZ;
        hinge.Anchor = Transform.InverseTransformPoint(screw.Transform.Position);
        hinge.ConnectedBody = screw.GetComponent<PhysicsBody>();
        return hinge;
    }

    public void SpawnHole(Vector3 screwPosition)
    {
        if (Assets.Load<SceneObject>(nameOfHolePrefabToSpawn) is not { } template)
        {
            Log.Warning($"Missing hole resource {nameOfHolePrefabToSpawn}", this);
            return;
        }

        if (!unparentHolePrefabAtSpawn && spareHoles is { IsDestroyed: false, ChildCount: > 0 })
        {
            SpareCopies.Take(spareHoles, template, Transform).Transform.SetPositionAndRotation(screwPosition + holePosOffset, Quaternion.Identity);
            return;
        }

        var hole = Objects.Instantiate(template, screwPosition + holePosOffset, Quaternion.Identity);
        if (!unparentHolePrefabAtSpawn)
        {
            hole.Transform.SetParent(Transform, worldPositionStays: true);
        }
    }

    public void UpdateHingesAndCheckForLastScrew()
    {
        if (rb is null)
        {
            return;
        }

        activeHinges.RemoveAll(static h => !h.IsAlive());
        if (activeHinges.Count == 1)
        {
            rb.IsKinematic = false;
            activeHinges[0].UseLimits = false;
            rb.Position = rb.Position;
        }
        else if (activeHinges.Count == 0)
        {
            rb.Constraints = BodyConstraints.None;
        }
    }

    public void ReplaceToDummyScrew(Screw screw)
    {
        var dummy = new SceneObject(Screw.DummyName);
        dummy.Transform.SetPositionAndRotation(screw.Transform.Position, screw.Transform.Rotation);
        var dummyBody = dummy.AddComponent<PhysicsBody>();
        dummyBody.IsKinematic = true;
        var body = screw.GetComponent<PhysicsBody>();
        var hinge = activeHinges.Find(h => h.ConnectedBody == body && body is not null);
        if (hinge is not null)
        {
            screws[activeHinges.IndexOf(hinge)] = dummy;
            hinge.ConnectedBody = dummyBody;
        }

        _replaced.Add(new Replacement(screw, dummy, hinge));
        currentlyReplacedScrewObject = screw.Owner;
        currentDummyScrewObject = dummy;
        currentHingeJoint = hinge;
    }

    /// <summary>Gives the last lifted screw its hinge back.</summary>
    public void UndoDummyScrewReplace() => UndoDummyScrewReplace(currentlyReplacedScrewObject?.GetComponent<Screw>());

    /// <summary>Sets the screw back onto its dummy's place and hands it its hinge again.</summary>
    public void UndoDummyScrewReplace(Screw? screw)
    {
        var r = _replaced.Find(x => x.Screw == screw);
        if (r is null || !r.Dummy.IsAlive() || !screw.IsAlive())
        {
            Log.Info("NOTHING TO REPLACE_DUMMY", this);
            return;
        }

        var dummyBody = r.Dummy.GetComponent<PhysicsBody>();
        var hinge = activeHinges.Find(h => h.ConnectedBody == dummyBody);
        if (hinge is not null)
        {
            screws[activeHinges.IndexOf(hinge)] = screw.Owner;
        }

        screw.Transform.SetPositionAndRotation(r.Dummy.Transform.Position, r.Dummy.Transform.Rotation);
        if (hinge is not null)
        {
            hinge.ConnectedBody = screw.GetComponent<PhysicsBody>();
        }

        Objects.Destroy(r.Dummy);
        Forget(r);
    }

    public void RemoveScrew(SceneObject screw)
    {
        Log.Info($"Trying To Remove Screw: {screw.Name}", this);
        var r = _replaced.Find(x => x.Screw.Owner == screw);
        var dummyBody = r?.Dummy.GetComponent<PhysicsBody>();
        Hinge? found = null;
        foreach (var h in activeHinges)
        {
            Log.Info($"Trying To Remove Screw; There are hinges: {h.Owner.Name}", this);
            if (dummyBody is not null && h.ConnectedBody == dummyBody)
            {
                found = h;
                break;
            }
        }

        if (found is null || r is null)
        {
            return;
        }

        activeHinges.Remove(found);
        Objects.Destroy(found);
        screws.Remove(screw);
        if (screws.Remove(r.Dummy))
        {
            Objects.Destroy(r.Dummy);
        }

        Forget(r);
        r.Screw.SetScrewManager(null);
        UpdateHingesAndCheckForLastScrew();
    }

    public void ResetScrews()
    {
        StopAllRoutines();
        canCheckForScrews = false;
        foreach (var h in activeHinges)
        {
            Objects.Destroy(h);
        }

        activeHinges.Clear();
        screws.Clear();
        foreach (var c in colliders)
        {
            c.IsTrigger = true;
            c.Enabled = true;
        }
    }

    private void Forget(Replacement r)
    {
        _replaced.Remove(r);
        var latest = _replaced.Count > 0 ? _replaced[^1] : null;
        currentlyReplacedScrewObject = latest?.Screw.Owner;
        currentDummyScrewObject = latest?.Dummy;
        currentHingeJoint = latest?.Hinge;
    }

    private sealed record Replacement(Screw Screw, SceneObject Dummy, Hinge? Hinge);
}
