using System.Reflection;
using Garden.TestSupport;

namespace Platform.Tests.Core;

/// <summary>
/// Objects, components, component arrays and the lists and arrays copies hold are made in memory taken ahead; a scene
/// load puts by room for what play made since the load before (components constructed, with the listeners copies
/// bound to them), so the same play after a load copies its trees without taking memory. What is handed out is always
/// new and set up as its constructor sets it up.
/// </summary>
public class FreshMemoryTests
{
    // Its constructor makes what each copy then replaces with copies of the template's; its event calls it back.
    public sealed class Holder : Component
    {
        public List<int> Numbers = new();
        public List<Transform?> Refs = new();
        public float[] Weights = [];
        public Slot Kept = new();
        public UiEvent Changed = new();
        public int Touched;

        public void Touch() => Touched++;
    }

    [Serializable]
    public sealed class Slot
    {
        public int Index;
        public List<string> Tags = new();
    }

    private static SceneObject Template()
    {
        var template = SceneObject.CreateTemplate("Board");
        for (var i = 0; i < 3; i++)
        {
            var cell = new SceneObject("Cell", template.Transform);
            var holder = cell.AddComponent<Holder>();
            holder.Numbers = [i, i + 1];
            holder.Refs = [cell.Transform];
            holder.Weights = [0.5f, 1f];
            holder.Kept = new Slot { Index = i, Tags = { "a" } };
            holder.Changed.AddListener(holder.Touch);
            new SceneObject("Piece", cell.Transform).AddComponent<BoxShape>();
            new SceneObject("Label", cell.Transform).AddComponent<UiRect>();
        }

        return template;
    }

    // Copies the board in play, as an editor's test copy is: the last copy goes, a new one comes.
    private static void CopyAgain(TestEngine t, SceneObject template, ref SceneObject? copy)
    {
        if (copy is not null)
        {
            Objects.Destroy(copy);
        }

        copy = Objects.Instantiate(template);
        t.Step();
    }

    [Fact]
    public void The_same_copies_made_in_play_after_a_load_take_no_memory_in_their_frames()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("Level", _ => new SceneObject("Ground"));
        var template = Template();
        t.Engine.Scenes.LoadAsync("Level");
        t.Step();

        SceneObject? copy = null;
        for (var i = 0; i < 6; i++)
        {
            CopyAgain(t, template, ref copy);
        }

        // A full collection first: it lets go of what reflection keeps of a type and empties the runtime's cache of
        // casts, which a copy asking again would make anew.
        Allocations.AssertNone(
            () =>
            {
                t.Engine.Scenes.LoadAsync("Level");
                t.Frames(2);
                copy = null;
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
            },
            () =>
            {
                for (var i = 0; i < 6; i++)
                {
                    CopyAgain(t, template, ref copy);
                }
            });

