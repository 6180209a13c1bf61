using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Maths;
using Platform.Scenes;

namespace Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the parent-child tree.
/// Points map to the parent as parentPoint = localPosition + localRotation * (localScale * point).
/// </summary>
public class Transform : Component
{
    [NonSerialized]
    internal Transform? _parent;
    // Shared by every transform without children; a list of its own is made with the first child.
    private static readonly List<Transform> NoChildren = new(0);

    [NonSerialized]
    internal List<Transform> _children = NoChildren;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // What the UI reads this transform's pose for (see the flags): a change moves the engine's matching UI versions
    // on, so the UI can tell a still frame from a moved one.
    [NonSerialized]
    internal byte _uiWatch;

    // Layout clock ticks (see Engine._layoutClock): of the latest layout mark at or below this transform and of
    // the last layout visit, on each axis. A layout pass goes down only where a mark is newer than the visit.
    [NonSerialized]
    internal long _layoutBelowAt0;
    [NonSerialized]
    internal long _layoutBelowAt1;
    [NonSerialized]
    internal long _layoutVisitedAt0;
    [NonSerialized]
    internal long _layoutVisitedAt1;

    // The world pose as last worked out (see PoseState); reads between changes answer from here instead of walking
    // the parents. _poseVersion moves on whenever the cached pose is given up, so holders of results worked out from
    // it can tell whether they still stand.
    [NonSerialized]
    private PoseState _poseState;
    [NonSerialized]
    internal int _poseVersion;
    [NonSerialized]
    private Vector3 _worldPosition;
    [NonSerialized]
    private Quaternion _worldRotation;
    [NonSerialized]
    private Vector3 _worldScale;
    [NonSerialized]
    private bool _matrixCached;
    [NonSerialized]
    private Matrix4x4 _worldMatrix;

    // How many components of the object want to hear when the cached pose is given up (see IPoseListener).
    [NonSerialized]
    internal int _poseListeners;

    /// <summary>A <see cref="_uiWatch"/> flag: the transform places a drawn UI element.</summary>
    internal const byte WatchDrawn = 1;

    /// <summary>A <see cref="_uiWatch"/> flag: the transform places a canvas (a canvas or one above it).</summary>
    internal const byte WatchCanvas = 2;

    /// <summary>
    /// A <see cref="_uiWatch"/> flag: the transform places what UI ray casts can hit (a target at or below it, or a
    /// canvas sorted on its own). Only these poses move the casts' version: a moving picture that no cast can hit
    /// leaves the casts kept. Once set it stays, which costs at most a cast too many.
    /// </summary>
    internal const byte WatchCast = 4;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public TransformChildren Children => new(this);

