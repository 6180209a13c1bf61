using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// A balanced tree of boxes (a dynamic bounding-volume tree) over the colliders' bounds. Leaves hold boxes grown by
/// a margin, so a collider that moves a little stays in its leaf; the tree answers which leaves a box or a ray may
/// touch without looking at the others. Answers are candidates: callers test the exact bounds and shapes.
/// </summary>
internal sealed class BoundsTree
{
    private const int None = -1;

    private Node[] _nodes = new Node[16];

    // Per inner node, the boxes a level further down side by side: its grandchildren's, or a child's own where that
    // child is a leaf. A descent tests up to four at once and steps two levels per entry it reads, so that a walk
    // of a tree too large for the caches waits for half as many entries.
    private Wide[] _wide = new Wide[16];

    // Per leaf, its item: apart from the nodes, so that the leaves a walk meets are read from a few close lines.
    private Collider?[] _items = new Collider?[16];

    // Per leaf, what its owner keeps of the item as it was placed (its order, bounds and shape), so that a query
    // tests the leaves met without going to the items.
    private Placed[] _placed = new Placed[16];

    // Per leaf, its exact box grown a hair for rounding: what the entries above it keep of it, so that a walk meets
    // a leaf only where its item's bounds may be met, not wherever its fattened box is.
    private Box[] _grown = new Box[16];
    private int _root = None;
    private int _free = None;
    private int _count;
    private int[] _stack = new int[64];

    // The entries a walk reads (the root's and those their lanes lead to; half the inner nodes), copied in the order
    // a walk down the last lanes first reads them, their links to each other as places in the copy: a walk of a
    // tree too large for the caches then reads a few close lines per subtree instead of entries strewn over every
    // node's slot. Laid out once queries have found the tree's shape unchanged for a while (an eighth of its nodes),
    // kept as lanes are written again, given up when the shape changes. Sized with the nodes, so laying out makes
    // nothing.
    private Wide[] _walkOrder = new Wide[9];
    private int[] _placeInWalk = new int[16];
    private int[] _walkIds = new int[9];
    private int[] _walkStack = new int[16];
    private bool _walkOrdered;
    private int _walksUnordered;

    /// <summary>How many times the walk's copy was laid out (for tests).</summary>
    internal int WalkLayouts { get; private set; }

    public BoundsTree()
    {
        AddToFreeList(0);
    }

    /// <summary>Puts an item in with its exact box; the leaf holds the box grown by the margin.</summary>
    public int Insert(Vector3 min, Vector3 max, Collider item)
    {
        var leaf = Allocate();
        ref var n = ref _nodes[leaf];
        _items[leaf] = item;
        _grown[leaf] = Grow(min, max);
        Fatten(min, max, _grown[leaf], out n.Min, out n.Max);
        n.Height = 0;
        InsertLeaf(leaf);
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
    }

    /// <summary>
    /// Moves a leaf to a new exact box; the tree keeps its shape while the box stays inside the leaf's, and only the
    /// entries that keep the leaf's own box change.
    /// </summary>
    public void Move(int leaf, Vector3 min, Vector3 max)
    {
        var grown = Grow(min, max);
        _grown[leaf] = grown;
        ref var n = ref _nodes[leaf];
        if (Vector3.Min(n.Min, grown.Min) == n.Min && Vector3.Max(n.Max, grown.Max) == n.Max)
        {
            // The leaf is a lane of its parent's entry and of its grandparent's.
            var parent = n.Parent;
            if (parent != None)
            {
                Keep(parent);
                if (_nodes[parent].Parent != None)
                {
                    Keep(_nodes[parent].Parent);
                }
            }

            return;
        }

        RemoveLeaf(leaf);
        Fatten(min, max, grown, out _nodes[leaf].Min, out _nodes[leaf].Max);
        InsertLeaf(leaf);
    }

    /// <summary>
    /// Adds the items whose exact boxes, grown a hair for rounding, may touch the box (edges included): candidates,
    /// a few too many where the entries round.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> into) => Collect(new BoxTest(min, max), into, null);

    /// <summary>As <see cref="Query(Vector3, Vector3, List{Collider})"/>, with the leaves of the items in a list beside them.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> into, List<int> leaves) => Collect(new BoxTest(min, max), into, leaves);

