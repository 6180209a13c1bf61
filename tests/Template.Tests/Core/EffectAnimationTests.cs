/*
 * Plays shake, pulse, hop, match and shrink effects on objects in a simulated world and checks
 * where the objects end up. Each test builds its own TemplateWorld, adds an effect component to a
 * SceneObject, starts it, lets time pass in frames or raw engine steps, then reads the transform.
 * Motion over time needs the world to be stepped, so a test waits longer than the effect lasts
 * before it checks the end pose.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

public class EffectAnimationTests
{
    private const float Segment = 0.1f;

    /// <summary>
    /// One millisecond gives about 100 samples per 0.1 s leg. The widest position leg, 3 to -2.4,
    /// then moves 0.054 per sample, so some sample falls within the 0.05 tolerance of the keyframe.
    /// </summary>
    private const float FineDt = 0.001f;

    /// <summary>Steps in fine frames, recording a value after each, so each leg gets close to its keyframe.</summary>
    private static List<float> Trace(TemplateWorld w, float seconds, Func<float> read)
    {
        var trace = new List<float>();
        for (var t = 0f; t < seconds; t += FineDt)
        {
            w.Engine.Step(FineDt);
            trace.Add(read());
        }

        return trace;
    }

    /// <summary>
    /// Keeps the sign that tells the 35 degree keyframe from the -28 one. Valid only for a turn
    /// purely about y: at -28 degrees Y is sin(-14) and W is cos(14), so Atan2 gives -14, doubled
    /// to -28.
    /// </summary>
    private static float SignedYaw(Quaternion q) => 2f * MathF.Atan2(q.Y, q.W) * MathX.Rad2Deg;

    // The defaults: position along world z (whatever the object's turn), rotation about the local up axis, scale
    // offsets added on every axis.
    [Theory]
    [InlineData("position", new[] { 3f, -2.4f, 1.5f }, 0f)]
    [InlineData("rotation", new[] { 35f, -28f, 17.5f }, 0f)]
    [InlineData("scale", new[] { 2.7320508f, 2.3856406f, 1.8660254f }, 1f)]
    public void A_shake_passes_each_keyframe_and_comes_home(string kind, float[] keyframes, float home)
    {
        using var w = new TemplateWorld();
        var o = new SceneObject("Piece");
        // A quarter turn lays the object's own z axis along world x, so a shake along local z
        // would leave the world Z read below at zero and miss the keyframes.
        o.Transform.Rotation = kind == "position" ? Rotation.Euler(0f, 90f, 0f) : Quaternion.Identity;
        Func<float> read = kind switch
        {
            "position" => () => o.Transform.Position.Z,
            "rotation" => () => SignedYaw(o.Transform.Rotation),
            _ => () => o.Transform.LocalScale.X,
        };
        w.Frame();
        switch (kind)
        {
            case "position":
                o.AddComponent<PositionAnimation>().PlaySelectedAnimation();
                break;
            case "rotation":
                o.AddComponent<RotationAnimation>().PlaySelectedAnimation();
                break;
            default:
                o.AddComponent<ScaleAnimation>().PlaySelectedAnimation();
                break;
        }

        // Three keyframes and the way home are four legs of 0.1 s; the extra 0.05 s makes the last
        // sample the resting value.
        var trace = Trace(w, 0.45f, read);
        var tolerance = kind == "rotation" ? 1f : 0.05f;
        foreach (var keyframe in keyframes)
        {
            Assert.Contains(trace, v => MathF.Abs(v - keyframe) < tolerance);
        }

        Assert.Equal(home, trace[^1], 3);
    }

    [Fact]
    public void Rotation_shakes_return_to_the_first_recorded_rotation_and_skip_inactive_objects()
    {
        using var w = new TemplateWorld();
        var o = new SceneObject("Card");
        var shake = o.AddComponent<RotationAnimation>();
        w.Frame();
        shake.PlaySelectedAnimation();
        w.Frame(4);
        Assert.True(Rotation.Angle(Quaternion.Identity, o.Transform.Rotation) > 25f);
        w.Seconds(0.5f);
        Assert.True(Rotation.Angle(Quaternion.Identity, o.Transform.Rotation) < 0.01f);

        // Turned in between: the next shake still comes home to the first rotation.
        o.Transform.Rotation = Rotation.Euler(0f, 45f, 0f);
        shake.Shake();
        w.Seconds(0.5f);
        Assert.True(Rotation.Angle(Quaternion.Identity, o.Transform.Rotation) < 0.01f);

        // A shake asked for while the object is inactive is dropped, not postponed: had it run,
        // the object would end at the first rotation instead of the 45 degrees set afterwards.
        o.SetActive(false);
        shake.Shake();
        o.SetActive(true);
        o.Transform.Rotation = Rotation.Euler(0f, 45f, 0f);
        w.Seconds(0.5f);
        Assert.True(MathF.Abs(Rotation.Angle(Quaternion.Identity, o.Transform.Rotation) - 45f) < 0.01f);
    }

    /// <summary>
    /// From a start scale of 1, a leg aims at 1 + 1.7320508 times its multiplier. Without the
    /// reset, a last multiplier of 1 leaves 2.7320508 and one of 0 leaves 1. An empty list leaves
    /// the scale at 1 with or without the reset.
    /// </summary>
    [Theory]
    [InlineData(true, new float[0], 1f)]
    [InlineData(false, new float[0], 1f)]
    [InlineData(true, new[] { 1f, 0.8f, 0.5f, 1f }, 1f)]
    [InlineData(false, new[] { 1f, 0.8f, 0.5f, 1f }, 2.7320508f)]
    [InlineData(false, new[] { 1f, 0.8f, 0.5f, 0f }, 1f)]
    public void A_scale_pulse_ends_at_its_start_scale_only_when_asked_to(bool resetOnEnd, float[] multipliers, float endScale)
    {
        using var w = new TemplateWorld();
        var o = new SceneObject("Piece");
        var pulse = o.AddComponent<ScaleAnimation>();
        pulse.resetOnEnd = resetOnEnd;
        pulse.multipliers = multipliers;
        w.Frame();
        pulse.Scale();
        _ = Trace(w, 0.6f, () => 0f);
        TemplateWorld.Near(new Vector3(endScale), o.Transform.LocalScale, 0.01f);
    }

    [Fact]
    public void A_frame_longer_than_a_segment_skips_that_keyframe_and_the_next_leg_starts_where_the_object_is()
    {
        using var w = new TemplateWorld();
        var o = new SceneObject("Piece");
        var shake = o.AddComponent<PositionAnimation>();
        shake.isSnappingToFirstMultiplier = true;
        w.Frame();
        shake.Move();
        Assert.Equal(3f, o.Transform.Position.Z, 3);
        // From the first leg straight into the third: the second keyframe (-2.4) is never visited.
        w.Engine.Step(0.25f);
        // The shake's clock counts one default frame on top of the 0.25 step. At 60 frames a
        // second that makes 0.267 s, two thirds into the third leg, so z is 3 - 1.5 * 0.667 = 2.
        var into = (0.25f + TestWorld.DefaultDt - 0.2f) / Segment;
        Assert.Equal(3f + ((1.5f - 3f) * into), o.Transform.Position.Z, 3);
        w.Seconds(0.3f);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
    }

    [Fact]
    public void A_jump_flip_ignores_a_second_call_ends_turned_over_in_place_and_a_stopped_hop_stays_jumping()
    {
        using var w = new TemplateWorld();
        var card = new SceneObject("Card");
        card.Transform.Position = new Vector3(0f, 1f, 0f);
        var collider = card.AddComponent<BoxShape>();
        // Off at the start, so the check after landing shows that the hop switches it on.
        collider.Enabled = false;
        var flip = card.AddComponent<JumpFlip>();
        w.Frame();
        flip.JumpAndFlipObject();
        w.Seconds(0.5f);
        // Called near the top: a restarted hop would last until 1.5 s, so isJumping being false at
        // 1.1 s shows that the call was ignored.
        flip.JumpAndFlipObject();
        Assert.True(flip.isJumping);
        Assert.True(card.Transform.Position.Y > 2.5f);
        w.Seconds(0.6f);
        Assert.False(flip.isJumping);
        Assert.True(collider.Enabled);
        TemplateWorld.Near(new Vector3(0f, 1f, 0f), card.Transform.Position);
        Assert.True(MathF.Abs(Rotation.Angle(Quaternion.Identity, card.Transform.LocalRotation) - 180f) < 0.01f);

        flip.JumpAndFlipObject();
        w.Seconds(0.2f);
        // Deactivating stops the hop before isJumping is cleared, and reactivating does not resume
        // it. The set flag turns later calls away, so the last call starts no hop that could clear
        // it.
        card.SetActive(false);
        card.SetActive(true);
        w.Seconds(1.5f);
        Assert.True(flip.isJumping);
        flip.JumpAndFlipObject();
        w.Seconds(1.5f);
        Assert.True(flip.isJumping);
    }

    // A hop is a kept body: its rise and fall each take their duration, frame by frame, and hopping again allocates nothing.
    [Fact]
    public void A_jump_flip_rises_for_its_duration_falls_for_it_and_hops_again_without_allocating()
    {
        using var w = new TemplateWorld();
        var flip = new SceneObject("Card").AddComponent<JumpFlip>();
        w.Frame();
        var heights = new List<float>();
        flip.JumpAndFlipObject();
        while (flip.isJumping)
        {
            heights.Add(flip.Transform.Position.Y);
            w.Frame();
        }

        // 0.5 s up and 0.5 s down at 60 frames a second, the top reached between them.
        Assert.InRange(heights.Count, 60, 62);
        Assert.Equal(0f, heights[0]);
        Assert.Equal(2f, heights.Max(), 3);
        Assert.InRange(heights.IndexOf(heights.Max()), 29, 31);
        void Hop()
        {
            flip.JumpAndFlipObject();
            w.Seconds(1.1f);
        }

        // One hop runs unmeasured first, so work done only once stays out of the count.
        Hop();
        Allocations.AssertNone(Hop);
        Assert.False(flip.isJumping);
        TemplateWorld.Near(Vector3.Zero, flip.Transform.Position);
    }

    [Fact]
    public void The_match_effect_plays_what_sits_on_its_object_and_leaves_a_free_copy_of_the_effect()
    {
        using var w = new TemplateWorld();
        var cell = new SceneObject("Cell");
        cell.Transform.Position = new Vector3(2f, 0f, 0f);
        var player = cell.AddComponent<ClipPlayer>();
        // With automatic play off, IsPlaying is true only if SpawnEffect started the clip; its 1 s
        // length outlasts the next frame.
        player.PlayAutomatically = false;
        player.Clip = new KeyframeClip("Pop", 1f);
        var pulse = cell.AddComponent<ScaleAnimation>();
        var spawner = cell.AddComponent<MatchCompletedEffectSpawner>();
        spawner.effectPrefab = SceneObject.CreateTemplate("Sparks");
        spawner.spawnOffset = new Vector3(0f, 1f, 0f);
        w.Frame();
        spawner.SpawnEffect();
        w.Frame();
        Assert.True(player.IsPlaying());
        Assert.True(pulse.gotStartScale);
        var sparks = Objects.FindAll<Transform>().Single(t => t.Name.StartsWith("Sparks", StringComparison.Ordinal));
        Assert.Null(sparks.Parent);
        Assert.Equal(new Vector3(2f, 1f, 0f), sparks.Position);
    }

    [Fact]
    public void Shrink_and_destroy_takes_its_duration()
    {
        using var w = new TemplateWorld();
        var piece = new SceneObject("Piece");
        w.Frame();
        // Adding the component starts the shrink without a further call. It must still be under
        // way after 3 frames and over by 8.
        piece.AddComponent<ScaleDownAndDestroy>();
        w.Frame(3);
        Assert.True(piece.IsAlive());
        Assert.True(piece.Transform.LocalScale.X < 1f);
        w.Frame(5);
        Assert.False(piece.IsAlive());
    }
}
