/*
 * Checks that icon look-ups keep one load per item type and engine. A look-up returns a task that
 * stays unfinished until frames have run, so the tests step the world before they read a result.
 * They then compare the number of types kept with the loader's live handles. Assets are registered
 * on each engine before its first look-up.
 */
using App.Demo;
using Platform;

namespace App.Tests.Demo;

/// <summary>The demo's icon look-ups: one load per item type in an engine, shared by every later icon of the type.</summary>
public sealed class DemoIconsTests : IDisposable
{
    private readonly TestWorld _w = new();

    public DemoIconsTests() => DemoAssets.Register(_w.Engine);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_type_is_loaded_once_and_its_later_lookups_share_the_finished_load()
    {
        var icons = DemoIcons.Of(_w.Engine);
        var loader = AddressLoader.Of(_w.Engine);
        var first = icons.Sprite("Coin");
        Assert.False(first.IsCompleted);
        _w.Frame(2);

        Assert.Equal("Coin", first.Result!.Name);
        Assert.Same(first, icons.Sprite("Coin"));
        // The kept task itself must come back: a fresh wrapper for each call would allocate and
        // fail here.
        Allocations.AssertNone(() => icons.Sprite("Coin"));
        Assert.Equal((1, 1), (icons.Count, loader.LiveHandleCount));

        _ = icons.Sprite("Gem");
        Assert.Equal((2, 2), (icons.Count, loader.LiveHandleCount));
    }

    [Fact]
    public void An_unknown_type_fails_its_lookups_and_keeps_one_handle()
    {
        var icons = DemoIcons.Of(_w.Engine);
        var lookup = icons.Sprite("Nothing");
        _w.Frame(2);

        Assert.True(lookup.IsFaulted);
        // No frame runs in between, so this look-up meets the kept failure; a new load would still
        // be pending.
        Assert.True(icons.Sprite("Nothing").IsFaulted);
        Assert.Equal(1, AddressLoader.Of(_w.Engine).LiveHandleCount);
    }

    [Fact]
    public void Each_engine_keeps_its_own_lookups()
    {
        using var other = new TestWorld();
        DemoAssets.Register(other.Engine);
        // The other engine's look-up below must go by its argument, not by the current engine.
        _w.Engine.MakeCurrent();

        var here = DemoIcons.Of(_w.Engine).Sprite("Coin");
        var there = DemoIcons.Of(other.Engine).Sprite("Coin");

        Assert.NotSame(here, there);
        Assert.Equal(1, AddressLoader.Of(other.Engine).LiveHandleCount);
    }
}
