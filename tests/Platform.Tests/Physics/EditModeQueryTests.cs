/*
 * Checks that physics queries work while the engine is in edit mode, before any frame has run, and
 * again after play mode starts. Colliders are switched on and off between queries, and the next
 * query must reflect the change at once.
 */
using System.Numerics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Physics;

public class EditModeQueryTests
{
    [Fact]
    public void While_editing_queries_see_the_colliders_switched_on_at_that_moment_and_play_mode_sees_each_once()
    {
        using var t = new TestEngine();
        t.Engine.BeginEditing();
        var near = Box("near", Vector3.Zero, Vector3.One);
        var far = Box("far", new Vector3(0f, 0f, 3f), Vector3.One);
        var ray = new Ray(new Vector3(0f, 0f, -10f), Vector3.UnitZ);

        // No frame has run and nothing was enabled: the scene is queried as it stands.
        Assert.Equal(["near", "far"], Physics3D.RaycastAll(ray).Select(h => h.Object.Name));
        Assert.Single(Physics3D.OverlapBox(Vector3.Zero, new Vector3(0.4f)));

        near.Owner.SetActive(false);
        far.Enabled = false;
        Assert.Empty(Physics3D.RaycastAll(ray));
        near.Owner.SetActive(true);
        Assert.True(Physics3D.Raycast(ray, out var hit));
        Assert.Equal("near", hit.Object.Name);

        far.Enabled = true;
        t.Engine.EnterPlayMode();
        t.Frames(1);
        // Both colliders were already found while editing, so a second registration on entering
        // play mode would show here as a repeated name.
        Assert.Equal(["near", "far"], Physics3D.RaycastAll(ray).Select(h => h.Object.Name));
    }
}
