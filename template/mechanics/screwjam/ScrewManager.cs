using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A plank of the screw-pin boards: one hinge per screw that pins it (attached in its first 1.3 s), a hole left
/// where each screw pins it; held by two or more screws it stays, by one it swings, by none it falls. While a screw
/// is up a dummy holds its hinge; each lifted screw has its own dummy, so landings never undo one another.
/// </summary>
public partial class ScrewManager : Component, ITriggerEnter
{
    public string nameOfHolePrefabToSpawn = "HolePrefab_Big";
    public bool unparentHolePrefabAtSpawn = true;

    /// <summary>Spare holes made with the scene (see <see cref="SpareCopies"/>), taken for holes kept on the plank before new ones are made.</summary>
    public Transform? spareHoles;
    /// <summary>Stand-ins made with the scene, taken for a lifted pin before a new one is made; a dummy done with goes back.</summary>
    public SpareDummies? spareDummies;
    public PhysicsBody? rb;
    // Sized for a plank's few pins with the plank, which takes them in play.
    public List<Hinge> activeHinges = new(4);

    /// <summary>
    /// Hinges made with the plank (see <see cref="MakeSpareHinges"/>) for its pins to take; those left over go before
    /// the plank first decides whether it swings, as a body counts every hinge on it. Sized as the list above, so
    /// that a plank made in play takes its few spares without growing it.
    /// </summary>
    public List<Hinge> spareHinges = new(4);
    public List<SceneObject> screws = new(4);
    public bool canCheckForScrews = true;
    public List<Collider> colliders = new(2);
    public Vector3 holePosOffset = new(0f, 0f, -0.06f);
    public SceneObject? currentDummyScrewObject;
    public SceneObject? currentlyReplacedScrewObject;
    public Hinge? currentHingeJoint;

    // Sized for a plank's few pins, as the lists above.
    [NonSerialized]
    private readonly List<Replacement> _replaced = new(4);

    public override void OnCreate()
    {
        if (GetComponent<PhysicsBody>() is null)
        {
            AddComponent<PhysicsBody>();
        }
    }

    protected override void OnBegin() => StartRoutine(StartingUp.Start(this));

    // The plank's colliders go trigger-only and off, on after 0.1 s, solid after 0.2 s; at 0.3 s its hinges decide
    // whether it swings, and after 1.3 s it stops taking pins.
    private void BeginStartUp()
    {
        colliders.Clear();
        Owner.GetComponents(colliders);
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

    private bool IsReplaced(Screw screw) => IndexOfReplaced(screw) >= 0;

    private int IndexOfReplaced(Screw? screw)
    {
        for (var i = 0; i < _replaced.Count; i++)
        {
            if (_replaced[i].Screw == screw)
            {
                return i;
            }
        }

        return -1;
    }

    private int IndexOfReplaced(SceneObject screw)
    {
        for (var i = 0; i < _replaced.Count; i++)
        {
            if (_replaced[i].Screw.Owner == screw)
            {
                return i;
            }
        }

        return -1;
    }

    private Hinge? HingeTo(PhysicsBody? body)
    {
        foreach (var h in activeHinges)
        {
            if (h.ConnectedBody == body)
            {
                return h;
            }
        }

        return null;
    }

    /// <summary>Makes hinges for the pins the plank will take, so their setting up in play makes none.</summary>
    public void MakeSpareHinges(int count)
    {
        spareHinges.EnsureCapacity(count);
        for (var i = 0; i < count; i++)
        {
            spareHinges.Add(AddComponent<Hinge>());
        }
    }

    // Before any hinge is counted by the plank's body: it is kinematic until then.
    private void DropSpareHinges()
    {
        foreach (var h in spareHinges)
        {
            Objects.DestroyNow(h);
        }

        spareHinges.Clear();
    }

    private Hinge TakeHinge()
    {
        while (spareHinges.Count > 0)
        {
            var spare = spareHinges[^1];
            spareHinges.RemoveAt(spareHinges.Count - 1);
            if (spare.IsAlive())
            {
                return spare;
            }
        }

        return AddComponent<Hinge>();
    }

    public Hinge SetupHingeJoint(SceneObject screw)
    {
        var hinge = TakeHinge();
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

        if (SpareCopies.HasSpare(spareHoles))
        {
            // A hole left at the root takes the pose a new copy made there would have.
            if (unparentHolePrefabAtSpawn)
            {
                SpareAt.Take(spareHoles, template, screwPosition + holePosOffset, Quaternion.Identity);
            }
            else
            {
                SpareCopies.Take(spareHoles, template, Transform).Transform.SetPositionAndRotation(screwPosition + holePosOffset, Quaternion.Identity);
            }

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
        var dummy = TakeDummy(screw.Transform.Position, screw.Transform.Rotation);
        var dummyBody = dummy.GetComponent<PhysicsBody>();
        var body = screw.GetComponent<PhysicsBody>();
        var hinge = body is null ? null : HingeTo(body);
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
        var index = IndexOfReplaced(screw);
        if (index < 0 || !_replaced[index].Dummy.IsAlive() || !screw.IsAlive())
        {
            Log.Info("NOTHING TO REPLACE_DUMMY", this);
            return;
        }

        var r = _replaced[index];
        var dummyBody = r.Dummy.GetComponent<PhysicsBody>();
        var hinge = HingeTo(dummyBody);
        if (hinge is not null)
        {
            screws[activeHinges.IndexOf(hinge)] = screw.Owner;
        }

        screw.Transform.SetPositionAndRotation(r.Dummy.Transform.Position, r.Dummy.Transform.Rotation);
        if (hinge is not null)
        {
            hinge.ConnectedBody = screw.GetComponent<PhysicsBody>();
        }

        LetGo(r.Dummy);
        Forget(index);
    }

    public void RemoveScrew(SceneObject screw)
    {
        Log.Info($"Trying To Remove Screw: {screw.Name}", this);
        var index = IndexOfReplaced(screw);
        var dummyBody = index >= 0 ? _replaced[index].Dummy.GetComponent<PhysicsBody>() : null;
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

        if (found is null || index < 0)
        {
            return;
        }

        var r = _replaced[index];
        activeHinges.Remove(found);
        Objects.Destroy(found);
        screws.Remove(screw);
        if (screws.Remove(r.Dummy))
        {
            LetGo(r.Dummy);
        }

        Forget(index);
        r.Screw.SetScrewManager(null);
        UpdateHingesAndCheckForLastScrew();
    }

    public void ResetScrews()
    {
        StopAllRoutines();
        DropSpareHinges();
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

    // A spare woken where a new dummy would stand, or a new one once they are gone.
    private SceneObject TakeDummy(Vector3 position, Quaternion rotation)
    {
        if (spareDummies?.Take(position, rotation) is { } spare)
        {
            return spare;
        }

        var dummy = SpareDummies.New();
        dummy.Transform.SetPositionAndRotation(position, rotation);
        return dummy;
    }

    private void LetGo(SceneObject dummy)
    {
        if (spareDummies is not null && !dummy.IsDestroyed)
        {
            spareDummies.GiveBack(dummy);
        }
        else
        {
            Objects.Destroy(dummy);
        }
    }

    private void Forget(int index)
    {
        _replaced.RemoveAt(index);
        var latest = _replaced.Count > 0 ? _replaced[^1] : default;
        currentlyReplacedScrewObject = latest.Screw?.Owner;
        currentDummyScrewObject = latest.Dummy;
        currentHingeJoint = latest.Hinge;
    }

    private readonly record struct Replacement(Screw Screw, SceneObject Dummy, Hinge? Hinge);
}
