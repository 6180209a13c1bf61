using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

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

    // Per inner node, both children's boxes side by side: a descent tests the two from one place and reads a child's
    // node only when it is a leaf that meets the test.
    private Children[] _children = new Children[16];

    // Per leaf, its item: apart from the nodes, so that the leaves a walk meets are read from a few close lines.
    private Collider?[] _items = new Collider?[16];
    private int _root = None;
    private int _free = None;
    private int _count;
    private int[] _stack = new int[64];

    public BoundsTree()
    {
        AddToFreeList(0);
    }

    /// <summary>Puts an item in with its exact box; the leaf holds the box grown by the margin.</summary>
    public int Insert(Vector3 min, Vector3 max, Collider item)
    {
        var leaf = Allocate();
        ref var n = ref _nodes[leaf];
        Fatten(min, max, out n.Min, out n.Max);
        _items[leaf] = item;
        n.Height = 0;
        InsertLeaf(leaf);
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
    }

    /// <summary>Moves a leaf to a new exact box; nothing changes while the box stays inside the leaf's.</summary>
    public void Move(int leaf, Vector3 min, Vector3 max)
    {
        ref var n = ref _nodes[leaf];
        if (Vector3.Min(n.Min, min) == n.Min && Vector3.Max(n.Max, max) == n.Max)
        {
            return;
        }

        RemoveLeaf(leaf);
        Fatten(min, max, out _nodes[leaf].Min, out _nodes[leaf].Max);
        InsertLeaf(leaf);
    }

    /// <summary>Adds the items whose leaves touch the box (edges included).</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> into) => Collect(new BoxTest(min, max), into);

    /// <summary>
    /// Adds the items whose leaves, grown by <paramref name="grow"/> on every side, the segment from the origin along
    /// the direction for the distance (infinite allowed) may meet.
    /// </summary>
    public void QueryRay(in SegmentTest segment, float distance, float grow, List<Collider> into) =>
        Collect(new RayTest(segment, distance, grow), into);

    private void Collect<T>(T test, List<Collider> into)
        where T : struct, INodeTest
    {
        if (_root == None)
        {
            return;
        }

        ref var root = ref _nodes[_root];
        if (!test.Meets(root.Min.AsVector128(), root.Max.AsVector128()))
        {
            return;
        }

        // Met leaves go on the stack too (as the complement of their id), so that items come out in the order of a
        // walk that tests every node when it takes it off the stack. A walk holds at most one waiting sibling per
        // level besides the two just pushed, so the stack rarely grows.
        var stack = _stack;
        var top = 0;
        stack[top++] = root.Height == 0 ? ~_root : _root;
        while (top > 0)
        {
            var id = stack[--top];
            if (id < 0)
            {
                into.Add(_items[~id]!);
                continue;
            }

            if (top + 2 > stack.Length)
            {
                Array.Resize(ref _stack, stack.Length * 2);
                stack = _stack;
            }

            ref var k = ref _children[id];
            if (test.Meets(k.Min1, k.Max1))
            {
                stack[top++] = k.Min1.AsInt32().GetElement(3);
            }

            if (test.Meets(k.Min2, k.Max2))
            {
                stack[top++] = k.Min2.AsInt32().GetElement(3);
            }
        }
    }

    // Copies an inner node's children's boxes into its entry, with the links a walk follows (a leaf's as the
    // complement of its id) in the fourth lanes of the lower corners, after they or the links changed.
    private void Keep(int id)
    {
        ref var n = ref _nodes[id];
        ref var c1 = ref _nodes[n.Child1];
        ref var c2 = ref _nodes[n.Child2];
        _children[id] = new Children
        {
            Min1 = c1.Min.AsVector128().WithElement(3, BitConverter.Int32BitsToSingle(c1.Height == 0 ? ~n.Child1 : n.Child1)),
            Max1 = c1.Max.AsVector128(),
            Min2 = c2.Min.AsVector128().WithElement(3, BitConverter.Int32BitsToSingle(c2.Height == 0 ? ~n.Child2 : n.Child2)),
            Max2 = c2.Max.AsVector128(),
        };
    }

    // Node tests read the corners' first three lanes only.
    private interface INodeTest
    {
        bool Meets(Vector128<float> min, Vector128<float> max);
    }

    private readonly struct BoxTest(Vector3 min, Vector3 max) : INodeTest
    {
        private readonly Vector128<float> _min = min.AsVector128();
        private readonly Vector128<float> _max = max.AsVector128();

        // All axes at once and without branches: a walk's tests go either way about as often.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Meets(Vector128<float> nodeMin, Vector128<float> nodeMax) =>
            ((Vector128.GreaterThan(nodeMin, _max) | Vector128.LessThan(nodeMax, _min)).ExtractMostSignificantBits() & 7) == 0;
    }

    private readonly struct RayTest(SegmentTest segment, float distance, float grow) : INodeTest
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Meets(Vector128<float> nodeMin, Vector128<float> nodeMax) => segment.Meets(nodeMin, nodeMax, grow, distance);
    }

    private static void Fatten(Vector3 min, Vector3 max, out Vector3 fatMin, out Vector3 fatMax)
    {
        var margin = new Vector3((MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z)) * 0.1f) + 1E-3f);
        fatMin = min - margin;
        fatMax = max + margin;
    }

    private int Allocate()
    {
        if (_free == None)
        {
            var old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            Array.Resize(ref _children, old * 2);
            Array.Resize(ref _items, old * 2);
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
    private void Refit(int index)
    {
        while (index != None)
        {
            index = Balance(index);
            ref var n = ref _nodes[index];
            ref var c1 = ref _nodes[n.Child1];
            ref var c2 = ref _nodes[n.Child2];
            n.Height = 1 + Math.Max(c1.Height, c2.Height);
            n.Min = Vector3.Min(c1.Min, c2.Min);
            n.Max = Vector3.Max(c1.Max, c2.Max);
            Keep(index);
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

    private struct Children
    {
        public Vector128<float> Min1;
        public Vector128<float> Max1;
        public Vector128<float> Min2;
        public Vector128<float> Max2;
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