        // The copies are whole and their own.
        var cell = copy!.Transform.GetChild(1);
        var holder = cell.Owner.GetComponent<Holder>()!;
        Assert.Equal([1, 2], holder.Numbers);
        Assert.Same(cell, holder.Refs[0]);
        Assert.Equal([0.5f, 1f], holder.Weights);
        Assert.Equal((1, "a"), (holder.Kept.Index, holder.Kept.Tags[0]));
        var original = template.Transform.GetChild(1).Owner.GetComponent<Holder>()!;
        Assert.NotSame(original.Numbers, holder.Numbers);
        Assert.NotSame(original.Kept, holder.Kept);
        Assert.NotNull(cell.GetChild(0).Owner.GetComponent<BoxShape>());
        Assert.IsType<UiRect>(cell.GetChild(1));
        holder.Changed.Invoke();
        Assert.Equal((1, 0), (holder.Touched, original.Touched));
    }

    public abstract class CopiedOnce : Component
    {
        public int Count;
        public float Weight;
        public bool Shown;
    }

    // One kind of its own for each run of the check below.
    public sealed class CopiedOnce<TRun> : CopiedOnce
    {
    }

    // A kind copied once in play has its values copied by generated code from then on, not boxed one by one: the
    // same single copy made again after a load takes no memory.
    [Fact]
    public void A_kind_copied_once_in_play_is_copied_again_after_a_load_without_memory()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("Level", _ => new SceneObject("Ground"));
        t.Engine.Scenes.LoadAsync("Level");
        t.Step();
        var run = typeof(int);
        SceneObject template = null!;
        SceneObject? copy = null;

        Allocations.AssertNone(
            () =>
            {
                run = run.MakeArrayType();
                template = SceneObject.CreateTemplate("Once");
                var once = (CopiedOnce)template.AddComponent(typeof(CopiedOnce<>).MakeGenericType(run));
                (once.Count, once.Weight, once.Shown) = (3, 0.5f, true);
                copy = null;
                CopyAgain(t, template, ref copy);
                t.Engine.Scenes.LoadAsync("Level");
                t.Frames(2);
                copy = null;
            },
            () => CopyAgain(t, template, ref copy));
        var copied = copy!.GetComponent<CopiedOnce>()!;
        Assert.Equal((3, 0.5f, true), (copied.Count, copied.Weight, copied.Shown));
    }

    public sealed class Counted : Component
    {
        public static bool Failing;

        public List<int> Made = new();

        public Counted()
        {
            if (Failing)
            {
                throw new InvalidOperationException("No more.");
            }
        }
    }

    // What a load makes ahead is handed out new each time, with an identity of the moment it is handed out; a
    // constructor failing ahead fails again where the component is asked for, not in the load.
    [Fact]
    public void Components_made_ahead_by_a_load_are_new_and_numbered_as_handed_out()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("Level", _ => new SceneObject("Ground"));
        t.Engine.Scenes.LoadAsync("Level");
        t.Step();
        var host = new SceneObject("Host");
        for (var i = 0; i < 4; i++)
        {
            host.AddComponent<Counted>();
        }

        t.Engine.Scenes.LoadAsync("Level");
        t.Step();
        host = new SceneObject("Host");
        var plain = new SceneObject("Plain");
        var first = host.AddComponent<Counted>();
        var second = host.AddComponent<Counted>();
        Assert.NotSame(first.Made, second.Made);
        Assert.True(plain.InstanceId > first.InstanceId && first.InstanceId > second.InstanceId);

        for (var i = 0; i < 4; i++)
        {
            host.AddComponent<Counted>();
        }

        Counted.Failing = true;
        t.Engine.Scenes.LoadAsync("Level");
        t.Step();
        Assert.Equal("Level", t.Engine.Scenes.ActiveScene.Name);
        var thrown = Assert.ThrowsAny<Exception>(() => new SceneObject("Host").AddComponent<Counted>());
        Assert.True(thrown.ToString().Contains("No more.", StringComparison.Ordinal), thrown.ToString());
        Counted.Failing = false;
        Assert.NotNull(new SceneObject("Host").AddComponent<Counted>());
    }

    [Fact]
    public void A_load_puts_by_what_play_took_since_the_last_load_and_no_more()
    {
        var made = 0;
        var batches = new FreshBatches<object>(() =>
        {
            made++;
            return new object();
        });

        var taken = new HashSet<object>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < 40; i++)
        {
            Assert.True(taken.Add(batches.Take(inPlay: true)));
        }

        batches.PutBy();
        Assert.True(batches.Spare >= 40);
        var before = made;
        for (var i = 0; i < 40; i++)
        {
            Assert.True(taken.Add(batches.Take(inPlay: true)));
        }

        Assert.Equal(before, made);

        // Nothing taken in play since the last load: the next one puts by nothing; what a build takes does not count.
        batches.PutBy();
        before = made;
        batches.PutBy();
        for (var i = 0; i < 10; i++)
        {
            Assert.True(taken.Add(batches.Take(inPlay: false)));
        }

        batches.PutBy();
        Assert.Equal(before, made);

        // Bounded, however much play took.
        for (var i = 0; i < 3000; i++)
        {
            batches.Take(inPlay: true);
        }

        batches.PutBy();
        Assert.InRange(batches.Spare, FreshBatches<object>.MaxBatch, FreshBatches<object>.MaxBatch);

        // A kind a scene's build makes twice, over many loads: its batches stay as small as a scene's need.
        for (var load = 0; load < 3000; load++)
        {
            batches.Take(inPlay: false);
            batches.Take(inPlay: false);
            batches.PutBy();
        }

        Assert.InRange(batches.Spare, 0, 2);
    }

    // Every instance field of the object but its identity and what is its own by nature (transform, arrays).
    private static Dictionary<string, object?> Settled(SceneObject o)
    {
        var fields = new Dictionary<string, object?>();
        for (var type = o.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(o);
                fields[type.Name + "." + f.Name] = value switch
                {
                    Transform tr => tr.Parent?.Owner.Name,
                    Component[] array => string.Join(",", array.Where(c => c is not null).Select(c => c.GetType().Name)),
                    IReadOnlyList<Component> => null,
                    _ when f.Name.Contains(nameof(EngineObject.InstanceId), StringComparison.Ordinal) => null,
                    _ => value,
                };
            }
        }

        return fields;
    }

    [Fact]
    public void An_object_made_in_memory_taken_ahead_is_set_up_as_its_constructor_sets_one_up()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("Parent");
        var made = SceneObject.Make(t.Engine, "Child", parent.Transform, null, componentRoom: 2, typeof(Transform));
        var built = new SceneObject("Child", parent.Transform);

        Assert.Equal(Settled(built), Settled(made));
        Assert.NotEqual(built.InstanceId, made.InstanceId);
        Assert.NotEqual(0, made.InstanceId);
        Assert.True(made.ActiveInHierarchy);
        Assert.Same(made, made.Transform.Owner);
        Assert.Same(parent.Transform, made.Transform.Parent);
    }
}
