/*
 * Checks sprite lookup by atlas and sprite name, and objects that remove themselves when their
 * life time runs out. The lookup test fills a database by hand and asks the resource manager
 * through its static instance. The other tests step the engine of a fresh TestWorld to just before
 * and just after a deadline, and look at whether the object is active, alive or back under its
 * container. The Pool helper ties template, pool and container together for the tests that need a
 * pool.
 */
using Platform;
using Zelmo.Utils;

namespace Framework.Tests;

public sealed class AtlasAndAutoDeleteTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("Icons", "star", "star", null)]
    [InlineData("icons", "star", null, "Cannot find atlas icons")]
    [InlineData("Icons", "moon", null, "Cannot find sprite moon in atlas Icons")]
    [InlineData("Icons", "sun", null, "Cannot find sprite sun in atlas Icons")]
    [InlineData("Other", "sun", "sun", null)]
    public void Sprites_are_found_by_atlas_and_sprite_name(string atlas, string sprite, string? found, string? error)
    {
        // Two entries share the name "Icons". Asking for "sun" there fails although the second one
        // holds it, so the first entry with a matching name decides and the search goes no
        // further.
        var database = new AtlasDatabase();
        database.Database.Add(new SpriteAtlasData { name = "Icons", atlas = new Atlas("a", [new Sprite("star", 8, 8)]) });
        database.Database.Add(new SpriteAtlasData { name = "Icons", atlas = new Atlas("b", [new Sprite("sun", 8, 8)]) });
        database.Database.Add(new SpriteAtlasData { name = "Other", atlas = new Atlas("c", [new Sprite("sun", 8, 8)]) });
        var manager = new SceneObject("Resources").AddComponent<ResourceManager>();
        manager.AtlasDatabase = database;

        var result = ResourceManager.Instance!.GetSpriteByName(atlas, sprite);

        Assert.Equal(found, result?.Name);
        if (error is not null)
        {
            Assert.True(_w.Log.Has(error, LogLevel.Error));
        }

        database.OnEditorReset();
        Assert.Empty(database.Database);
    }

    [Fact]
    public void Pooled_object_goes_back_to_its_pool_after_each_life_time()
    {
        // With a life of 1.5 s the checks fall at 1.4 s and 1.6 s. The item is moved out of the
        // container first, so finding it there again shows that the return to the pool also
        // restores the parent.
        var (pool, container) = Pool(1.5f);

        var item = pool.Get()!;
        item.Transform.SetParent(null, true);
        _w.Engine.RunFor(1.4f);
        Assert.True(item.Owner.ActiveSelf);
        _w.Engine.RunFor(0.2f);
        Assert.False(item.Owner.ActiveSelf);
        Assert.Same(container, item.Transform.Parent);

        // The same object comes out again, and its second life must last the full 1.5 s from this
        // Get.
        Assert.Same(item, pool.Get());
        _w.Engine.RunFor(1.4f);
        Assert.True(item.Owner.ActiveSelf);
        _w.Engine.RunFor(0.2f);
        Assert.False(item.Owner.ActiveSelf);
    }

    [Fact]
    public void ForceDelete_removes_at_once_and_the_first_delay_then_does_nothing()
    {
        var (pool, _) = Pool(1.5f);
        var item = pool.Get()!;
        _w.Engine.RunFor(0.5f);

        item.ForceDelete();
        Assert.False(item.Owner.ActiveSelf);
        Assert.Same(item, pool.Get());
        // The first delay would have ended at 1.5 s. The clock now stands at 1.7 s, and the item
        // taken again at 0.5 s must still be active; its own delay ends at 2.0 s, before the last
        // check at 2.1 s.
        _w.Engine.RunFor(1.2f);

        Assert.True(item.Owner.ActiveSelf);
        _w.Engine.RunFor(0.4f);
        Assert.False(item.Owner.ActiveSelf);
    }

    [Fact]
    public void Without_a_life_time_the_object_stays_until_forced_and_without_a_pool_it_is_destroyed()
    {
        var item = new SceneObject("Effect").AddComponent<AutoDeleteObject>();
        _w.Engine.RunFor(3f);
        Assert.True(item.Owner.IsAlive());

        item.ForceDelete();
        _w.Frame();
        Assert.False(item.Owner.IsAlive());

        var timed = SceneObject.CreateTemplate("Timed").AddComponent<AutoDeleteObject>();
        // Set on the template before Instantiate, so that the clone starts with it. Having no pool
        // to go back to, the clone is destroyed.
        timed._timeLife = 0.5f;
        var clone = Objects.Instantiate(timed);
        _w.Engine.RunFor(0.6f);
        Assert.False(clone.Owner.IsAlive());
    }

    private (VantleObjectPool<AutoDeleteObject> Pool, Transform Container) Pool(float life)
    {
        var container = new SceneObject("Pool").Transform;
        var template = SceneObject.CreateTemplate("Fx").AddComponent<AutoDeleteObject>();
        var pool = new VantleObjectPool<AutoDeleteObject>(template, container, null);
        // The pool needs the template to be built, so the link back can only be set afterwards.
        // Both values must be in place before the first Get, as the tests set nothing on the items
        // themselves.
        template.ObjectPool = pool;
        template._timeLife = life;
        return (pool, container);
    }
}
