/*
 * Passes Allocations.AssertNone two delegates for each scenario: one prepares a new object and the
 * other is the play that must not allocate. The preparation can run more than once, so it first
 * destroys the object left from the run before. After the measurement each test checks the last
 * object's state, so a run in which nothing happened cannot pass as free of allocations.
 */
using System.Numerics;
using Platform.Tests.Ui;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Core;

/// <summary>
/// Objects made before the warm frames (as a scene or spare copies make them) and first used in them: their first
/// press, first clip with its event, first physics step and first sort allocate nothing. Each run measures a new
/// object's first use; the object before it is destroyed, as a scene played again leaves the first play's.
/// </summary>
public class FirstUseInPlayTests
{
    private sealed class Pressed : Component, IColliderPointerPress
    {
        public int Presses;

        public void OnColliderPointerPress() => Presses++;
    }

    /// <summary>
    /// Nothing calls Tick directly: the clip event finds it by the string "Tick", so a rename must
    /// change the AddEvent calls too.
    /// </summary>
    private sealed class Ticks : Component
    {
        public int Count;

        private void Tick() => Count++;
    }

    /// <summary>
    /// Same height, 500 apart: a release at Aside keeps the pointer away from the cube that a press
    /// at Centre has to hit.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);
    private static readonly Vector2 Aside = new(40f, 960f);

    [Fact]
    public void A_press_on_an_object_made_before_it_allocates_nothing()
    {
        using var t = new TestEngine();
        Camera(new Vector3(0f, 0f, -10f));
        Pressed fresh = null!;
        Allocations.AssertNone(
            () =>
            {
                if (fresh is not null)
                {
                    Objects.DestroyNow(fresh.Owner);
                }

                fresh = Primitives.CreateCube().AddComponent<Pressed>();
                // Moves the pointer off and runs a frame before measuring, so the press that
                // follows is the new cube's first contact with it.
                t.Input.Release(Aside);
                t.Frames(1);
            },
            () =>
            {
                t.Input.Press(Centre);
                t.Frames(1);
                t.Input.Release(Centre);
                t.Frames(1);
            });
        // Each preparation makes a new component counting from 0, so 1 means a single press and
        // release reached the last one.
        Assert.Equal(1, fresh.Presses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_default_clip_first_played_calls_its_event_without_allocating(bool cloned)
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("template", t.Engine);
        template.AddComponent<Ticks>();
        // The event sits at time 0, so it is due as soon as the clip starts, and looping keeps the
        // clip playing for the check after the measured frames.
        template.AddComponent<ClipPlayer>().Clip = new KeyframeClip("spin", 0.5f, ClipWrap.Loop).AddEvent(0f, "Tick");
        SceneObject fresh = null!;
        Allocations.AssertNone(
            () =>
            {
                if (fresh is not null)
                {
                    Objects.DestroyNow(fresh);
                }

                fresh = cloned ? Objects.Instantiate(template) : Built();
            },
            () => t.Frames(2));
        Assert.True(fresh.GetComponent<Ticks>()!.Count > 0);
        Assert.True(fresh.GetComponent<ClipPlayer>()!.IsPlaying("spin"));
        // Giving the player its default clip and then playing it must not list the clip twice.
        Assert.Equal(1, fresh.GetComponent<ClipPlayer>()!.ClipCount);
    }

    [Fact]
    public void A_hinged_body_steps_for_the_first_time_without_allocating()
    {
        using var t = new TestEngine();
        SceneObject fresh = null!;
        Allocations.AssertNone(
            () =>
            {
                if (fresh is not null)
                {
                    Objects.DestroyNow(fresh);
                }

                // No frame runs in the preparation, which leaves the body's first physics step to
                // the measured part.
                fresh = new SceneObject("door");
                fresh.AddComponent<PhysicsBody>();
                var hinge = fresh.AddComponent<Hinge>();
                // The anchor lies one unit to the side of the body's origin, so the body swings
                // about the z axis as it falls. The changed rotation checked below proves that the
                // hinge was really simulated.
                hinge.Anchor = new Vector3(1f, 0f, 0f);
                hinge.Axis = Vector3.UnitZ;
            },
            () => t.Frames(3));
        Assert.NotEqual(Quaternion.Identity, fresh.Transform.Rotation);
    }

    [Fact]
    public void A_canvas_first_sorted_after_another_was_destroyed_allocates_nothing()
    {
        using var t = new TestEngine();
        UiFixture.Canvas("below", sortOrder: 1);
        var holder = new SceneObject("holder");
        UiFixture.Canvas("first", sortOrder: 2, parent: holder.Transform);
        t.Frames(2);
        Allocations.AssertNone(
            () =>
            {
                Objects.DestroyNow(holder);
                t.Frames(1);
                holder = new SceneObject("holder");
                // Kept inactive while the canvas is added, so its first sort waits for SetActive
                // in the measured part. Its order 0 places it before "below" with 1, whereas the
                // destroyed canvas with 2 came after it.
                holder.SetActive(false);
                UiFixture.Canvas("next", sortOrder: 0, parent: holder.Transform);
            },
            () =>
            {
                holder.SetActive(true);
                t.Frames(1);
            });
        Assert.True(holder.GetComponentInChildren<UiStage>()!.IsActiveAndEnabled);
    }

    /// <summary>
    /// Matches the template in the clip test, clip and event included, because both cases share the
    /// same checks. Change the two together.
    /// </summary>
    private static SceneObject Built()
    {
        var o = new SceneObject("built");
        o.AddComponent<Ticks>();
        o.AddComponent<ClipPlayer>().Clip = new KeyframeClip("spin", 0.5f, ClipWrap.Loop).AddEvent(0f, "Tick");
        return o;
    }
}
