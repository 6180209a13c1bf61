/*
 * Tests how a state animator finds the objects its curves name and when it writes to them. A curve
 * holds a path of child names, and the tests rename, move, destroy or replace objects along that
 * path while a looping clip runs. They then compare two readings of an object some frames apart: a
 * changing scale means it is being animated, an equal one that it has been let go. Another test
 * covers the value held after a curve's last key.
 */
using System.Numerics;

namespace Platform.Tests.Animation;

public class CurveTargetTests
{
    /// <summary>
    /// Bloom reaches this at 0.5 s of its 1 s length, so the second half of the clip holds an end
    /// that is already reached.
    /// </summary>
    private static readonly Vector3 Open = new(0f, 2f, 0f);

    private static (StateAnimator Animator, SceneObject Petals) Flower()
    {
        var flower = new SceneObject("flower");
        var petals = new SceneObject("Petals");
        petals.Transform.SetParent(flower.Transform);
        var bloom = new KeyframeClip("bloom", 1f);
        bloom.AddCurve(new ClipCurve("Petals", CurveChannel.LocalPosition, new VectorKey(0f, Vector3.Zero), new VectorKey(0.5f, Open)));
        var wave = new KeyframeClip("wave", 1f);
        wave.AddCurve(new ClipCurve("Petals", CurveChannel.LocalScale, new VectorKey(0f, Vector3.One), new VectorKey(1f, new Vector3(3f))));
        var animator = flower.AddComponent<StateAnimator>();
        animator.AddState("Bloom", bloom);
        // Wave loops, so it keeps writing the scale and a target that was dropped or taken up
        // shows within a few frames.
        animator.AddState("Wave", wave, loop: true);
        return (animator, petals);
    }

    [Fact]
    public void A_curve_follows_its_path_when_the_child_is_renamed_moved_or_replaced()
    {
        using var t = new TestEngine();
        var (animator, petals) = Flower();
        animator.Play("Wave");
        t.Frames(3, 0.1f);
        Assert.NotEqual(Vector3.One, petals.Transform.LocalScale);

        petals.Name = "Old";
        var replacement = new SceneObject("Petals");
        replacement.Transform.SetParent(animator.Transform);
        // These frames let the animator move on to the replacement before the old object's scale
        // is read as the baseline.
        t.Frames(2, 0.1f);
        var left = petals.Transform.LocalScale;
        t.Frames(2, 0.1f);
        Assert.Equal(left, petals.Transform.LocalScale);
        Assert.NotEqual(Vector3.One, replacement.Transform.LocalScale);

        // Moved out from under the animated object: no longer the path's target.
        replacement.Transform.SetParent(null);
        // Its scale is kept as it was when it left; two more frames must not change it, though it
        // still has the right name.
        var moved = replacement.Transform.LocalScale;
        t.Frames(2, 0.1f);
        Assert.Equal(moved, replacement.Transform.LocalScale);
    }

    [Fact]
    public void A_held_clip_end_is_written_once_and_again_after_a_replay()
    {
        using var t = new TestEngine();
        var (animator, petals) = Flower();
        animator.Play("Bloom");
        // 0.8 s is past the last key at 0.5 s but before the clip's end at 1 s.
        t.Frames(8, 0.1f);
        Assert.Equal(Open, petals.Transform.LocalPosition);

        // Past the last key the held end is not written again: a move made since stays.
        petals.Transform.LocalPosition = Vector3.UnitX;
        t.Frames(3, 0.1f);
        Assert.Equal(Vector3.UnitX, petals.Transform.LocalPosition);

        // The replay starts beyond the last key, yet the held end must be written once more. The
        // object is moved after Play, so finding Open a frame later proves that the write came
        // from the frame.
        animator.Play("Bloom", 0.9f);
        petals.Transform.LocalPosition = Vector3.UnitX;
        t.Frames(1, 0.1f);
        Assert.Equal(Open, petals.Transform.LocalPosition);
    }

    /// <summary>
    /// A row holds a label for failure messages, the change made to the petals or their stem, and
    /// whether a new stem is needed because the old one no longer stands on the path.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, bool> Breaks => new()
    {
        { "petals renamed", o => o.Name = "Old", false },
        { "petals moved up", o => o.Transform.SetParent(o.Transform.Parent!.Parent), false },
        { "petals destroyed", o => Objects.Destroy(o), false },
        { "stem renamed", o => o.Transform.Parent!.Owner.Name = "Old", true },
        { "stem moved out", o => o.Transform.Parent!.SetParent(null), true },
        { "stem destroyed", o => Objects.Destroy(o.Transform.Parent!.Owner), true },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_deeper_path_moves_on_to_the_new_object_it_names_whatever_broke_the_old_one(string change, Action<SceneObject> breakPath, bool newStem)
    {
        using var t = new TestEngine();
        var flower = new SceneObject("flower");
        var stem = new SceneObject("Stem", flower.Transform);
        var petals = new SceneObject("Petals", stem.Transform);
        var wave = new KeyframeClip("wave", 1f);
        wave.AddCurve(new ClipCurve("Stem/Petals", CurveChannel.LocalScale, new VectorKey(0f, Vector3.One), new VectorKey(1f, new Vector3(3f))));
        var animator = flower.AddComponent<StateAnimator>();
        animator.AddState("Wave", wave, loop: true);
        animator.Play("Wave");
        t.Frames(3, 0.1f);
        Assert.NotEqual(Vector3.One, petals.Transform.LocalScale);

        breakPath(petals);
        // One frame runs while nothing stands at the path, so the animator has to cope with a
        // missing target and look again later.
        t.Frames(1, 0.1f);
        // The replacement goes under the old stem where that is still in place, otherwise under a
        // new Stem, so that "Stem/Petals" names an object again.
        var replacement = new SceneObject("Petals", newStem ? new SceneObject("Stem", flower.Transform).Transform : stem.Transform);
        var left = petals.Transform.LocalScale;
        t.Frames(2, 0.1f);
        // The comparisons go through Assert.True so that a failure names the row that broke.
        Assert.True(Vector3.One != replacement.Transform.LocalScale, change);
        Assert.True(left == petals.Transform.LocalScale, change);
    }
}
