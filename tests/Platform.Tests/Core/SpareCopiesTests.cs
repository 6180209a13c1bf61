/*
 * Checks how spare copies of a template sleep under a holder and wake when taken. Waking counts
 * its OnCreate calls, so a count of 0 means a copy still sleeps and 1 that it woke once. One test
 * takes more pieces than were made ahead and expects no difference between them; the other takes
 * exactly as many as were made and expects no allocation.
 */
using System.Numerics;
using Garden.TestSupport;

namespace Platform.Tests.Core;

/// <summary>Copies made ahead under an inactive holder and handed out in play.</summary>
public class SpareCopiesTests
{
    public sealed class Waking : Component
    {
        public int Created;

        public override void OnCreate() => Created++;
    }

    [Fact]
    public void A_spare_wakes_when_taken_with_the_template_pose_and_a_new_copy_follows_the_last()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("Piece");
        template.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        template.AddComponent<Waking>();
        var holder = SpareCopies.Make(t.Engine, template, 1, "Spares");
        var parent = new SceneObject("Stack");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.Equal(0, holder.GetChild(0).Owner.GetComponent<Waking>()!.Created);

        var spare = SpareCopies.Take(holder, template, parent.Transform);
        // Only one spare was made and the line above took it, so this call has to make a copy from
        // the template.
        var fresh = SpareCopies.Take(holder, template, parent.Transform);
        Objects.DestroyNow(holder.Owner);
        var afterHolder = SpareCopies.Take(holder, template, parent.Transform);

        foreach (var piece in new[] { spare, fresh, afterHolder })
        {
            Assert.Same(parent.Transform, piece.Transform.Parent);
            Assert.True(piece.ActiveInHierarchy);
            Assert.Equal(1, piece.GetComponent<Waking>()!.Created);
            // The parent stands at x = 10, so an unchanged local position shows the template's
            // pose is kept relative to the new parent, not as a world pose.
            Assert.Equal(new Vector3(1f, 2f, 3f), piece.Transform.LocalPosition);
            Assert.Equal("Piece(Clone)", piece.Name);
        }

        Assert.Equal(3, parent.Transform.ChildCount);
        Assert.DoesNotContain(t.LogSink.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void Taking_a_spare_allocates_nothing()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("Piece");
        template.AddComponent<Waking>();
        var parent = new SceneObject("Stack");
        new SceneObject("Base", parent.Transform).SetActive(true);
        Transform? holder = null;
        Allocations.AssertNone(
            () => holder = SpareCopies.Make(t.Engine, template, 4, "Spares"),
            () =>
            {
                // Four takes match the four spares made, so none falls back to making a copy,
                // which would allocate.
                for (var i = 0; i < 4; i++)
                {
                    SpareCopies.Take(holder, template, parent.Transform);
                }
            });
    }
}