    /// <summary>What the owner of a leaf's item keeps of it as placed.</summary>
    public ref Placed PlacedAt(int leaf) => ref _placed[leaf];

    /// <summary>
    /// Adds the items whose exact boxes, grown by <paramref name="grow"/> on every side and a hair for rounding, the
    /// segment from the origin along the direction for the distance (infinite allowed) may meet: candidates, a few
    /// too many where the entries round.
    /// </summary>
    public void QueryRay(in SegmentTest segment, float distance, float grow, List<Collider> into) =>
        Collect(new RayTest(segment, distance, grow), into, null);

    private void Collect<T>(in T test, List<Collider> into, List<int>? leaves)
        where T : struct, INodeTest
    {
        if (_root == None)
        {
            return;
        }

        // The root's own box is not asked: its entry's boxes together are the same box. A lone leaf is met as it is.
        if (_nodes[_root].Height == 0)
        {
            into.Add(_items[_root]!);
            leaves?.Add(_root);
            return;
        }

        if (!_walkOrdered && ++_walksUnordered > (_count >> 3) + 16)
        {
            OrderWalk();
        }

        var entries = _walkOrdered ? _walkOrder : _wide;

        // Met leaves are added at once; of the met inner nodes the walk goes on with the last
        // and keeps the others on the stack, so that a narrow query, meeting one node per entry, never waits on the
        // stack. A walk holds at most three waiting entries per level, so the stack rarely grows.
        var stack = _stack;
        var top = 0;
        var id = _walkOrdered ? 0 : _root;
        while (true)
        {
            if (top + 4 > stack.Length)
            {
                Array.Resize(ref _stack, stack.Length * 2);
                stack = _stack;
            }

            ref var w = ref entries[id];
            var met = test.Meets(w.Boxes) & w.Used;
            var next = None;
            while (met != 0)
            {
                var link = w.Links.GetElement(BitOperations.TrailingZeroCount(met));
                met &= met - 1;
                if (link < 0)
                {
                    into.Add(_items[~link]!);
                    leaves?.Add(~link);
                }
                else
                {
                    if (next != None)
                    {
                        stack[top++] = next;
                    }

                    next = link;
                }
            }

            if (next == None)
            {
                if (top == 0)
                {
                    return;
                }

                next = stack[--top];
            }

            id = next;
        }
    }

    // Writes an inner node's entry after its children, its grandchildren or their boxes changed: the boxes a level
    // below its children (a leaf child stands for itself), with the links a walk follows (a leaf's as the complement
    // of its id). A refit writes one per level on its way up.
    private void Keep(int id)
    {
        ref var n = ref _nodes[id];
        ref var w = ref _wide[id];
        var lane = 0;
        KeepBelow(n.Child1, ref w, ref lane);
        KeepBelow(n.Child2, ref w, ref lane);
        w.Used = (1 << lane) - 1;
        if (_walkOrdered && _placeInWalk[id] >= 0)
        {
            CopyToWalk(id);
        }
    }

    // Places the entries a walk reads in the order it reads them: each followed by the subtree of its last lane.
    private void OrderWalk()
    {
        Array.Fill(_placeInWalk, None);
        var placed = 0;
        var top = 0;
        _walkStack[top++] = _root;
        while (top > 0)
        {
            var id = _walkStack[--top];
            _placeInWalk[id] = placed;
            _walkIds[placed++] = id;
            ref var w = ref _wide[id];
            for (var lane = 0; lane < 4 && (w.Used & (1 << lane)) != 0; lane++)
            {
                var link = w.Links.GetElement(lane);
                if (link >= 0)
                {
                    _walkStack[top++] = link;
                }
            }
        }

        _walkOrdered = true;
        for (var i = 0; i < placed; i++)
        {
            CopyToWalk(_walkIds[i]);
        }

        WalkLayouts++;
    }

    private void CopyToWalk(int id)
    {
        ref var copy = ref _walkOrder[_placeInWalk[id]];
        copy = _wide[id];
        ref var links = ref Unsafe.As<Vector128<int>, int>(ref copy.Links);
        for (var lane = 0; lane < 4; lane++)
        {
            ref var link = ref Unsafe.Add(ref links, lane);
            if ((copy.Used & (1 << lane)) != 0 && link >= 0)
            {
                link = _placeInWalk[link];
            }
        }
    }

