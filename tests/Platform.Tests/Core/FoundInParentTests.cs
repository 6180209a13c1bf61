/*
 * Asks one FoundInParent again after each change to a small tree, so an answer kept too long would
 * show. The search starts at the object itself and goes up to the nearest Marker.
 */
namespace Platform.Tests.Core;

/// <summary>A kept look-up above an object follows parents changing and components coming and going.</summary>
public class FoundInParentTests
{
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void The_kept_answer_follows_parents_and_components()
    {
        using var t = new TestEngine();
        var top = new SceneObject("top");
        var other = new SceneObject("other");
        var middle = new SceneObject("middle");
        middle.Transform.SetParent(top.Transform, false);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(middle.Transform, false);
        var found = new FoundInParent<Marker>();
        Assert.Null(found.Of(leaf));

        var onTop = top.AddComponent<Marker>();
        Assert.Same(onTop, found.Of(leaf));

        var onOther = other.AddComponent<Marker>();
        middle.Transform.SetParent(other.Transform, false);
        Assert.Same(onOther, found.Of(leaf));

        // An inactive parent still counts: its marker is nearer to leaf than the one on other and
        // must win.
        middle.SetActive(false);
        var onMiddle = middle.AddComponent<Marker>();
        Assert.Same(onMiddle, found.Of(leaf));

        Objects.Destroy(onMiddle);
        // The step lets the destruction take effect, after which the search passes middle and
        // reaches other again.
        t.Step();
        Assert.Same(onOther, found.Of(leaf));
        Assert.Same(onOther, found.Of(middle));
        Assert.Same(onTop, found.Of(top));
    }
}
