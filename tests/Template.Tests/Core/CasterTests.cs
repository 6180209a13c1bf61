/*
 * Checks which neighbours SphereCaster and RayCaster find and what they draw in the editor. A test
 * opens a TemplateWorld, places objects with shapes around a caster, runs a frame, then casts by
 * hand and compares the objects found. The world has to come first, since scene objects are made
 * without being handed an engine. Both casters filter by a layer bit mask and leave out shapes
 * that belong to themselves.
 */
using Garden.TestSupport;
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

public class CasterTests
{
    /// <summary>
    /// Layer 1 lies inside the casters' default mask, so a cell can be found unless a test gives it
    /// another layer. The unit box reaches 0.5 from its centre: a cell at x = 1 has its near face
    /// at 0.5.
    /// </summary>
    private static SceneObject Cell(string name, Vector3 position, int layer = 1)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxShape>().Size = Vector3.One;
        return o;
    }

    [Fact]
    public void The_sphere_reports_its_neighbours_not_itself_and_only_on_its_layers()
    {
        using var w = new TemplateWorld();
        var self = Cell("Self", Vector3.Zero);
        var caster = self.AddComponent<SphereCaster>();
        var twice = Cell("Twice", new Vector3(1f, 0f, 0f));
        twice.AddComponent<SphereShape>().Radius = 0.5f;
        Cell("Other layer", new Vector3(-1f, 0f, 0f), layer: 6);
        Cell("Far", new Vector3(5f, 0f, 0f));
        w.Frame();

        // One entry comes back per shape hit, so the object with both a box and a sphere is named
        // twice.
        var found = caster.CastSphere(self.Transform.Position);
        Assert.Equal(["Twice", "Twice"], found.Select(o => o.Name));
        Assert.Equal(found, caster.collidingObjects);

        caster.layerMask = 1 << 6;
        Assert.Equal(["Other layer"], caster.CastSphere(Vector3.Zero).Select(o => o.Name));
    }

    // A drag asks every frame: the list form finds what the array form finds, a touch without a direction too,
    // and makes nothing once warm.
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_sphere_cast_into_a_list_finds_the_same_and_allocates_nothing(float up)
    {
        using var w = new TemplateWorld();
        var self = Cell("Self", Vector3.Zero);
        var caster = self.AddComponent<SphereCaster>();
        caster.sphereCastDirection = new Vector3(0f, up, 0f);
        Cell("Right", new Vector3(1f, 0f, 0f));
        // Left's near face is at x = -0.7 and Far's at 4.5, so a default radius of 1.27 touches
        // Left but not Far.
        Cell("Left", new Vector3(-1.2f, 0f, 0f));
        Cell("Far", new Vector3(5f, 0f, 0f));
        w.Frame();

        var into = new List<SceneObject>();
        caster.CastSphere(Vector3.Zero, into);
        Assert.Equal(caster.CastSphere(Vector3.Zero), into);
        Assert.Equal(2, into.Count);
        Allocations.AssertNone(() => caster.CastSphere(Vector3.Zero, into));
    }

    [Fact]
    public void The_ray_reports_what_lies_ahead_in_the_casters_own_direction()
    {
        using var w = new TemplateWorld();
        var block = Cell("Block", Vector3.Zero);
        var caster = block.AddComponent<RayCaster>();
        caster.rayDirection = new Vector3(0f, 0f, 2f);
        // Ahead's near face is at z = 1, within this length, although its centre at 1.5 is not.
        caster.rayLength = 1.2f;
        Cell("Ahead", new Vector3(0f, 0f, 1.5f));
        Cell("Beside", new Vector3(1.5f, 0f, 0f));
        w.Frame();
        Assert.Equal(["Ahead"], caster.CastRay(Vector3.Zero).Select(o => o.Name));

        // A quarter turn about Y carries local Z onto world X, so the unchanged rayDirection now
        // meets Beside. The cast reads the rotation as it stands, with no frame in between.
        block.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        Assert.Equal(["Beside"], caster.CastRay(Vector3.Zero).Select(o => o.Name));

        // A direction this close to zero counts as none, and the cast answers an empty result.
        caster.rayDirection = new Vector3(0f, 0f, 1e-6f);
        Assert.Empty(caster.CastRay(Vector3.Zero));
    }

    [Fact]
    public void The_casters_draw_their_shapes_in_the_editor_when_asked_to()
    {
        using var w = new TemplateWorld();
        w.Engine.BeginEditing();
        var cell = new SceneObject("Cell");
        cell.Transform.Position = new Vector3(2f, 0f, 0f);
        var sphere = cell.AddComponent<SphereCaster>();
        var ray = cell.AddComponent<RayCaster>();
        w.Frame();
        Assert.Empty(w.Engine.EditorDrawing.Shapes);

        sphere.showSphereCastGizmo = true;
        ray.showRayGizmo = true;
        ray.rayColor = Rgba.Green;
        w.Frame();
        var shapes = w.Engine.EditorDrawing.Shapes;
        Assert.Equal(
            [(EditorShapeKind.WireSphere, Rgba.Red), (EditorShapeKind.WireSphere, Rgba.Blue), (EditorShapeKind.Line, SphereCaster.SweepLineColour), (EditorShapeKind.Line, Rgba.Green)],
            shapes.Select(s => (s.Kind, s.Colour)));
        Assert.Equal(1.27f, shapes[0].Radius);
        // The second sphere and the ray's end both sit 0.04 above the cell at (2, 0, 0), which
        // shows how short the default sweep and ray are.
        TemplateWorld.Near(new Vector3(2f, 0.04f, 0f), shapes[1].From);
        TemplateWorld.Near(new Vector3(2f, 0.04f, 0f), shapes[3].To);
    }
}

public class CasterMaskTests
{
    // The default mask 6 is a bit mask: layers 1 and 2.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(6, false)]
    public void The_default_mask_reaches_layers_1_and_2_only(int layer, bool found)
    {
        using var w = new TemplateWorld();
        var probe = new SceneObject("Probe");
        var sphere = probe.AddComponent<SphereCaster>();
        var ray = probe.AddComponent<RayCaster>();
        // The default ray is too short here: Other's box, 0.5 high and centred at y = 1, begins at
        // 0.75.
        ray.rayLength = 2f;
        var other = new SceneObject("Other") { Layer = layer };
        other.Transform.Position = new Vector3(0f, 1f, 0f);
        other.AddComponent<BoxShape>().Size = new Vector3(1f, 0.5f, 1f);
        w.Frame();
        Assert.Equal(found, sphere.CastSphere(Vector3.Zero).Contains(other));
        Assert.Equal(found, ray.CastRay(Vector3.Zero).Contains(other));
    }

    [Fact]
    public void A_collider_on_a_child_of_the_casters_body_counts_as_the_caster_itself()
    {
        using var w = new TemplateWorld();
        var block = new SceneObject("Block") { Layer = 1 };
        block.AddComponent<PhysicsBody>().IsKinematic = true;
        var caster = block.AddComponent<SphereCaster>();
        // Part sits at the caster's centre on a layer the mask covers, so only its link to Block's
        // body keeps it out. Loose has no body above it and is reported.
        var part = new SceneObject("Part", block.Transform) { Layer = 1 };
        part.AddComponent<SphereShape>().Radius = 0.5f;
        var loose = new SceneObject("Loose") { Layer = 1 };
        loose.Transform.Position = new Vector3(1f, 0f, 0f);
        loose.AddComponent<SphereShape>().Radius = 0.5f;
        w.Frame();
        Assert.Equal(["Loose"], caster.CastSphere(Vector3.Zero).Select(o => o.Name));
    }
}