    // The shape is to change: walks read the nodes' own entries until it has stood for a while again.
    private void ShapeChanging()
    {
        _walkOrdered = false;
        _walksUnordered = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void KeepBelow(int child, ref Wide w, ref int lane)
    {
        ref var c = ref _nodes[child];
        if (c.Height == 0)
        {
            KeepLane(child, ref w, lane++);
            return;
        }

        KeepLane(c.Child1, ref w, lane++);
        KeepLane(c.Child2, ref w, lane++);
    }

    // Lanes are written in place, one value at a time; unused lanes keep whatever they held and are masked off.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void KeepLane(int node, ref Wide w, int lane)
    {
        ref var c = ref _nodes[node];
        var leaf = c.Height == 0;
        ref var box = ref _grown[node];
        w.Boxes.Set(lane, leaf ? box.Min : c.Min, leaf ? box.Max : c.Max);
        Unsafe.Add(ref Unsafe.As<Vector128<int>, int>(ref w.Links), lane) = leaf ? ~node : node;
    }

    // Node tests ask about four boxes at once and give a bit per box met.
    private interface INodeTest
    {
        int Meets(in FourBoxes boxes);
    }

    private readonly struct BoxTest(Vector3 min, Vector3 max) : INodeTest
    {
        private readonly Vector128<float> _minX = Vector128.Create(min.X);
        private readonly Vector128<float> _minY = Vector128.Create(min.Y);
        private readonly Vector128<float> _minZ = Vector128.Create(min.Z);
        private readonly Vector128<float> _maxX = Vector128.Create(max.X);
        private readonly Vector128<float> _maxY = Vector128.Create(max.Y);
        private readonly Vector128<float> _maxZ = Vector128.Create(max.Z);

        // Edges touching count.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Meets(in FourBoxes b) =>
            (int)~(Vector128.GreaterThan(b.MinX, _maxX) | Vector128.GreaterThan(b.MinY, _maxY) | Vector128.GreaterThan(b.MinZ, _maxZ)
                   | Vector128.LessThan(b.MaxX, _minX) | Vector128.LessThan(b.MaxY, _minY) | Vector128.LessThan(b.MaxZ, _minZ))
                .ExtractMostSignificantBits() & 0b1111;

    }

    private readonly struct RayTest(SegmentTest segment, float distance, float grow) : INodeTest
    {
        private readonly SegmentTestFour _four = new(segment, grow, distance);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Meets(in FourBoxes boxes) => _four.Meets(boxes);
    }

    // A hair for rounding, as a collider's bounds are grown before its shape is tested; a box too large to grow
    // is kept as it is, so that the boxes in the tree stay finite.
    private static Box Grow(Vector3 min, Vector3 max)
    {
        var size = max - min;
        var hair = new Vector3(1E-4f * (1f + MathF.Max(size.X, MathF.Max(size.Y, size.Z))));
        var grown = new Box(min - hair, max + hair);
        return Finite(grown.Min) && Finite(grown.Max) ? grown : new Box(min, max);
    }

    // The leaf's box, fattened by a margin so that a collider moving a little stays in its leaf; it holds the grown
    // box, and falls back to it where the margin would leave the finite range.
    private static void Fatten(Vector3 min, Vector3 max, in Box grown, out Vector3 fatMin, out Vector3 fatMax)
    {
        var margin = new Vector3((MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z)) * 0.1f) + 1E-3f);
        fatMin = Vector3.Min(min - margin, grown.Min);
        fatMax = Vector3.Max(max + margin, grown.Max);
        if (!Finite(fatMin) || !Finite(fatMax))
        {
            fatMin = grown.Min;
            fatMax = grown.Max;
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private int Allocate()
    {
        if (_free == None)
        {
            var old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            Array.Resize(ref _wide, old * 2);
            Array.Resize(ref _items, old * 2);
            Array.Resize(ref _grown, old * 2);
            Array.Resize(ref _placed, old * 2);

            // Inner nodes are fewer than half the nodes; a walk's stack holds at most one node per node.
            _walkOrder = new Wide[old + 1];
            _walkIds = new int[old + 1];
            _placeInWalk = new int[old * 2];
            _walkStack = new int[old * 2];
            _walkOrdered = false;
            AddToFreeList(old);
        }

        var id = _free;
        _free = _nodes[id].Next;
        _nodes[id] = new Node { Parent = None, Child1 = None, Child2 = None, Next = None };
        _count++;
        return id;
    }

    private void Release(int id)
    {
        _items[id] = null;
        _placed[id] = default;
        _nodes[id] = new Node { Next = _free, Height = -1 };
        _free = id;
        _count--;
    }

    private void AddToFreeList(int from)
    {
        for (var i = _nodes.Length - 1; i >= from; i--)
        {
            _nodes[i] = new Node { Next = _free, Height = -1 };
            _free = i;
        }
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        var e = max - min;
        return 2f * ((e.X * e.Y) + (e.Y * e.Z) + (e.Z * e.X));
    }

    private void InsertLeaf(int leaf)
    {
        ShapeChanging();
        if (_root == None)
        {
            _root = leaf;
            _nodes[leaf].Parent = None;
            return;
        }

        // The sibling whose merge costs least in added surface, walking down while the children promise better.
        var lmin = _nodes[leaf].Min;
        var lmax = _nodes[leaf].Max;
        var index = _root;
        while (_nodes[index].Height > 0)
        {
            ref var n = ref _nodes[index];
            var area = Area(n.Min, n.Max);
            var combined = Area(Vector3.Min(n.Min, lmin), Vector3.Max(n.Max, lmax));
            var cost = 2f * combined;
            var inherited = 2f * (combined - area);
            var cost1 = ChildCost(n.Child1, lmin, lmax, inherited);
            var cost2 = ChildCost(n.Child2, lmin, lmax, inherited);
            if (!(cost1 < cost || cost2 < cost))
            {
                break;
            }

            index = cost1 < cost2 ? n.Child1 : n.Child2;
        }

        var sibling = index;
        var oldParent = _nodes[sibling].Parent;
        var parent = Allocate();
        ref var p = ref _nodes[parent];
        p.Parent = oldParent;
        p.Min = Vector3.Min(lmin, _nodes[sibling].Min);
        p.Max = Vector3.Max(lmax, _nodes[sibling].Max);
        p.Height = _nodes[sibling].Height + 1;
        p.Child1 = sibling;
        p.Child2 = leaf;
        _nodes[sibling].Parent = parent;
        _nodes[leaf].Parent = parent;
        if (oldParent == None)
        {
            _root = parent;
        }
        else if (_nodes[oldParent].Child1 == sibling)
        {
            _nodes[oldParent].Child1 = parent;
        }
        else
        {
            _nodes[oldParent].Child2 = parent;
        }

        Refit(parent);
    }

    private float ChildCost(int child, Vector3 lmin, Vector3 lmax, float inherited)
    {
        ref var c = ref _nodes[child];
        var merged = Area(Vector3.Min(c.Min, lmin), Vector3.Max(c.Max, lmax));
        return c.Height == 0 ? merged + inherited : merged - Area(c.Min, c.Max) + inherited;
    }

    private void RemoveLeaf(int leaf)
    {
        ShapeChanging();
        if (leaf == _root)
        {
            _root = None;
            return;
        }

        var parent = _nodes[leaf].Parent;
        var grand = _nodes[parent].Parent;
        var sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grand == None)
        {
            _root = sibling;
            _nodes[sibling].Parent = None;
        }
        else
        {
            if (_nodes[grand].Child1 == parent)
            {
                _nodes[grand].Child1 = sibling;
            }
            else
            {
                _nodes[grand].Child2 = sibling;
            }

            _nodes[sibling].Parent = grand;
            Refit(grand);
        }

        Release(parent);
        _nodes[leaf].Parent = None;
    }

