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
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly Stack<Pair> _pool = new();
    private readonly List<Collider> _live = new(64);
    private readonly List<WorldShape> _shapes = new(64);
    private readonly List<AxisBox> _bounds = new(64);
    private readonly List<PhysicsBody?> _owners = new(64);
    private readonly List<Event> _events = new(16);
    private readonly List<long> _stale = new(8);
    private readonly List<Pair> _ending = new(8);
    private int _stamp;
    private bool _dispatching;

    public ContactTracker(Engine engine)
    {
        _engine = engine;
    }

    private enum Phase : byte
    {
        Enter,
        Stay,
        Exit,
    }

    public void Update(List<Collider> colliders)
    {
        _stamp++;
        Gather(colliders);
        FindPairs();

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
    }

    /// <summary>Ends every contact of a collider that was switched off: its exit calls go out now.</summary>
    public void End(Collider collider)
    {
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

    private void FindPairs()
    {
        for (var i = 0; i < _live.Count; i++)
        {
            var bi = _owners[i];
            for (var j = i + 1; j < _live.Count; j++)
            {
                var bj = _owners[j];
                if ((bi is null && bj is null) || (bi is not null && bi == bj))
                {
                    continue;
                }

                var a = _live[i];
                var b = _live[j];
                var trigger = a.IsTrigger || b.IsTrigger;
                if (!trigger && bi is not { IsKinematic: false } && bj is not { IsKinematic: false })
                {
                    continue;
                }

                if (!_bounds[i].Intersects(_bounds[j]) || !ShapeMath.Overlap(_shapes[i], _shapes[j]))
                {
                    continue;
                }

                Touch(a, b, i, j, trigger);
            }
        }
    }

    private void Touch(Collider a, Collider b, int i, int j, bool trigger)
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
        if (!trigger)
        {
            Describe(pair.ForA, a, b, _shapes[i], _shapes[j], _owners[i], _owners[j]);
            Describe(pair.ForB, b, a, _shapes[j], _shapes[i], _owners[j], _owners[i]);
        }
    }

    private static void Describe(Contact contact, Collider self, Collider other, in WorldShape selfShape, in WorldShape otherShape, PhysicsBody? selfBody, PhysicsBody? otherBody)
    {
        contact.ThisCollider = self;
        contact.Collider = other;
        contact.Point = ShapeMath.ClosestPoint(otherShape, selfShape.Center);
        contact.RelativeVelocity = (otherBody?.Velocity ?? default) - (selfBody?.Velocity ?? default);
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
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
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

    private readonly record struct Event(Pair Pair, Phase Phase, bool Trigger);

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
        public readonly Contact ForA = new();
        public readonly Contact ForB = new();
    }
}
