using Platform.Physics2D;

namespace Platform.Tests.Physics;

/// <summary>
/// The 3D and the 2D colliders share how they sit in their world: every way of leaving takes a collider out once,
/// and enabling it again puts it back at the end of the enable order.
/// </summary>
public class ColliderWorldTests
{
    [Theory]
    [InlineData(false, "disable")]
    [InlineData(false, "deactivate")]
    [InlineData(false, "destroy")]
    [InlineData(false, "disable then destroy")]
    [InlineData(true, "disable")]
    [InlineData(true, "deactivate")]
    [InlineData(true, "destroy")]
    [InlineData(true, "disable then destroy")]
    public void A_collider_leaves_its_world_once_and_comes_back_last(bool flat, string leave)
    {
        using var t = new TestEngine();
        var names = () => flat
            ? Physics2DWorld.Of(t.Engine).Colliders.Select(c => c.Owner.Name).ToList()
            : PhysicsWorld.Of(t.Engine).Colliders.Select(c => c.Owner.Name).ToList();
        ColliderBase Make(string name) => flat
            ? new SceneObject(name).AddComponent<BoxCollider2D>()
            : new SceneObject(name).AddComponent<BoxShape>();
        var first = Make("first");
        Make("second");
        Assert.Equal(["first", "second"], names());

        switch (leave)
        {
            case "disable":
                first.Enabled = false;
                break;
            case "deactivate":
                first.Owner.SetActive(false);
                break;
            case "destroy":
                Objects.Destroy(first.Owner);
                break;
            default:
                first.Enabled = false;
                Objects.Destroy(first.Owner);
                break;
        }

        t.Step();
        Assert.Equal(["second"], names());
        if (leave is "disable" or "deactivate")
        {
            first.Enabled = true;
            first.Owner.SetActive(true);
            Assert.Equal(["second", "first"], names());
        }
    }
}