    // Walks up from a changed node, balancing and refitting the boxes and heights.
    // An entry is written again only where its lanes may have changed: where it or the node below it on the way up
    // got other children (the first node does), or the box of the node two below changed (or that node is new
    // there), so that a box that stops changing on the way up stops the writes.
    private void Refit(int index)
    {
        var below1Children = true;
        var below1Box = true;
        var below2Box = true;
        var first = true;
        while (index != None)
        {
            var balanced = Balance(index);
            var rotated = balanced != index;
            index = balanced;
            ref var n = ref _nodes[index];
            var oldMin = n.Min;
            var oldMax = n.Max;
            ref var c1 = ref _nodes[n.Child1];
            ref var c2 = ref _nodes[n.Child2];
            n.Height = 1 + Math.Max(c1.Height, c2.Height);
            n.Min = Vector3.Min(c1.Min, c2.Min);
            n.Max = Vector3.Max(c1.Max, c2.Max);
            var children = first || rotated;
            if (children || below1Children || below2Box)
            {
                Keep(index);
            }

            below2Box = below1Box;
            below1Box = children || n.Min != oldMin || n.Max != oldMax;
            below1Children = children;
            first = false;
            index = n.Parent;
        }
    }

    // A rotation that lifts the taller child of a node whose children differ in height by more than one.
    private int Balance(int a)
    {
        ref var na = ref _nodes[a];
        if (na.Height < 2)
        {
            return a;
        }

        var b = na.Child1;
        var c = na.Child2;
        var balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1)
        {
            return Rotate(a, c, b, true);
        }

