/*
 * Checks the path a tween takes between its ends, not just where it lands: punches, shakes, jumps,
 * point paths, rotation modes, value types and typed text. The tests step a TestEngine by hand and
 * either sample at times where the right value is easy to work out, or collect the whole motion
 * until IsActive turns false and test its limits. Linear easing is set where a sample is compared
 * with a share of the way, since any other ease would shift it. Rotations are compared by the
 * angle between them, because different numbers can stand for the same turn.
 */
using System.Numerics;

namespace Platform.Tests.Tweening;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Tweens = Platform.Tweens.Tweens;

public class TweenShapeTests
{
    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    public void A_punch_swings_past_its_start_and_ends_exactly_there(string channel)
    {
        using var t = new TestEngine();
        var box = TestBox.At(new Vector3(1f, 2f, 3f));
        // The start is neither zero rotation nor unit scale, so ending there cannot be mistaken
        // for a reset to defaults.
        box.LocalRotation = Rotation.Euler(0f, 30f, 0f);
        box.LocalScale = new Vector3(2f);
        var (position, rotation, scale) = (box.LocalPosition, box.LocalRotation, box.LocalScale);
        // Read by channel: 10 units along z, 10 degrees about z, or 10 added to the z scale.
        var punch = new Vector3(0f, 0f, 10f);
        var tween = channel switch
        {
            "position" => box.TweenPunchPosition(punch, 0.5f, vibrato: 4),
            "rotation" => box.TweenPunchRotation(punch, 0.5f, vibrato: 4),
            _ => box.TweenPunchScale(punch, 0.5f, vibrato: 4),
        };

        // The signed swing along the punch.
        float Swing()
        {
            switch (channel)
            {
                case "position":
                    return box.LocalPosition.Z - position.Z;
                case "rotation":
                    // Undoes the starting rotation first, which leaves only the turn the punch has
                    // added.
                    var z = Rotation.ToEuler(Quaternion.Inverse(rotation) * box.LocalRotation).Z;
                    // Brings 0..360 to a signed angle: 355 becomes -5. Without this a swing back
                    // would count as a huge swing forward.
                    return z > 180f ? z - 360f : z;
                default:
                    return box.LocalScale.Z - scale.Z;
            }
        }

        float most = 0f, least = 0f;
        // Runs until the tween ends by itself, in steps short enough to catch the peaks of the
        // swings.
        while (tween.IsActive)
        {
            t.Step(1f / 120f);
            most = MathF.Max(most, Swing());
            least = MathF.Min(least, Swing());
        }

        // The first swing has to come near the full 10, and the small excess allowed is for
        // rounding.
        Assert.InRange(most, 7f, 10.01f);
        Assert.True(least < -1f, $"no swing back past the start: {least}");
        // Exact comparison: a punch has to put back the stored start, not something close to it.
        Assert.Equal(position, box.LocalPosition);
        Assert.Equal(scale, box.LocalScale);
        Assert.True(Rotation.Angle(rotation, box.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_ends_at_its_start_and_repeats_with_the_seed()
    {
        // Each run has its own engine and seed, so nothing random carries over from one run to the
        // next.
        List<Vector3> Run(int seed)
        {
            using var t = new TestEngine(seed: seed);
            var box = TestBox.At(new Vector3(5f, 5f, 0f));
            var tween = box.TweenShakePosition(0.5f, new Vector3(2f, 1f, 0f), vibrato: 20, randomness: 45f).SetEase(Ease.Linear);
            var path = new List<Vector3>();
            while (tween.IsActive)
            {
                t.Step(1f / 60f);
                // Stored as the offset from the start, which can be compared with the strength
                // directly.
                path.Add(box.LocalPosition - new Vector3(5f, 5f, 0f));
            }

            Assert.Equal(new Vector3(5f, 5f, 0f), box.LocalPosition);
            return path;
        }

        var first = Run(7);
        // The limit holds per axis, with a little room for rounding. The z strength is 0, so z may
        // not move at all.
        Assert.All(first, d => Assert.True(MathF.Abs(d.X) <= 2.0001f && MathF.Abs(d.Y) <= 1.0001f && d.Z == 0f, $"{d}"));
        // Keeps a shake that hardly moves from passing just because it stays inside the limits.
        Assert.Contains(first, d => d.Length() > 0.5f);
        // The same seed must give the same path, sample for sample, and a different seed another
        // one.
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void A_jump_hops_the_given_height_and_lands_on_the_end_point()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        // Two jumps in one second take 0.5 s and 2 units each. At 0.25 s the box is on top of the
        // first, x = 1 and y = 2, and at 0.5 s it touches down at x = 2.
        var tween = box.TweenJump(new Vector3(4f, 0f, 0f), power: 2f, jumps: 2, duration: 1f).SetEase(Ease.Linear);
        t.Step(0.25f);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), box.Position) < 1E-4f, $"{box.Position}");
        t.Step(0.25f);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), box.Position) < 1E-4f, $"{box.Position}");
        t.Step(0.5f);
        Assert.Equal(new Vector3(4f, 0f, 0f), box.Position);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_linear_path_runs_at_an_even_speed_through_its_points()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        // The path begins where the box is, at the origin, so its two legs are 1 unit each and 2 s
        // means one unit per second.
        box.TweenPath([new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f)], 2f).SetEase(Ease.Linear);
        t.Step(0.5f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0f, 0f), box.Position) < 1E-4f);
        // 1.5 s in total: the first leg is done and half of the second, which gives (1, 0.5, 0).
        t.Step(1f);
        Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 0f), box.Position) < 1E-4f);
        t.Step(0.5f);
        Assert.Equal(new Vector3(1f, 1f, 0f), box.Position);
    }

    [Fact]
    public void A_curved_path_passes_through_every_point_and_ends_on_the_last()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        var points = new[] { new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 1f), new Vector3(3f, 1f, 1f) };
        var tween = box.TweenPath(points, 1f, PathKind.CatmullRom, resolution: 10).SetEase(Ease.Linear);
        var visited = new List<Vector3>();
        while (tween.IsActive)
        {
            // The straight distances between the points add up to about 4.56, so 240 steps lie
            // roughly 0.02 apart, close enough for a sample to fall within 0.03 of each point.
            t.Step(1f / 240f);
            visited.Add(box.Position);
        }

        foreach (var p in points)
        {
            Assert.True(visited.Min(v => Vector3.Distance(v, p)) < 0.03f, $"missed {p}");
        }

        Assert.Equal(points[^1], box.Position);
        // The straight line to the first point has y equal to x, so the difference measures how
        // far the curve bows out.
        Assert.Contains(visited, v => v.X < 1f && v.Y - v.X > 0.1f); // bends away from the straight chord
    }

    /// <summary>
    /// Fast halves the short turn of -90 and reads -45, which is 315, while FastBeyond360 halves
    /// the full 270. Half of 720 is a whole turn and reads 0 again.
    /// </summary>
    public static TheoryData<RotateMode, Vector3, float> RotationHalfways => new()
    {
        // mode, angles, z angle (0..360) halfway from no rotation
        { RotateMode.Fast, new Vector3(0f, 0f, 270f), 315f }, // the short way: -90
        { RotateMode.FastBeyond360, new Vector3(0f, 0f, 270f), 135f },
        { RotateMode.FastBeyond360, new Vector3(0f, 0f, 720f), 0f },
        { RotateMode.LocalAxisAdd, new Vector3(0f, 0f, 360f), 180f },
        { RotateMode.WorldAxisAdd, new Vector3(0f, 0f, -90f), 315f },
    };

    [Theory]
    [MemberData(nameof(RotationHalfways))]
    public void Rotation_modes_take_their_own_way(RotateMode mode, Vector3 angles, float halfway)
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        box.TweenLocalRotate(angles, 1f, mode).SetEase(Ease.Linear);
        t.Step(0.5f);
        // The difference is taken around the circle, so 359.99 counts as close to 0.
        Assert.True(MathF.Abs(MathX.DeltaAngle(halfway, box.LocalEulerAngles.Z)) < 0.01f, $"{box.LocalEulerAngles}");
        t.Step(0.5f);
        // The end is compared as an orientation, where 720 degrees and none are the same.
        Assert.True(Rotation.Angle(Rotation.Euler(angles), box.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData(RotateMode.LocalAxisAdd)]
    [InlineData(RotateMode.WorldAxisAdd)]
    public void Adding_rotations_turn_about_own_or_world_axes(RotateMode mode)
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        var twin = TestBox.At();
        // Turned by 90 degrees first, so that the box's own x axis and the world's point different
        // ways; unturned, both modes would give the same result.
        box.Rotation = twin.Rotation = Rotation.Euler(0f, 0f, 90f);
        box.TweenRotate(new Vector3(40f, 0f, 0f), 1f, mode);
        // Plays the whole second, since only the end is compared and the ease does not matter.
        t.Frames(2, 0.5f);
        // The twin makes the same turn in a single call and serves as the expected result.
        twin.Rotate(new Vector3(40f, 0f, 0f), mode == RotateMode.LocalAxisAdd ? Space.Self : Space.World);
        Assert.True(Rotation.Angle(twin.Rotation, box.Rotation) < 0.01f);
    }

    [Fact]
    public void Vector_colour_int_and_quaternion_tweens_reach_their_ends()
    {
        using var t = new TestEngine();
        var v2 = Vector2.Zero;
        var colour = Rgba.Black;
        var count = 0;
        var turn = Quaternion.Identity;
        Tweens.To(() => v2, v => v2 = v, new Vector2(4f, -2f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => colour, v => colour = v, Rgba.White, 1f).SetEase(Ease.Linear);
        Tweens.To(() => count, v => count = v, 10, 1f).SetEase(Ease.Linear);
        Tweens.To(() => turn, v => turn = v, Rotation.Euler(0f, 90f, 0f), 1f).SetEase(Ease.Linear);
        t.Step(0.25f);
        // A quarter of the way to (4, -2).
        Assert.Equal(new Vector2(1f, -0.5f), v2);
        Assert.Equal(0.25f, colour.G, 5);
        Assert.Equal(3, count); // 2.5 rounds away from zero
        // A quarter of the 90 degree turn.
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 22.5f, 0f), turn) < 0.01f);
        t.Step(0.75f);
        Assert.Equal(Rgba.White, colour);
        Assert.Equal(10, count);
    }

    /// <summary>
    /// Rich text counts visible characters only, five in 0.5 s or one per step, and closes an open
    /// tag early. Plain typing counts all nine characters, 1.8 per step rounded down: 1, 3, 5, 7,
    /// 9. In the last row the typed text overwrites the start from the left, and what remains of it
    /// goes at the end.
    /// </summary>
    public static TheoryData<string, string, bool, string[]> Typing => new()
    {
        // start text, typed text, rich text, text after each 0.1 s of a 0.5 s typing
        { string.Empty, "<b>Hello</b>", true, ["<b>H</b>", "<b>He</b>", "<b>Hel</b>", "<b>Hell</b>", "<b>Hello</b>"] },
        { string.Empty, "<i>ab</i>cde", true, ["<i>a</i>", "<i>ab</i>", "<i>ab</i>c", "<i>ab</i>cd", "<i>ab</i>cde"] },
        { string.Empty, "<b>Hi</b>", false, ["<", "<b>", "<b>Hi", "<b>Hi</", "<b>Hi</b>"] },
        { "xxxxxxxxxx", "Hello", true, ["Hxxxxxxxxx", "Hexxxxxxxx", "Helxxxxxxx", "Hellxxxxxx", "Hello"] },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void Text_types_in_character_by_character_keeping_tags_whole(string start, string typed, bool rich, string[] expected)
    {
        using var t = new TestEngine();
        var text = start;
        Tweens.To(() => text, v => text = v, typed, 0.5f, rich).SetEase(Ease.Linear);
        var seen = new List<string>();
        // One step per expected text; the fifth step reaches the end of the 0.5 s.
        foreach (var _ in expected)
        {
            t.Step(0.1f);
            seen.Add(text);
        }

        Assert.Equal(expected, seen);
    }
}
