using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// The enabled colliders by where they are: a bounds tree over the cached bounds, so that the contact step and the
/// queries look only at colliders near what they ask about, and the colliders moved since the last step, so that the
/// step looks again only at pairs with a moved side. A collider whose pose cannot be cached (below a UI rectangle)
/// or whose bounds are not finite stays loose: out of the tree, looked at by every step and query.
/// </summary>
internal sealed class ColliderIndex
{
    private readonly BoundsTree _tree = new();
    private readonly List<Collider> _queue = new(64);
    private readonly List<Collider> _loose = new(8);
    private readonly List<Collider> _moved = new(64);

    // The leaves of what the last box query found, beside it (none for a loose collider); a sort's scratch.
    private readonly List<int> _leaves = new(16);
    private readonly List<(long Order, int Leaf, Collider Collider)> _sorting = new(16);
    private long _nextOrder;
    private bool _rulesChanged = true;
    private int _bodyVersion = -1;

    /// <summary>Moved on by any collider enabled, disabled, moved, reshaped or switched between trigger and solid.</summary>
    public int Version { get; private set; }

    /// <summary>Colliders that may pair differently than in the last step (placed again since it), in no order.</summary>
    public List<Collider> MovedSinceStep => _moved;

    public List<Collider> Loose => _loose;

    /// <summary>Colliders the index holds anywhere: waiting, moved, loose or in the tree (for tests).</summary>
    internal int Held => _queue.Count + _moved.Count + _loose.Count + _tree.LeafCount;

    public void Add(Collider c)
    {
        c._order = ++_nextOrder;
        c._indexed = true;
        Moved(c);
    }

    public void Remove(Collider c)
    {
        Version++;
        c._indexed = false;
        if (c._leaf >= 0)
        {
            _tree.Remove(c._leaf);
            c._leaf = -1;
        }

        if (c._loose)
        {
            c._loose = false;
            _loose.Remove(c);
        }

        // A collider taken out (disabled or destroyed) leaves the lists of what moved too: queries flush the queue but
        // only a contact step clears the moved list, so without a step it would hold every destroyed collider.
        if (c._queued)
        {
            c._queued = false;
            _queue.Remove(c);
        }

        if (c._moved)
        {
            c._moved = false;
            _moved.Remove(c);
        }
    }

    /// <summary>The collider's pose, shape or trigger flag changed: it is placed again before the next step or query.</summary>
    public void Moved(Collider c)
    {
        Version++;
        if (c._indexed && !c._queued)
        {
            c._queued = true;
            _queue.Add(c);
        }
    }

    /// <summary>Something every pair depends on changed (a body turned kinematic or back): the next step looks at all.</summary>
    public void RulesChanged() => _rulesChanged = true;

    /// <summary>Whether the coming step must look at every collider; true once per change.</summary>
    public bool TakeRulesChanged(int bodyVersion)
    {
        var all = _rulesChanged || _bodyVersion != bodyVersion;
        _rulesChanged = false;
        _bodyVersion = bodyVersion;
        return all;
    }

    /// <summary>Places the colliders that moved since the last look.</summary>
    public void Flush()
    {
        for (var i = 0; i < _queue.Count; i++)
        {
            var c = _queue[i];
            c._queued = false;
            if (!c._indexed)
            {
                continue;
            }

            Place(c);
            if (!c._moved)
            {
                c._moved = true;
                _moved.Add(c);
            }
        }

        _queue.Clear();
    }

    /// <summary>Forgets what moved, once a step has looked at it.</summary>
    public void ClearMoved()
    {
        foreach (var c in _moved)
        {
            c._moved = false;
        }

        _moved.Clear();
    }

    /// <summary>Adds the colliders in the tree whose bounds touch the box (nothing of the loose ones).</summary>
    public void Near(in AxisBox box, List<Collider> into) => _tree.Query(box.Min, box.Max, into);

    /// <summary>
    /// The colliders a box may touch, in the enable order: the tree's answer and the loose ones, their leaves in
    /// <see cref="TouchingLeaves"/>. False when the box is not finite; the caller then looks at every collider.
    /// </summary>
    public bool Touching(in AxisBox box, List<Collider> into)
    {
        into.Clear();
        _leaves.Clear();
        if (!Finite(box.Min) || !Finite(box.Max))
        {
            return false;
        }

        Flush();
        _tree.Query(box.Min, box.Max, into, _leaves);
        for (var i = 0; i < _loose.Count; i++)
        {
            into.Add(_loose[i]);
            _leaves.Add(-1);
        }

        SortByOrder(CollectionsMarshal.AsSpan(into), CollectionsMarshal.AsSpan(_leaves));
        return true;
    }

