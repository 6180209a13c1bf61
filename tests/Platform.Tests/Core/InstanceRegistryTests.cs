/*
 * Shows that two engines alive together hold separate instances of the same type, so clearing one
 * leaves the other as it was.
 */
namespace Platform.Tests.Core;

public class InstanceRegistryTests
{
    private sealed class Holder
    {
        public int Value;
    }

    [Fact]
    public void Each_engine_keeps_its_own_instances()
    {
        using var ta = new TestEngine();
        using var tb = new TestEngine();
        var a = ta.Engine;
        var b = tb.Engine;
        a.Instances.GetOrNew<Holder>().Value = 1;
        b.Instances.GetOrNew<Holder>().Value = 2;

        Assert.Equal(1, a.Instances.Get<Holder>()!.Value);
        Assert.Equal(2, b.Instances.Get<Holder>()!.Value);

        // Setting null empties the slot: `Get` then returns null and `TryGet` false.
        a.Instances.Set<Holder>(null);
        Assert.Null(a.Instances.Get<Holder>());
        Assert.False(a.Instances.TryGet<Holder>(out _));
        Assert.True(b.Instances.TryGet<Holder>(out var kept));
        Assert.Equal(2, kept.Value);
    }
}
