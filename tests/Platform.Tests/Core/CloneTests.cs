/*
 * Checks what Objects.Instantiate does with the fields of the components it copies. The small
 * components declared first carry the field shapes in question; each test fills them on a source
 * object, clones it, and compares both sides, often changing the copy to prove that the source
 * stays untouched. References into the copied tree are expected to lead to the copies, and
 * references out of it to stay as they are. Templates are not active, so their creation hooks do
 * not run, while an active clone runs them after its fields are filled.
 */
using System.Numerics;

namespace Platform.Tests.Core;

public class CloneTests
{
    /// <summary>
    /// A plain serializable class is copied in depth: the clone gets its own Settings and, within
    /// it, its own Names list.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public int Count;
        public List<string> Names = new();
    }

    public sealed class Holder : Component
    {
        public Transform? Inside;
        public SceneObject? Outside;
        public List<Transform> Many = new();
        public Settings Options = new();
        public Action? Callback;
        /// <summary>
        /// Records Value at the moment of creation. It stays -1 on the template, whose hook has not
        /// run, and becomes 7 on the clone, which shows that fields are copied before OnCreate.
        /// </summary>
        public int CreatedWithValue = -1;
        public int Value;

        /// <summary>
        /// The attribute is what gets this private field copied: the clone reads 9 here, but 0 for
        /// the unmarked _runtimeOnly.
        /// </summary>
        [EditorField]
        private int _hidden;

        private int _runtimeOnly;

        public int Hidden
        {
            get => _hidden;
            set => _hidden = value;
        }

        public int RuntimeOnly
        {
            get => _runtimeOnly;
            set => _runtimeOnly = value;
        }

        public override void OnCreate() => CreatedWithValue = Value;
    }

    public sealed class Collections : Component
    {
        public Transform?[] Slots = [];
        public Dictionary<string, Transform> ByName = new();
        public HashSet<Transform> Taken = new();
        public Queue<int> Pending = new();
        public Stack<string> Undo = new();
    }

    public sealed class Values : Component
    {
        /// <summary>
        /// The starting capacities are larger than what the test adds, 3 numbers in 64 places and 1
        /// transform in 16, so a copy sized to its contents would be noticed.
        /// </summary>
        public List<int> Numbers = new(64);
        public int[] Grid = [];
        public List<Vector3> Points = new();
        public List<Transform> Slots = new(16);
    }

    public sealed class Target : Component
    {
        /// <summary>
        /// Shows which object a copied handler really reached, the template's, the clone's or the
        /// outside one.
        /// </summary>
        public int Hits;

        public void Hit() => Hits++;
    }

    [Fact]
    public void Clone_remaps_references_inside_the_tree_and_keeps_the_rest()
    {
        using var t = new TestEngine();
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("Thing");
        var child = new SceneObject("child", template.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var target = child.AddComponent<Target>();
        var holder = template.AddComponent<Holder>();
        holder.Inside = child.Transform;
        holder.Outside = outside;
        holder.Many.Add(child.Transform);
        holder.Options.Count = 4;
        holder.Options.Names.Add("a");
        holder.Callback = target.Hit;
        holder.Value = 7;
        holder.Hidden = 9;
        holder.RuntimeOnly = 11;
        // A template is not active in the hierarchy although nothing switched it off, which is why
        // its OnCreate has not run.
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(-1, holder.CreatedWithValue);

        var clone = Objects.Instantiate(template);
        var h = clone.GetComponent<Holder>()!;
        var cloneChild = clone.Transform.Find("child")!;

        Assert.Equal("Thing(Clone)", clone.Name);
        Assert.Equal("child", cloneChild.Owner.Name);
        Assert.Same(cloneChild, h.Inside);
        Assert.Same(outside, h.Outside);
        Assert.Same(cloneChild, h.Many[0]);
        Assert.NotSame(holder.Many, h.Many);
        Assert.NotSame(holder.Options, h.Options);
        Assert.Equal(4, h.Options.Count);
        Assert.NotSame(holder.Options.Names, h.Options.Names);
        Assert.Equal(new Vector3(1f, 2f, 3f), cloneChild.LocalPosition);
        Assert.Equal(9, h.Hidden);
        Assert.Equal(0, h.RuntimeOnly);
        Assert.Equal(7, h.CreatedWithValue); // fields were set before the creation hook

        // The handler was bound to the target on the template's child. The clone's handler must
        // hit the matching child in the clone, leaving the template's count at 0.
        h.Callback!();
        Assert.Equal(1, cloneChild.Owner.GetComponent<Target>()!.Hits);
        Assert.Equal(0, target.Hits);
    }

    [Theory]
    [InlineData("inside")]
    [InlineData("outside")]
    [InlineData("both")]
    public void A_copied_handler_calls_the_copies_of_targets_inside_the_tree_and_the_others_as_they_are(string targets)
    {
        using var t = new TestEngine();
        var outside = new SceneObject("outside").AddComponent<Target>();
        var template = SceneObject.CreateTemplate("Thing");
        var inside = template.AddComponent<Target>();
        var holder = template.AddComponent<Holder>();
        // The last case joins two handlers into one delegate, so a single Callback holds one
        // target to redirect and one to keep. The cast gives the method group a type, without
        // which + could not combine them.
        holder.Callback = targets switch
        {
            "inside" => inside.Hit,
            "outside" => outside.Hit,
            _ => (Action)inside.Hit + outside.Hit,
        };

        var h = Objects.Instantiate(holder);
        // With no target inside the tree there is nothing to redirect, so the clone shares the
        // very same delegate.
        if (targets == "outside")
        {
            Assert.Same(holder.Callback, h.Callback);
        }

        h.Callback!();
        // For both, one call gives 1 on the clone's target and 1 on the outside one, while the
        // template's own target stays at 0 in every case.
        Assert.Equal(targets == "outside" ? 0 : 1, h.Owner.GetComponent<Target>()!.Hits);
        Assert.Equal(targets == "inside" ? 0 : 1, outside.Hits);
        Assert.Equal(0, inside.Hits);
    }

    [Fact]
    public void Clone_keeps_the_active_flag_and_can_return_a_component_at_a_pose_under_a_parent()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("T");
        var holder = template.AddComponent<Holder>();
        template.SetActive(false);
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(0f, 10f, 0f);

        // The pose is in world space: under a parent at height 10 the copy must still stand at (1,
        // 1, 1), not be shifted to (1, 11, 1).
        var copy = Objects.Instantiate(holder, new Vector3(1f, 1f, 1f), Quaternion.Identity, parent);
        Assert.False(copy.Owner.ActiveSelf);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(new Vector3(1f, 1f, 1f), copy.Transform.Position);
        // Creation waits for the first activation, so a clone made from a switched-off template is
        // not created until SetActive(true).
        Assert.False(copy.IsCreated);
        copy.Owner.SetActive(true);
        Assert.True(copy.IsCreated);
    }

    [Fact]
    public void Disabled_components_stay_disabled_in_the_clone()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent<Target>().Enabled = false;
        var clone = Objects.Instantiate(template);
        Assert.False(clone.GetComponent<Target>()!.Enabled);
    }

    // Copied again and again, as pooled prefabs are: every copy gets collections of its own that work on their own.
    [Fact]
    public void Every_clone_holds_working_copies_of_the_collections_of_its_template()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("T");
        var child = new SceneObject("child", template.Transform);
        var held = template.AddComponent<Collections>();
        held.Slots = [child.Transform, null];
        held.ByName["child"] = child.Transform;
        held.Taken.Add(child.Transform);
        held.Pending.Enqueue(1);
        held.Pending.Enqueue(2);
        held.Undo.Push("a");
        held.Undo.Push("b");

        // Each round changes its copy, so anything shared with the template would spoil the next
        // round or the final checks on held.
        for (var i = 0; i < 4; i++)
        {
            var copy = Objects.Instantiate(held);
            var copyChild = copy.Transform.GetChild(0);
            Assert.NotSame(held.Slots, copy.Slots);
            Assert.Equal([copyChild, null], copy.Slots);
            Assert.Same(copyChild, copy.ByName["child"]);

            Assert.NotSame(held.Taken, copy.Taken);
            Assert.Single(copy.Taken);
            // The dictionary's value was redirected to the copied child, but the set's entry was
            // not: adding copyChild succeeds and makes 2, so the single entry carried over was a
            // different transform.
            Assert.True(copy.Taken.Add(copyChild));
            Assert.Equal(2, copy.Taken.Count);
            Assert.NotSame(held.Pending, copy.Pending);
            Assert.Equal(1, copy.Pending.Dequeue());
            copy.Pending.Enqueue(3);
            Assert.Equal([2, 3], copy.Pending);
            // A stack enumerates from the top, so refilling a copy in that order would turn it
            // upside down and pop a first. Popping b and pushing c must leave c above a.
            Assert.Equal("b", copy.Undo.Pop());
            copy.Undo.Push("c");
            Assert.Equal(["c", "a"], copy.Undo);
        }

        Assert.Equal([child.Transform], held.Taken);
        Assert.Equal([1, 2], held.Pending);
        Assert.Equal(["b", "a"], held.Undo);
    }

    // Boards a player built are copied in play: values are copied as they are, not boxed one by one, and a list
    // keeps the room its template made, so the copy does not grow where the template would not.
    [Fact]
    public void A_clone_copies_lists_and_arrays_of_values_in_one_go_with_their_room()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("board");
        var child = new SceneObject("cell", template.Transform);
        var held = template.AddComponent<Values>();
        held.Numbers.AddRange([3, 1, 2]);
        held.Grid = Enumerable.Range(0, 4000).ToArray();
        held.Points.AddRange(Enumerable.Range(0, 4000).Select(i => new Vector3(i, 0f, 0f)));
        held.Slots.Add(child.Transform);
        // This first clone takes the one-time work for these types out of the measurement below.
        Objects.Instantiate(held);

        // Counts this thread alone, so tests running in parallel do not disturb it. The two arrays
        // take about 64 KB, leaving some 36 KB below the limit for the objects and small lists;
        // boxing either array's elements would exceed it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var copy = Objects.Instantiate(held);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The arrays themselves are 16 KB and 48 KB; a box per element would add 96 KB and 128 KB more.
        Assert.InRange(allocated, 0, 100_000);
        Assert.NotSame(held.Numbers, copy.Numbers);
        Assert.Equal([3, 1, 2], copy.Numbers);
        Assert.Equal(64, copy.Numbers.Capacity);
        Assert.NotSame(held.Grid, copy.Grid);
        Assert.Equal(held.Grid, copy.Grid);
        Assert.Equal(held.Points, copy.Points);
        Assert.Equal([copy.Transform.GetChild(0)], copy.Slots);
        Assert.Equal(16, copy.Slots.Capacity);
        // Growing the copy must not reach the template's list, which a shared backing list would
        // allow.
        copy.Numbers.Add(4);
        Assert.Equal([3, 1, 2], held.Numbers);
    }
}