        if (balance < -1)
        {
            return Rotate(a, b, c, false);
        }

        return a;
    }

    // Lifts the tall child up into a's place; a keeps the other child and one of the tall child's children.
    private int Rotate(int a, int tall, int other, bool tallIsSecond)
    {
        var f = _nodes[tall].Child1;
        var g = _nodes[tall].Child2;
        _nodes[tall].Child1 = a;
        _nodes[tall].Parent = _nodes[a].Parent;
        _nodes[a].Parent = tall;
        var up = _nodes[tall].Parent;
        if (up == None)
        {
            _root = tall;
        }
        else if (_nodes[up].Child1 == a)
        {
            _nodes[up].Child1 = tall;
        }
        else
        {
            _nodes[up].Child2 = tall;
        }

        // The taller grandchild stays with the lifted node.
        int keep, give;
        if (_nodes[f].Height > _nodes[g].Height)
        {
            keep = f;
            give = g;
        }
        else
        {
            keep = g;
            give = f;
        }

        _nodes[tall].Child2 = keep;
        if (tallIsSecond)
        {
            _nodes[a].Child2 = give;
        }
        else
        {
            _nodes[a].Child1 = give;
        }

        _nodes[give].Parent = a;
        ref var na = ref _nodes[a];
        na.Min = Vector3.Min(_nodes[other].Min, _nodes[give].Min);
        na.Max = Vector3.Max(_nodes[other].Max, _nodes[give].Max);
        na.Height = 1 + Math.Max(_nodes[other].Height, _nodes[give].Height);
        ref var nt = ref _nodes[tall];
        nt.Min = Vector3.Min(na.Min, _nodes[keep].Min);
        nt.Max = Vector3.Max(na.Max, _nodes[keep].Max);
        nt.Height = 1 + Math.Max(na.Height, _nodes[keep].Height);

        // The lifted node's entry is kept by the refit that goes on from it; a is below it, off that walk.
        Keep(a);
        return tall;
    }

    /// <summary>Leaves in use (for tests).</summary>
    internal int LeafCount
    {
        get
        {
            var leaves = 0;
            for (var i = 0; i < _nodes.Length; i++)
            {
                if (_nodes[i].Height == 0)
                {
                    leaves++;
                }
            }

            return leaves;
        }
    }

    private readonly record struct Box(Vector3 Min, Vector3 Max);

    /// <summary>An item's enable order, bounds and shape in the world as its leaf was last placed.</summary>
    internal struct Placed
    {
        public long Order;
        public AxisBox Bounds;
        public WorldShape Shape;
    }

    private struct Wide
    {
        public FourBoxes Boxes;
        public Vector128<int> Links;

        // A bit per lane in use: two to four.
        public int Used;
    }

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Parent;
        public int Child1;
        public int Child2;
        public int Next;
        public int Height;
    }
}
