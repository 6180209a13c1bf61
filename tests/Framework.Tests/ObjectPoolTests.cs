/*
 * Tests VantleObjectPool with a container transform and a template component built on a fresh
 * engine for each test. The tests take members with Get, give them back with Remove or RemoveAll,
 * and judge the pool by object identity, active state, parent and the container's child count. The
 * child count shows whether a member was reused or cloned again.
 */
using System.Numerics;
using Platform;
using Zelmo.Utils;

namespace Framework.Tests;

public sealed class PoolItem : Component
{
}

public sealed class ObjectPoolTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Transform _container;
    private readonly PoolItem _template;

    public ObjectPoolTests()
    {
        // The field initializer for _w has already run and made its engine current, which the
        // scene objects created here rely on.
        _container = new SceneObject("Container").Transform;
        var t = SceneObject.CreateTemplate("Item");
        // Position and scale differ from zero and one on purpose, so the test can tell that Get
        // resets them instead of keeping the template's values.
        t.Transform.LocalPosition = new Vector3(4, 5, 6);
        t.Transform.LocalScale = new Vector3(3, 3, 3);
        _template = t.AddComponent<PoolItem>();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Get_clones_under_the_container_and_a_returned_object_comes_back_first()
    {
        var pool = new VantleObjectPool<PoolItem>(_template, _container, null);
        var a = pool.Get()!;
        var b = pool.Get()!;

        Assert.Same(_container, a.Transform.Parent);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.True(a.Owner.ActiveSelf);

        var elsewhere = new SceneObject("Elsewhere").Transform;
        // Moving the object away first shows that Remove puts it back under the container.
        a.Transform.SetParent(elsewhere);
        pool.Remove(b);
        // Returned last, so it is the next one handed out; "b" follows it, and the child count of
        // 2 proves no third clone was made.
        pool.Remove(a);
        Assert.False(a.Owner.ActiveSelf);
        Assert.Same(_container, a.Transform.Parent);

        Assert.Same(a, pool.Get());
        Assert.True(a.Owner.ActiveSelf);
        Assert.Same(b, pool.Get());
        Assert.Equal(2, _container.ChildCount);
    }

    [Fact]
    public void RemoveAll_makes_every_member_in_use_available_again()
    {
        var pool = new VantleObjectPool<PoolItem>(_template, _container, null);
        var first = new[] { pool.Get()!, pool.Get()!, pool.Get()! };
        pool.RemoveAll();
        Assert.All(first, o => Assert.False(o.Owner.ActiveSelf));

        var again = new[] { pool.Get()!, pool.Get()!, pool.Get()! };

        Assert.Equal(3, _container.ChildCount);
        // Compared as sets, because the order in which RemoveAll makes members available is not
        // part of this check.
        Assert.Equal(first.ToHashSet(), again.ToHashSet());
    }

    [Fact]
    public void Preloads_are_deactivated_in_place_and_handed_out_last_first()
    {
        var holder = new SceneObject("Holder").Transform;
        var p1 = new SceneObject("P1", holder).AddComponent<PoolItem>();
        var p2 = new SceneObject("P2", holder).AddComponent<PoolItem>();

        // Preloads keep their own parent when the pool takes them in, unlike members given back
        // through Remove.
        var pool = new VantleObjectPool<PoolItem>(_template, _container, [p1, p2]);

        Assert.False(p1.Owner.ActiveSelf);
        Assert.Same(holder, p1.Transform.Parent);
        Assert.Same(p2, pool.Get());
        Assert.Same(p1, pool.Get());
    }

    [Fact]
    public void Without_a_template_an_empty_pool_hands_out_none()
    {
        var pool = new VantleObjectPool<PoolItem>(null, _container, null);
        Assert.Null(pool.Get());
        Assert.Equal(0, _container.ChildCount);
    }

    [Fact]
    public void A_double_return_or_a_destroyed_member_is_never_handed_out()
    {
        var pool = new VantleObjectPool<PoolItem>(_template, _container, null);
        var a = pool.Get()!;
        var b = pool.Get()!;
        pool.Remove(a);
        pool.Remove(a);
        pool.Remove(b);
        // The destroyed member was returned last and would be next in line, so Get has to pass
        // over it to reach "a". The second return of "a" must not produce it again, which leaves a
        // new clone for "c".
        Objects.Destroy(b.Owner);
        _w.Frame();

        Assert.Same(a, pool.Get());
        var c = pool.Get()!;
        Assert.NotSame(a, c);
        Assert.True(c.IsAlive());
    }
}