    /// <summary>Beside the last answer of <see cref="Touching"/>: each collider's leaf, or -1 for a loose one.</summary>
    public List<int> TouchingLeaves => _leaves;

    /// <summary>
    /// A collider in the tree as its leaf was last placed, which is as it is after a flush: every change of its
    /// pose or shape places it again before the next query.
    /// </summary>
    public ref readonly BoundsTree.Placed PlacedAt(int leaf) => ref _tree.PlacedAt(leaf);

    private long OrderOf(Collider c, int leaf) => leaf >= 0 ? _tree.PlacedAt(leaf).Order : c._order;

    /// <summary>
    /// The colliders a ray, or a sphere of the radius swept along it, may meet within the distance, in the enable
    /// order. False for a ray that is not finite or has no direction; the caller then looks at every collider.
    /// </summary>
    public bool Along(Ray ray, float maxDistance, float radius, List<Collider> into)
    {
        into.Clear();
        if (!Finite(ray.Origin) || !Finite(ray.Direction) || ray.Direction == Vector3.Zero || float.IsNaN(maxDistance)
            || !float.IsFinite(radius))
        {
            return false;
        }

        Flush();
        var distance = MathF.Max(0f, maxDistance);
        var grow = MathF.Abs(radius);
        var segment = new SegmentTest(ray.Origin, ray.Direction);

        // The tree meets a leaf where its collider's bounds, grown a hair for rounding, may be met (as given at the
        // last flush, which are its bounds now); the shape tests decide.
        _tree.QueryRay(segment, distance, grow, into);
        Finish(into);
        return true;
    }

    private void Finish(List<Collider> into)
    {
        if (_loose.Count > 0)
        {
            into.AddRange(_loose);
        }

        SortByOrder(CollectionsMarshal.AsSpan(into), []);
    }

    // Into the enable order, the leaves (when kept beside the colliders) moved with them; a collider in the tree
    // whose leaf is kept has its order read from the leaf. A query finds a handful: sorting those in place costs
    // less than the general sort and its comparer calls. The orders are unique, so both give the same order.
    private void SortByOrder(Span<Collider> found, Span<int> leaves)
    {
        var withLeaves = !leaves.IsEmpty;
        if (found.Length > 16)
        {
            if (!withLeaves)
            {
                found.Sort(static (a, b) => a._order.CompareTo(b._order));
                return;
            }

            for (var i = 0; i < found.Length; i++)
            {
                _sorting.Add((OrderOf(found[i], leaves[i]), leaves[i], found[i]));
            }

            var sorting = CollectionsMarshal.AsSpan(_sorting);
            sorting.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            for (var i = 0; i < sorting.Length; i++)
            {
                (_, leaves[i], found[i]) = sorting[i];
            }

            _sorting.Clear();
            return;
        }

        for (var i = 1; i < found.Length; i++)
        {
            var c = found[i];
            var leaf = withLeaves ? leaves[i] : -1;
            var order = OrderOf(c, leaf);
            var j = i - 1;
            while (j >= 0 && OrderOf(found[j], withLeaves ? leaves[j] : -1) > order)
            {
                found[j + 1] = found[j];
                if (withLeaves)
                {
                    leaves[j + 1] = leaves[j];
                }

                j--;
            }

            found[j + 1] = c;
            if (withLeaves)
            {
                leaves[j + 1] = leaf;
            }
        }
    }

    private void Place(Collider c)
    {
        var bounds = c.Bounds;
        var min = bounds.Min;
        var max = bounds.Max;
        if (c.ShapeCurrent && Finite(min) && Finite(max))
        {
            if (c._loose)
            {
                c._loose = false;
                _loose.Remove(c);
            }

            if (c._leaf < 0)
            {
                c._leaf = _tree.Insert(min, max, c);
            }
            else
            {
                _tree.Move(c._leaf, min, max);
            }

            ref var placed = ref _tree.PlacedAt(c._leaf);
            placed.Order = c._order;
            placed.Bounds = bounds;
            placed.Shape = c.ShapeInPlace;
            return;
        }

        if (c._leaf >= 0)
        {
            _tree.Remove(c._leaf);
            c._leaf = -1;
        }

        if (!c._loose)
        {
            c._loose = true;
            _loose.Add(c);
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
