using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// Finds the overlapping collider pairs of one step and sends enter, stay and exit notifications by comparing with
/// the previous step. A pair counts when at least one side has a body (two colliders of one body never pair); a pair
/// of solid colliders also needs one side's body to be non-kinematic. Every enter is matched by one exit, also when
/// a side is disabled, deactivated or destroyed, or switches between trigger and solid. Notifications go to every
/// component of the collider's object and, when different, of its body's object, enabled or not. Switching a
/// collider off ends its contacts at once, so switching it on again within one frame starts them afresh (enter) at
/// the next step.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Engine _engine;
    private readonly ColliderIndex _index;
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly Stack<Pair> _pool = new();
    private readonly List<Collider> _live = new(64);
    private readonly List<WorldShape> _shapes = new(64);
    private readonly List<AxisBox> _bounds = new(64);
    private readonly List<PhysicsBody?> _owners = new(64);
    private readonly List<Found> _found = new(64);

    // The pairs touched by the last step and by this one, in the order they went out (with the use of each pair
    // object, which the pool hands out again): the pairs of two still sides keep that order from step to step.
    private List<Touched> _touched = new(64);
    private List<Touched> _touching = new(64);
    private readonly List<Pair> _still = new(64);
    private readonly List<Collider> _near = new(16);
    private readonly List<Collider> _asleep = new(4);
    private readonly List<Event> _events = new(16);
    private readonly List<long> _stale = new(8);
    private readonly List<Pair> _ending = new(8);
    private int _stamp;
    private bool _dispatching;

    // Whether the rules of pairing changed, as taken at the start of this step.
    private bool _all;

    // Set by a contact ended between steps (or during one): the touching pairs are no longer those of the last step.
    private bool _ended;

    // The touching pairs someone hears stay, in the order they went out, and the versions of components, parents and
    // bodies that holds at: a step in which nothing moved, changed or ended touches the same pairs as the last one,
    // and only these have anything to send.
    private readonly List<Touched> _loud = new(16);
    private (int Components, int Hierarchy, int Bodies) _loudAt = (-1, -1, -1);

    public ContactTracker(Engine engine, ColliderIndex index)
    {
        _engine = engine;
        _index = index;
    }

    private enum Phase : byte
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Tests every pair of every step (the reference the index must agree with).</summary>
    public bool SearchAll { get; set; }

    public void Update(List<Collider> colliders)
    {
        if (!SearchAll)
        {
            WakeAsleep();
            _index.Flush();
            _all = _index.TakeRulesChanged(_engine._bodyVersion);
            if (AsLastStep())
            {
                RepeatLastStep();
                return;
            }
        }

        _stamp++;
        _ended = false;
        if (SearchAll)
        {
            Gather(colliders);
            FindAllPairs();
        }
        else
        {
            FindPairs(colliders);
        }

        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp != _stamp)
            {
                _events.Add(new Event(pair, Phase.Exit, pair.Trigger));
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            _pairs.Remove(key);
        }

        _stale.Clear();
        Dispatch();
        NoteLoud();
    }

    // Nothing moved, woke or changed the rules since the last step, and no contact ended: every pair touches as it
    // did and no pair begins, so the step is the last one's stays again (of those heard as of the same versions).
    private bool AsLastStep() =>
        !_all && !_ended && _index.MovedSinceStep.Count == 0 && _index.Loose.Count == 0 && _loudAt == Versions();

    // The pairs keep the stamp of the last step, which they touched in; the colliders' marks of that step mark no
    // one in the next, whose stamp is new.
    private void RepeatLastStep()
    {
        foreach (var (pair, use) in _loud)
        {
            if (pair.Use == use && !pair.Ended && !pair.Returned)
            {
                Stays(pair, repeated: true);
            }
        }

        Dispatch();
    }

    private void NoteLoud()
    {
        _loud.Clear();
        _loudAt = Versions();
        if (SearchAll)
        {
            // Steps testing every pair keep no marks of what moved.
            _loudAt = (-1, -1, -1);
            return;
        }

        foreach (var (pair, use) in _touched)
        {
            if (pair.Use == use && !pair.Ended && !pair.Returned && !Quiet(pair, pair.Trigger))
            {
                _loud.Add(new Touched(pair, use));
            }
        }

        // A handler of the step may have changed what the pairs hear: the next step finds out again.
        if (_loudAt != Versions())
        {
            _loudAt = (-1, -1, -1);
        }
    }

    private (int, int, int) Versions() => (_engine._componentVersion, _engine._hierarchyVersion, _engine._bodyVersion);

    /// <summary>Ends every contact of a collider that was switched off: its exit calls go out now.</summary>
    public void End(Collider collider)
    {
        _ended = true;
        // Handlers may switch off further colliders; each call works on its own tail of the list.
        var start = _ending.Count;
        foreach (var (key, pair) in _pairs)
        {
            if (pair.A == collider || pair.B == collider)
            {
                _stale.Add(key);
                _ending.Add(pair);
            }
        }

        foreach (var key in _stale)
        {
            _pairs.Remove(key);
        }

        _stale.Clear();
        for (var i = start; i < _ending.Count; i++)
        {
            var pair = _ending[i];
            pair.Ended = true;
            if (pair.Told)
            {
                pair.Told = false;
                Send(pair.A, pair.B, pair.ForA, Phase.Exit, pair.ToldTrigger);
                Send(pair.B, pair.A, pair.ForB, Phase.Exit, pair.ToldTrigger);
            }

            // Mid-dispatch the pair still sits in the event list, which returns it to the pool afterwards.
            if (!_dispatching)
            {
                Return(pair);
            }
        }

        _ending.RemoveRange(start, _ending.Count - start);
    }

    // ----- every pair -----

    private void Gather(List<Collider> colliders)
    {
        _live.Clear();
        _shapes.Clear();
        _bounds.Clear();
        _owners.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            var shape = c.WorldShape();
            _live.Add(c);
            _shapes.Add(shape);
            _bounds.Add(shape.Bounds);
            _owners.Add(c.AttachedBody);
        }
    }

    private void FindAllPairs()
    {
        for (var i = 0; i < _live.Count; i++)
        {
            var bi = _owners[i];
            for (var j = i + 1; j < _live.Count; j++)
            {
                var a = _live[i];
                var b = _live[j];
                if (Pairs(a, b, bi, _owners[j], _bounds[i], _bounds[j], _shapes[i], _shapes[j], out var trigger))
                {
                    Touch(a, b, _shapes[i], _shapes[j], bi, _owners[j], trigger);
                }
            }
        }

        TakeTouched();
    }

    // ----- pairs with a moved side -----

    // A pair whose sides both stayed where they were, as they were, pairs as it did in the last step: only pairs
    // with a side placed again since (moved, reshaped, switched between trigger and solid, enabled) are tested, each
    // against the colliders the index finds near it. The pairs go out in the order the test of every pair finds
    // them: by the enable order of the first side, then of the second.
    private void FindPairs(List<Collider> colliders)
    {
        var all = _all;
        var moved = all ? colliders : _index.MovedSinceStep;
        var loose = _index.Loose;
        foreach (var c in moved)
        {
            c._movedStamp = _stamp;
        }

        foreach (var c in loose)
        {
            c._movedStamp = _stamp;
        }

        // The pairs of the last step, in their order; one ended since (its object back in the pool, or handed out
        // again) is not among them any more.
        foreach (var (pair, use) in _touched)
        {
            if (pair.Use != use || pair.Ended || pair.Returned)
            {
                continue;
            }

            var a = pair.A;
            var b = pair.B;
            if (a._movedStamp != _stamp && b._movedStamp != _stamp && Live(a) && Live(b))
            {
                // A side enabled again since the pair began comes later in the enable order, but it counts as
                // moved, so the still pairs keep the order they went out in.
                _still.Add(pair);
            }
        }

        foreach (var c in moved)
        {
            if (!c._loose)
            {
                PairsOf(c, colliders);
            }
        }

        foreach (var c in loose)
        {
            PairsOf(c, colliders);
        }

        _near.Clear();

        _index.ClearMoved();
        CollectionsMarshal.AsSpan(_found).Sort(static (x, y) => Before(x.A, x.B, y.A, y.B) ? -1 : Before(y.A, y.B, x.A, x.B) ? 1 : 0);

        // The new pairs and the still ones, both in order, go out merged.
        var s = 0;
        foreach (var f in _found)
        {
            for (; s < _still.Count && Before(_still[s].A, _still[s].B, f.A, f.B); s++)
            {
                Stays(_still[s]);
            }

            Touch(f.A, f.B, f.A.Shape, f.B.Shape, f.A.AttachedBody, f.B.AttachedBody, f.Trigger);
        }

        for (; s < _still.Count; s++)
        {
            Stays(_still[s]);
        }

        _found.Clear();
        _still.Clear();
        TakeTouched();
    }

    private static bool Before(Collider a, Collider b, Collider c, Collider d) =>
        a._order != c._order ? a._order < c._order : b._order < d._order;

    // A pair whose sides both stayed as they were: it pairs as before, so what the test of every pair would give it
    // is given without finding it again. Its contacts were described at the last step from the same shapes, so
    // only the velocities, which change without a move, are read again.
    private void Stays(Pair pair, bool repeated = false)
    {
        _events.Add(new Event(pair, Phase.Stay, pair.Trigger));
        pair.Stamp = _stamp;
        if (!repeated)
        {
            _touching.Add(new Touched(pair, pair.Use));
        }

        if (!pair.Trigger)
        {
            var a = Velocity(pair.A.AttachedBody);
            var b = Velocity(pair.B.AttachedBody);
            pair.ForA.RelativeVelocity = b - a;
            pair.ForB.RelativeVelocity = a - b;
        }
    }

    private static Vector3 Velocity(PhysicsBody? body) => body?.Velocity ?? default;

    private void TakeTouched()
    {
        (_touched, _touching) = (_touching, _touched);
        _touching.Clear();
    }

    // Each pair once: a loose collider looks at every other (loose ones of later order only), one in the tree at
    // those near it that did not look themselves (not moved, or moved and of later order).
    private void PairsOf(Collider self, List<Collider> colliders)
    {
        if (!Live(self))
        {
            return;
        }

        List<Collider> others;
        if (self._loose)
        {
            others = colliders;
        }
        else
        {
            _near.Clear();
            _index.Near(self.Bounds, _near);
            others = _near;
        }

        var selfBody = self.AttachedBody;
        foreach (var other in others)
        {
            if (other == self || !Live(other))
            {
                continue;
            }

            if (self._loose ? other._loose && other._order < self._order : other._movedStamp == _stamp && other._order < self._order)
            {
                continue;
            }

            var otherBody = other.AttachedBody;
            var first = self._order < other._order;
            var (a, b) = first ? (self, other) : (other, self);
            var (ba, bb) = first ? (selfBody, otherBody) : (otherBody, selfBody);
            if (Pairs(a, b, ba, bb, a.Bounds, b.Bounds, a.Shape, b.Shape, out var trigger))
            {
                _found.Add(new Found(a, b, trigger));
            }
        }
    }

    // A collider kept by the world that is not active and enabled takes no part (as in the test of every pair); it is
    // watched, and placed again once it is.
    private bool Live(Collider c)
    {
        if (c.IsActiveAndEnabled)
        {
            return c._indexed;
        }

        if (c._indexed && !_asleep.Contains(c))
        {
            _asleep.Add(c);
        }

        return false;
    }

    private void WakeAsleep()
    {
        for (var i = _asleep.Count - 1; i >= 0; i--)
        {
            var c = _asleep[i];
            if (!c._indexed || c.IsActiveAndEnabled)
            {
                _asleep.RemoveAt(i);
                _index.Moved(c);
            }
        }
    }

    private static bool Pairs(Collider a, Collider b, PhysicsBody? ba, PhysicsBody? bb, in AxisBox boundsA, in AxisBox boundsB, in WorldShape shapeA, in WorldShape shapeB, out bool trigger)
    {
        trigger = false;
        if ((ba is null && bb is null) || (ba is not null && ba == bb))
        {
            return false;
        }

        trigger = a.IsTrigger || b.IsTrigger;
        if (!trigger && ba is not { IsKinematic: false } && bb is not { IsKinematic: false })
        {
            return false;
        }

        return boundsA.Intersects(boundsB) && ShapeMath.Overlap(shapeA, shapeB);
    }

    private void Touch(Collider a, Collider b, in WorldShape shapeA, in WorldShape shapeB, PhysicsBody? bodyA, PhysicsBody? bodyB, bool trigger)
    {
        var key = a.InstanceId < b.InstanceId
            ? ((long)a.InstanceId << 32) | (uint)b.InstanceId
            : ((long)b.InstanceId << 32) | (uint)a.InstanceId;
        if (_pairs.TryGetValue(key, out var pair))
        {
            if (pair.Trigger == trigger)
            {
                _events.Add(new Event(pair, Phase.Stay, trigger));
            }
            else
            {
                _events.Add(new Event(pair, Phase.Exit, pair.Trigger));
                _events.Add(new Event(pair, Phase.Enter, trigger));
            }
        }
        else
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
            pair.Use++;
            pair.QuietKnown = false;
            pair.A = a;
            pair.B = b;
            pair.Returned = false;
            pair.Ended = false;
            pair.Told = false;
            _pairs[key] = pair;
            _events.Add(new Event(pair, Phase.Enter, trigger));
        }

        pair.Trigger = trigger;
        pair.Stamp = _stamp;
        _touching.Add(new Touched(pair, pair.Use));
        if (!trigger)
        {
            Describe(pair.ForA, a, b, shapeA, shapeB, bodyA, bodyB);
            Describe(pair.ForB, b, a, shapeB, shapeA, bodyB, bodyA);
        }
    }

    private static void Describe(Contact contact, Collider self, Collider other, in WorldShape selfShape, in WorldShape otherShape, PhysicsBody? selfBody, PhysicsBody? otherBody)
    {
        contact.ThisCollider = self;
        contact.Collider = other;
        contact.Point = ShapeMath.ClosestPoint(otherShape, selfShape.Center);
        contact.RelativeVelocity = Velocity(otherBody) - Velocity(selfBody);
    }

    private void Dispatch()
    {
        // Handlers may enable, disable or destroy colliders; the list was fixed above. A pair a handler ended
        // has had its exit already and hears nothing more this step.
        _dispatching = true;
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var p = e.Pair;
            if (p.Ended)
            {
                continue;
            }

            p.Told = e.Phase != Phase.Exit;
            p.ToldTrigger = e.Trigger;
            if (e.Phase == Phase.Stay && Quiet(p, e.Trigger))
            {
                continue;
            }

            Send(p.A, p.B, p.ForA, e.Phase, e.Trigger);
            if (!p.Ended)
            {
                Send(p.B, p.A, p.ForB, e.Phase, e.Trigger);
            }
        }

        _dispatching = false;
        for (var i = 0; i < _events.Count; i++)
        {
            var p = _events[i].Pair;
            if (p.Stamp != _stamp || p.Ended)
            {
                Return(p);
            }
        }

        _events.Clear();
    }

    // Whether no component on either side's objects hears this pair stay: kept while no component comes or goes and
    // no parent or body changes, which is all the sends would look at, so the pair of a still crowd costs no sends.
    private bool Quiet(Pair p, bool trigger)
    {
        var engine = _engine;
        if (!p.QuietKnown || p.QuietTrigger != trigger || p.QuietComponents != engine._componentVersion
            || p.QuietHierarchy != engine._hierarchyVersion || p.QuietBodies != engine._bodyVersion)
        {
            var kind = Kind(Phase.Stay, trigger);
            p.Quiet = !Hears(p.A, kind) && !Hears(p.B, kind);
            p.QuietKnown = true;
            p.QuietTrigger = trigger;
            p.QuietComponents = engine._componentVersion;
            p.QuietHierarchy = engine._hierarchyVersion;
            p.QuietBodies = engine._bodyVersion;
        }

        return p.Quiet;
    }

    private static bool Hears(Collider c, int kind)
    {
        if (c.Owner is not { } owner)
        {
            return false;
        }

        if ((Receivers(owner) & kind) != 0)
        {
            return true;
        }

        var body = c.AttachedBody;
        return body is not null && body.Owner != owner && (Receivers(body.Owner) & kind) != 0;
    }

    private void Return(Pair p)
    {
        if (!p.Returned)
        {
            p.Returned = true;
            p.A = null!;
            p.B = null!;
            _pool.Push(p);
        }
    }

    private void Send(Collider self, Collider other, Contact contact, Phase phase, bool trigger)
    {
        if (self.Owner is null || self.Owner.IsDestroyed)
        {
            return;
        }

        SendTo(self.Owner, other, contact, phase, trigger);
        var body = self.AttachedBody;
        if (body is not null && body.Owner != self.Owner)
        {
            SendTo(body.Owner, other, contact, phase, trigger);
        }
    }

    private void SendTo(SceneObject target, Collider other, Contact contact, Phase phase, bool trigger)
    {
        // Most objects of a crowd of contacts have no handler of the kind: their components are not read one by one.
        if ((Receivers(target) & Kind(phase, trigger)) == 0)
        {
            return;
        }

        var count = target.ComponentCount;
        for (var i = 0; i < count && i < target.ComponentCount; i++)
        {
            var c = target.ComponentAt(i);
            if (c.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (phase, trigger)
                {
                    case (Phase.Enter, true) when c is ITriggerEnter r:
                        r.OnTriggerEnter(other);
                        break;
                    case (Phase.Stay, true) when c is ITriggerStay r:
                        r.OnTriggerStay(other);
                        break;
                    case (Phase.Exit, true) when c is ITriggerExit r:
                        r.OnTriggerExit(other);
                        break;
                    case (Phase.Enter, false) when c is ICollisionEnter r:
                        r.OnCollisionEnter(contact);
                        break;
                    case (Phase.Stay, false) when c is ICollisionStay r:
                        r.OnCollisionStay(contact);
                        break;
                    case (Phase.Exit, false) when c is ICollisionExit r:
                        r.OnCollisionExit(contact);
                        break;
                }
            }
            catch (Exception ex)
            {
                _engine.Logger.Write(LogLevel.Exception, ex.Message, c, ex);
            }
        }
    }

    private static int Kind(Phase phase, bool trigger) => 1 << ((int)phase + (trigger ? 0 : 3));

    private static byte Receivers(SceneObject target)
    {
        if (target._receiversStamp == target._componentStamp)
        {
            return target._receivers;
        }

        var mask = 0;
        foreach (var c in target.ComponentSpan)
        {
            mask |= (c is ITriggerEnter ? Kind(Phase.Enter, true) : 0) | (c is ITriggerStay ? Kind(Phase.Stay, true) : 0)
                | (c is ITriggerExit ? Kind(Phase.Exit, true) : 0) | (c is ICollisionEnter ? Kind(Phase.Enter, false) : 0)
                | (c is ICollisionStay ? Kind(Phase.Stay, false) : 0) | (c is ICollisionExit ? Kind(Phase.Exit, false) : 0);
        }

        target._receivers = (byte)mask;
        target._receiversStamp = target._componentStamp;
        return target._receivers;
    }

    private readonly record struct Event(Pair Pair, Phase Phase, bool Trigger);

    private readonly record struct Found(Collider A, Collider B, bool Trigger);

    private readonly record struct Touched(Pair Pair, int Use);

    private sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public bool Trigger;
        public bool Returned;

        // Ended: switched off since the pair was found. Told: its enter went out and its exit not yet, as ToldTrigger.
        public bool Ended;
        public bool Told;
        public bool ToldTrigger;
        public int Stamp;

        // How many times the pool handed this object out.
        public int Use;

        // Whether no one hears it stay, as of the versions of components, parents and bodies noted with it.
        public bool QuietKnown;
        public bool Quiet;
        public bool QuietTrigger;
        public int QuietComponents;
        public int QuietHierarchy;
        public int QuietBodies;
        public readonly Contact ForA = new();
        public readonly Contact ForB = new();
    }
}
