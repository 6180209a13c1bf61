/*
 * Checks 2D colliders and point queries: a box tested in its own turned and scaled space, and the
 * order, layers and mask of query results. Shape places the colliders for both tests, and the
 * queries run straight after, with no step between.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Physics2D = Platform.Physics2D.Physics2D;

public sealed class Physics2DTests
{
    private static T Shape<T>(string name, Vector2 at, int layer = 0, float turnDegrees = 0f, float scale = 1f)
        where T : Collider2D, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        // Puts the shapes at depth 3, so a 2D query that took z into account would miss them.
        o.Transform.Position = new Vector3(at, 3f);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnDegrees * MathF.PI / 180f);
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Scaled by 2, the box has half sizes 1.4 and 1, and the quarter turn swaps them to 1 on x and
    /// 1.4 on y. Hence (0, 1.3) is inside and (1.3, 0) outside; without the turn it would be the
    /// other way round.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f, true)]
    [InlineData(0.9f, 1.5f, false)]
    [InlineData(0f, 1.3f, true)] // along the long side once turned
    [InlineData(1.3f, 0f, false)]
    public void A_box_is_tested_in_its_turned_and_scaled_space(float x, float y, bool inside)
    {
        using var test = new TestEngine();
        var box = Shape<BoxCollider2D>("box", Vector2.Zero, turnDegrees: 90f, scale: 2f);
        box.Size = new Vector2(1.4f, 1f);
        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void Point_queries_report_in_enable_order_with_layers_and_honour_the_mask()
    {
        using var test = new TestEngine();
        var a = Shape<CircleCollider2D>("a", new Vector2(0.2f, 0f), layer: 3);
        var b = Shape<BoxCollider2D>("b", Vector2.Zero, layer: 8);
        var c = Shape<CircleCollider2D>("c", new Vector2(5f, 0f));
        // Its centre is 1.9 away from the queried point, so it is hit only because the scale of 4
        // enlarges its radius.
        var far = Shape<CircleCollider2D>("scaled", new Vector2(2f, 0f), scale: 4f);

        // A zero direction makes the ray a query at a single point.
        var hits = Physics2D.RaycastAll(new Vector2(0.1f, 0f), Vector2.Zero);
        Assert.Equal(["a", "b", "scaled"], hits.Select(h => h.Object.Name));
        Assert.Equal([3, 8, 0], hits.Select(h => h.Layer));
        Assert.Same(b.Transform, hits[1].Transform);

        Assert.Equal(["b", "scaled"], Physics2D.OverlapPointAll(new Vector2(0.1f, 0f), ~(1 << 3)).Select(h => h.Object.Name));

        // Switching the circle off and on moves it behind the scaled one in the result order.
        a.Enabled = false;
        a.Enabled = true;
        b.Owner.SetActive(false);
        Assert.Equal(["scaled", "a"], Physics2D.OverlapPointAll(new Vector2(0.1f, 0f)).Select(h => h.Object.Name));
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(5f, 0.6f)));
        _ = c;
        _ = far;
    }
}
