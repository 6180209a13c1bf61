/*
 * Fixes the order and the reach of component look-ups, both through the object tree and across the
 * engine with `Objects`. Each test builds a small tree of empty `Marker` components and checks
 * which instance comes back. Inactive objects are passed over unless asked for, templates are not
 * found at all, and destroyed objects vanish once a step has run.
 */
namespace Platform.Tests.Core;

public class LookupTests
{
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Children_are_searched_depth_first_pre_order_with_or_without_inactive_objects()
    {
        using var t = new TestEngine();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var a1 = new SceneObject("a1", a.Transform);
        var b = new SceneObject("b", root.Transform);
        var ma1 = a1.AddComponent<Marker>();
        var mb = b.AddComponent<Marker>();
        // The tree tells depth-first from breadth-first: a1 lies two levels down and b one, so a
        // level-by-level search would return b's marker first.
        Assert.Same(ma1, root.GetComponentInChildren<Marker>());
        Assert.Equal(new[] { ma1, mb }, root.GetComponentsInChildren<Marker>());

        // Switching off a also makes a1 inactive in the hierarchy, which hides its marker from the
        // default search.
        a.SetActive(false);
        Assert.Same(mb, root.GetComponentInChildren<Marker>());
        Assert.Same(ma1, root.GetComponentInChildren<Marker>(includeInactive: true));
        // The upward search starts at the object itself, yet the same activity rule applies to its
        // own marker.
        Assert.Null(a1.GetComponentInParent<Marker>());
        Assert.Same(ma1, a1.GetComponentInParent<Marker>(includeInactive: true));
    }

    [Fact]
    public void Parents_are_searched_from_self_upwards()
    {
        using var t = new TestEngine();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var mr = root.AddComponent<Marker>();
        var ml = leaf.AddComponent<Marker>();
        Assert.Same(ml, leaf.GetComponentInParent<Marker>());
        Assert.Same(mr, mid.GetComponentInParent<Marker>());
        // The parent of leaf is mid, which has no marker, so the search goes on to root.
        Assert.Same(mr, leaf.Transform.Parent!.Owner.GetComponentInParent<Marker>());
        Assert.Equal(new[] { ml, mr }, leaf.GetComponentsInParent<Marker>());
    }

    [Fact]
    public void Destroyed_objects_are_absent_from_every_look_up()
    {
        using var t = new TestEngine();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        child.AddComponent<Marker>();
        Objects.Destroy(child);
        t.Step();
        Assert.Null(root.GetComponentInChildren<Marker>(true));
        Assert.Null(Objects.FindFirst<Marker>(true));
        Assert.Empty(root.Transform.Children);
        // The check accepts a null reference and reports it as not alive.
        Assert.False(((EngineObject?)null).IsAlive());
    }

    [Fact]
    public void FindFirst_sees_only_active_objects_of_loaded_scenes_and_kept_objects()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Marker>();
        // Even with inactive objects included, a template stays out of the results.
        Assert.Null(Objects.FindFirst<Marker>(includeInactive: true));

        var kept = new SceneObject("kept");
        var km = kept.AddComponent<Marker>();
        kept.KeepAcrossLoads();
        Assert.Same(km, Objects.FindFirst<Marker>());
        Assert.Same(kept, Objects.FindByName("kept"));
    }

    [Fact]
    public void FindFirst_takes_the_first_in_order_and_allocates_nothing_when_asked_again()
    {
        using var t = new TestEngine();
        var first = new SceneObject("a", new SceneObject("root").Transform).AddComponent<Marker>();
        var second = new SceneObject("b").AddComponent<Marker>();
        var kept = new SceneObject("kept");
        kept.KeepAcrossLoads();
        var keptMarker = kept.AddComponent<Marker>();
        // This look-up has been made once before allocations are measured, so the check below
        // covers a repeated one.
        Assert.Same(first, Objects.FindFirst<Marker>());
        Allocations.AssertNone(() => Objects.FindFirst<Marker>(includeInactive: true));
        Objects.Destroy(first.Owner);
        Objects.Destroy(second.Owner);
        // Destruction takes effect here; without the step the scene's markers would still be found
        // ahead of the kept one.
        t.Step();
        Assert.Same(keptMarker, Objects.FindFirst<Marker>());
    }
}
