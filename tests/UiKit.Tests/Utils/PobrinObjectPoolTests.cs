/*
 * Checks a pool that clones a template into a container and hands returned objects out again. An
 * object comes back in two ways, by deactivating its owner while auto pooling is on or by calling
 * Disable, and the tests mix these to check that it is stacked once. Get is where stacked entries
 * are judged: one that is still active or has been destroyed is passed over and a new clone is
 * made.
 */
using Platform;
using Pobrin.Utils;

namespace UiKit.Tests.Utils;

public sealed class PobrinObjectPoolTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly PobrinObjectPool _pool;
    private readonly PobrinObjectPoolItem _template;

    public PobrinObjectPoolTests()
    {
        var container = new SceneObject("Container");
        _template = new SceneObject("Coin").AddComponent<PobrinObjectPoolItem>();
        // The template is inactive, so Get has to switch a clone on itself before handing it out.
        _template.Owner.SetActive(false);
        _pool = container.AddComponent<PobrinObjectPool>();
        _pool._prefabItem = _template;
        _pool._transContainer = container.Transform;
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_deactivated_object_is_handed_out_again_active()
    {
        var first = _pool.Get()!;
        Assert.True(first.Owner.ActiveSelf);
        Assert.Equal("Coin(Clone)", first.Owner.Name);
        Assert.Same(_pool.Transform, first.Transform.Parent);

        // Deactivating is enough to return the object; no call to the pool is needed.
        first.Owner.SetActive(false);
        Assert.Equal(1, _pool.InactiveCount);

        Assert.Same(first, _pool.Get());
        Assert.True(first.Owner.ActiveSelf);
        Assert.Single(_pool.AllObjects);
    }

    [Fact]
    public void An_object_given_back_while_active_is_dropped_by_the_next_get()
    {
        var first = _pool.Get()!;
        first.Disable();
        // The second call must not stack the object again, or two later callers could receive the
        // same instance.
        first.Disable();
        Assert.Equal(1, _pool.InactiveCount);

        // The stacked object was never deactivated, so Get discards it and clones another. The
        // stack is then empty, while AllObjects still lists both.
        var second = _pool.Get()!;
        Assert.NotSame(first, second);
        Assert.Equal(0, _pool.InactiveCount);
        Assert.Equal(2, _pool.AllObjects.Count);
    }

    [Fact]
    public void An_object_given_back_and_then_deactivated_is_stacked_once()
    {
        var first = _pool.Get()!;
        first.Disable();
        // Both ways of returning are used on one object, and the count must stay at 1.
        first.Owner.SetActive(false);

        Assert.Equal(1, _pool.InactiveCount);
        Assert.Same(first, _pool.Get());
    }

    [Fact]
    public void Remove_all_brings_every_object_back()
    {
        var items = new[] { _pool.Get()!, _pool.Get()!, _pool.Get()! };
        _pool.RemoveAll();

        Assert.Equal(3, _pool.InactiveCount);
        Assert.All(items, i => Assert.False(i.Owner.ActiveSelf));
    }

    [Fact]
    public void Without_auto_pooling_an_object_comes_back_only_when_given_back()
    {
        // Set before the first Get, because the clone takes the flag over from the template.
        _template._autoPooling = false;
        var item = _pool.Get()!;
        item.Owner.SetActive(false);
        Assert.Equal(0, _pool.InactiveCount);

        item.Disable();
        Assert.Same(item, _pool.Get());
    }

    [Fact]
    public void A_stacked_object_destroyed_elsewhere_is_replaced_by_a_new_one()
    {
        var item = _pool.Get()!;
        item.Owner.SetActive(false);
        Objects.Destroy(item.Owner);
        // The destroyed object's entry is still on the stack after this frame, so Get has to
        // notice that it is dead.
        _w.Frame();

        var next = _pool.Get()!;
        Assert.NotSame(item, next);
        Assert.True(next.IsAlive());
        Assert.True(next.Owner.ActiveSelf);
    }

    [Fact]
    public void No_template_yields_nothing()
    {
        _pool._prefabItem = null;
        Assert.Null(_pool.Get());
    }
}