    public int ChildCount => _children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_uiWatch != 0 && _localPosition != value)
            {
                NotePoseChanged();
            }

            if (!Same(_localPosition, value))
            {
                _localPosition = value;
                InvalidatePose();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (_uiWatch != 0 && _localRotation != q)
            {
                NotePoseChanged();
            }

            if (!Same(_localRotation, q))
            {
                _localRotation = q;
                NoteTurnOrScale();
                InvalidatePose();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_uiWatch != 0 && _localScale != value)
            {
                NotePoseChanged();
            }

            if (!Same(_localScale, value))
            {
                _localScale = value;
                NoteTurnOrScale();
                InvalidatePose();
            }
        }
    }

    public Vector3 Position
    {
        get => _poseState == PoseState.Cached || RefreshPose() ? _worldPosition : _parent is null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _poseState == PoseState.Cached || RefreshPose() ? _worldRotation : _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 LocalEulerAngles
    {
        get => Platform.Maths.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Platform.Maths.Rotation.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Platform.Maths.Rotation.ToEuler(Rotation);
        set => Rotation = Platform.Maths.Rotation.Euler(value);
    }

    /// <summary>Product of the scales up the tree (ignores skew).</summary>
    public Vector3 LossyScale => _poseState == PoseState.Cached || RefreshPose() ? _worldScale : _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Platform.Maths.Rotation.Forward, Rotation);

    public Vector3 Right => Vector3.Transform(Platform.Maths.Rotation.Right, Rotation);

    public Vector3 Up => Vector3.Transform(Platform.Maths.Rotation.Up, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_matrixCached)
            {
                return _worldMatrix;
            }

            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(LocalPosition);
            var world = _parent is null ? local : local * _parent.LocalToWorldMatrix;
            if (_poseState == PoseState.Cached || RefreshPose())
            {
                _worldMatrix = world;
                _matrixCached = true;
            }

            return world;
        }
    }

    /// <summary>
    /// A number that moves on whenever the world pose may have changed since it was read (this transform's own pose,
    /// a parent's, or the parent itself); null within UI rectangles, whose layouts place them without the pose
    /// setters, where only the pose itself tells. Reading it works the pose out.
    /// </summary>
    public int? PoseStamp => PoseCached ? _poseVersion : null;

    /// <summary>Whether the world pose is cached and <see cref="_poseVersion"/> stands for it.</summary>
    internal bool PoseCached => _poseState == PoseState.Cached || RefreshPose();

    /// <summary>
    /// Works out and keeps the world pose, the parents' first; false when it cannot be kept (a UI rectangle at or
    /// above this transform places it from its layout, which changes without the pose setters).
    /// </summary>
    private bool RefreshPose()
    {
        if (_poseState == PoseState.Uncacheable)
        {
            return false;
        }

        var parent = _parent;
        if (IsRect || (parent is not null && parent._poseState != PoseState.Cached && !parent.RefreshPose()))
        {
            _poseState = PoseState.Uncacheable;
            return false;
        }

        // The same sums, in the same order, as walking the parents at every read.
        if (parent is null)
        {
            _worldPosition = LocalPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _worldPosition = parent.TransformPoint(LocalPosition);
            _worldRotation = parent._worldRotation * _localRotation;
            _worldScale = parent._worldScale * _localScale;
        }

        _poseState = PoseState.Cached;
        return true;
    }

    /// <summary>
    /// Gives up the cached pose of this transform and every cached one below it. A transform without a cached pose has
    /// none cached below it (a pose is worked out from its parent's), so the walk stops there.
    /// </summary>
    internal void InvalidatePose()
    {
        if (_poseState != PoseState.Cached)
        {
            return;
        }

        _poseState = PoseState.Dirty;
        DropPose();
    }

    private void DropPose()
    {
        LosePose();
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].InvalidatePose();
        }
    }

    /// <summary>After the chain above changed in a way that may let poses be cached again (out of a UI rectangle).</summary>
    private void ResetPoseTree()
    {
        if (_poseState == PoseState.Dirty && _poseListeners == 0 && _children.Count == 0)
        {
            return;
        }

        _poseState = PoseState.Dirty;
        LosePose();
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].ResetPoseTree();
        }
    }

    private void LosePose()
    {
        _poseVersion++;
        _matrixCached = false;
        if (_poseListeners != 0)
        {
            TellPoseListeners();
        }
    }

    private void TellPoseListeners()
    {
        foreach (var c in Owner.ComponentSpan)
        {
            if (c is IPoseListener listener)
            {
                listener.PoseDropped();
            }
        }
    }

    /// <summary>
    /// A local point in world space together with the world rotation and the product of the scales, in one walk up
    /// the tree: the same sums, in the same order, as <see cref="TransformPoint"/>, <see cref="Rotation"/> and
    /// <see cref="LossyScale"/>.
    /// </summary>
    internal void WorldPose(ref Vector3 point, out Quaternion rotation, out Vector3 lossyScale)
    {
        point = LocalPosition + Vector3.Transform(_localScale * point, _localRotation);
        if (_parent is null)
        {
            rotation = _localRotation;
            lossyScale = _localScale;
            return;
        }

        _parent.WorldPose(ref point, out var r, out var s);
        rotation = r * _localRotation;
        lossyScale = s * _localScale;
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        var p = LocalPosition + Vector3.Transform(_localScale * point, _localRotation);
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        return SafeDivide(Vector3.Transform(p - LocalPosition, Quaternion.Inverse(_localRotation)), _localScale);
    }

    /// <summary>Turns a direction into world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Turns a vector into world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 vector)
    {
        var v = Vector3.Transform(_localScale * vector, _localRotation);
        return _parent is null ? v : _parent.TransformVector(v);
    }

    public Vector3 InverseTransformVector(Vector3 vector)
    {
        var v = _parent is null ? vector : _parent.InverseTransformVector(vector);
        return SafeDivide(Vector3.Transform(v, Quaternion.Inverse(_localRotation)), _localScale);
    }

    public void Translate(Vector3 offset, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;

    /// <summary>Turns by Euler angles (degrees) about the object's own axes or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Platform.Maths.Rotation.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Platform.Maths.Rotation.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    /// <summary>Turns about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Platform.Maths.Rotation.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Platform.Maths.Rotation.Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1E-12f)
        {
            Rotation = Platform.Maths.Rotation.LookRotation(dir, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Index among the parent's children, or among the scene's roots for a root.</summary>
    public int SiblingIndex
    {
        get => _parent is null ? Owner._scene.IndexOfRoot(Owner) : _parent._children.IndexOf(this);
        set
        {
            if (_parent is null)
            {
                // Root order sorts canvases of equal rank.
                Owner._scene.MoveRoot(Owner, value);
                Owner.Engine._uiStateVersion++;
                return;
            }

            var list = _parent._children;
            _parent.RemoveChild(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            NotifyTreeChanged();
            NotePoseChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>True when this transform is the other or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds a descendant by a path of exact child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var rest = path.AsSpan();
        // Walked by spans so a lookup makes no array of parts.
        while (true)
        {
            var cut = rest.IndexOf('/');
            var part = cut < 0 ? rest : rest[..cut];
            if (part.Length > 0)
            {
                if (current.ChildNamed(part) is not { } next)
                {
                    return null;
                }

                current = next;
            }

            if (cut < 0)
            {
                return current;
            }

            rest = rest[(cut + 1)..];
        }
    }

    private Transform? ChildNamed(ReadOnlySpan<char> name)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            if (name.SequenceEqual(_children[i].Owner.Name))
            {
                return _children[i];
            }
        }

        return null;
    }

    /// <summary>The first direct child with this exact name, or null.</summary>
    internal Transform? ChildNamed(string name) => ChildNamed(name.AsSpan());

    /// <summary>Finds the first descendant with this exact name, depth-first pre-order (self excluded).</summary>
    public Transform? FindDeep(string name)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.Owner.Name == name)
            {
                return c;
            }

            var deeper = c.FindDeep(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>
    /// Moves this object under a new parent (or to the root of its scene). With worldPositionStays the world
    /// position, rotation and scale are kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent {Owner.Name} under its own descendant {parent.Owner.Name}.");
        }

        // The world pose is read only when it is to be kept: each read walks the parents.
        var (worldPos, worldRot, worldScale) = worldPositionStays ? (Position, Rotation, LossyScale) : default;
        NotifyTreeChanged();

        var left = _parent;
        if (left is null)
        {
            Owner._scene.RemoveRoot(Owner);
        }
        else
        {
            left.RemoveChild(this);
        }

        // A transform that sat below a UI rectangle may keep its pose where it goes now.
        var leavesRect = left is not null && left.InRectTree;
        _parent = parent;
        Owner.Engine._pathVersion++;
        Owner.Engine._hierarchyVersion++;
        Owner.Engine.NoteTreeStampMoved();
        if (leavesRect)
        {
            ResetPoseTree();
        }
        else
        {
            InvalidatePose();
        }

        if (parent is null)
        {
            Owner._scene.AddRoot(Owner);
        }
        else
        {
            // A child passed back and forth between parents (a tooltip's content between its frames) takes the
            // list its last parent no longer needs, rather than a new one.
            if (left is not null && left._children.Count == 0 && ReferenceEquals(parent._children, NoChildren))
            {
                (parent._children, left._children) = (left._children, NoChildren);
            }

            parent.AddChild(this);
            if (parent.Owner._scene != Owner._scene)
            {
                SetSceneRecursive(parent.Owner._scene);
            }
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = SafeDivide(worldScale, parentScale);
        }

        Owner.Engine.RefreshActivation(Owner);
        NotifyTreeChanged();
        NotePoseChanged();
    }

    // By reference and from the end: a pool's holder has many children and gives back its latest ones first, and a
    // search by equality would read every child before it.
    internal void RemoveChild(Transform child)
    {
        var children = CollectionsMarshal.AsSpan(_children);
        for (var i = children.Length - 1; i >= 0; i--)
        {
            if (ReferenceEquals(children[i], child))
            {
                _children.RemoveAt(i);
                return;
            }
        }
    }

    internal void AddChild(Transform child)
    {
        if (ReferenceEquals(_children, NoChildren))
        {
            _children = Owner?.Engine.ChildLists.Take(1) ?? new List<Transform>(4);
        }
        else if (_children.Count == _children.Capacity && Owner?.Engine.ChildLists.Take(_children.Count * 2) is { } roomier)
        {
            // Grown into a list a destroyed object left, not a new array; the outgrown one is kept in its turn.
            roomier.AddRange(_children);
            Owner.Engine.ChildLists.GiveBack(_children);
            _children = roomier;
        }

        _children.Add(child);
    }

    internal bool HasChildList => !ReferenceEquals(_children, NoChildren);

    /// <summary>Gives a destroyed object's child list back for the trees built next (its children are destroyed too).</summary>
    internal void GiveBackChildren(ChildLists spares)
    {
        if (!ReferenceEquals(_children, NoChildren))
        {
            spares.GiveBack(_children);
            _children = NoChildren;
        }
    }

    /// <summary>
    /// Tells the nearest transform at or above this one that keeps track of its tree (a UI rectangle lays out its
    /// children) that this transform was moved, reordered, activated or is being removed.
    /// </summary>
    internal void NotifyTreeChanged()
    {
        // Where this transform sits among its siblings is part of its parent's walk.
        Owner?.Engine.TreeChangedAt(this, _parent ?? this);
        for (var t = this; t is not null; t = t._parent)
        {
            if (t.OnTreeChanged())
            {
                return;
            }
        }
    }

    /// <summary>Handles a change of the tree at or below this transform; false passes it on to the parent.</summary>
    internal virtual bool OnTreeChanged() => false;

    /// <summary>Moves the UI versions on when the UI watches this transform's pose.</summary>
    internal void NotePoseChanged()
    {
        if (_uiWatch != 0 && Owner is not null)
        {
            NotePosesChanged(Owner.Engine, _uiWatch);
            for (var t = this; t is not null; t = t._parent)
            {
                t.NoteMovedBelow();
            }
        }
    }

    /// <summary>Moves the engine's UI versions on for poses watched as the flags say (of one transform or several).</summary>
    internal static void NotePosesChanged(Engine engine, int watch)
    {
        if ((watch & (WatchCast | WatchCanvas)) != 0)
        {
            engine._uiPoseVersion++;
        }

        if ((watch & WatchCanvas) != 0)
        {
            engine._uiCanvasPoseVersion++;
        }
    }

    /// <summary>Hears that a transform the UI watches at or below this one moved (a canvas's kept ray casts no longer hold).</summary>
    internal virtual void NoteMovedBelow()
    {
    }

    /// <summary>Whether this transform lays its object out as a UI rectangle.</summary>
    internal virtual bool IsRect => false;

    /// <summary>The local rotation or scale was set, or written past the setters (a rectangle keeps whether it has either).</summary>
    internal virtual void NoteTurnOrScale()
    {
    }

    /// <summary>Whether this transform or one above it is a UI rectangle.</summary>
    internal bool InRectTree
    {
        get
        {
            for (var t = this; t is not null; t = t._parent)
            {
                if (t.IsRect)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Owner._scene = scene;
        Owner.Engine._uiStateVersion++;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].SetSceneRecursive(scene);
        }
    }

    // Made as its object's first transform and put in place.
    internal virtual void MadeInPlace()
    {
    }

    /// <summary>Copies the tree links and local pose of a transform this one replaces.</summary>
    internal virtual void TakeOver(Transform old)
    {
        _parent = old._parent;
        // The list itself moves over (the old transform is gone), so it stays among those destroyed objects give back.
        _children = old._children;
        old._children = NoChildren;
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        NoteTurnOrScale();
        if (_parent is not null)
        {
            // From the end: a transform is replaced mostly on an object just made, its parent's last child.
            _parent._children[_parent._children.LastIndexOf(old)] = this;
        }

        foreach (var c in _children)
        {
            c._parent = this;
            c.ResetPoseTree();
        }

        _poseListeners = old._poseListeners;
        old._poseListeners = 0;
        if (_poseListeners != 0)
        {
            TellPoseListeners();
        }
    }

    // Bit for bit: a zero of the other sign or another NaN would change what the sums give.
    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b) =>
        Same(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z)) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    internal static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0f ? 0f : a.X / b.X, b.Y == 0f ? 0f : a.Y / b.Y, b.Z == 0f ? 0f : a.Z / b.Z);

    private enum PoseState : byte
    {
        Dirty,
        Cached,
        Uncacheable,
    }
}
