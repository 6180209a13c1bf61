/*
 * Compares ShapeMath.BoxBox with Reference, a plain separating axis test, on seeded random pairs
 * of boxes. Rotation, Half and Point draw the shapes, with special cases mixed in where rounding
 * or a shortcut could change the answer. A seed replays the same sequence, so the case number in a
 * failure message finds the pair again.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

/// <summary>
/// The box-against-box overlap is written out with early outs and a path for two unrotated boxes; random pairs
/// (touching, near touching, unrotated, turned a hair, parted) must give the answer of the loop form it replaced.
/// </summary>
public class BoxOverlapTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Written_out_test_matches_the_loop_form(int seed)
    {
        var random = new Random(seed);
        var overlaps = 0;
        for (var n = 0; n < 40000; n++)
        {
            var p = WorldShape.Box(Point(random, 2f), Rotation(random), Half(random));
            var half = Half(random);
            // The middle case offsets the centre by up to 1.05 times the summed half extents on
            // each axis, so unrotated pairs fall on both sides of contact. The last case ignores
            // the first box and often leaves the two apart.
            var center = random.Next(3) switch
            {
                // Face to face, exactly touching along one axis.
                0 => p.Center + Vector3.Transform(new Vector3(p.HalfExtents.X + half.X, 0f, 0f), p.Rotation),
                1 => p.Center + (Point(random, 1f) * (p.HalfExtents + half) * 1.05f),
                _ => Point(random, 3f),
            };
            var q = WorldShape.Box(center, Rotation(random), half);
            var expected = Reference(p, q);
            Assert.True(expected == ShapeMath.BoxBox(p, q), $"case {n}: {expected} expected");
            overlaps += expected ? 1 : 0;
        }

        // Between 10% and 90% of the pairs must overlap; otherwise agreement could come from
        // nearly all cases having the same answer.
        Assert.InRange(overlaps, 4000, 36000);
    }

    /// <summary>
    /// (0, 0, 0, -1) turns nothing, just like the identity, but has other components. The yaw below
    /// 0.001 radians gives nearly parallel edges without being unrotated, and angles up to 7
    /// radians cover a full turn.
    /// </summary>
    private static Quaternion Rotation(Random random) => random.Next(4) switch
    {
        0 => Quaternion.Identity,
        1 => new Quaternion(0f, 0f, 0f, -1f),
        2 => Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 1E-3f, 0f, 0f),
        _ => Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 7f, random.NextSingle() * 7f, random.NextSingle() * 7f),
    };

    private static Vector3 Half(Random random) =>
        new(0.05f + (random.NextSingle() * 2f), 0.05f + (random.NextSingle() * 2f), 0.05f + (random.NextSingle() * 2f));

    private static Vector3 Point(Random random, float spread) =>
        new((random.NextSingle() - 0.5f) * 2f * spread, (random.NextSingle() - 0.5f) * 2f * spread, (random.NextSingle() - 0.5f) * 2f * spread);

    // The loop form the written-out test replaced.
    private static bool Reference(in WorldShape p, in WorldShape q)
    {
        // The rows of each matrix are that box's axes in world space.
        var ma = Matrix4x4.CreateFromQuaternion(p.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(q.Rotation);
        Span<Vector3> ua = [new(ma.M11, ma.M12, ma.M13), new(ma.M21, ma.M22, ma.M23), new(ma.M31, ma.M32, ma.M33)];
        Span<Vector3> ub = [new(mb.M11, mb.M12, mb.M13), new(mb.M21, mb.M22, mb.M23), new(mb.M31, mb.M32, mb.M33)];
        var ea = p.HalfExtents;
        var eb = q.HalfExtents;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                r[(i * 3) + j] = Vector3.Dot(ua[i], ub[j]);
                // For nearly parallel edges the cross product axis shrinks to almost nothing and
                // both sides of its test approach zero. The small addition widens the radii so
                // that rounding there does not report a gap.
                absR[(i * 3) + j] = MathF.Abs(r[(i * 3) + j]) + 1E-6f;
            }
        }

        var tw = q.Center - p.Center;
        Span<float> t = [Vector3.Dot(tw, ua[0]), Vector3.Dot(tw, ua[1]), Vector3.Dot(tw, ua[2])];

        // Along each axis of p, the boxes are parted if the centre distance exceeds both radii
        // together. For unrotated boxes with half extents 1, a distance of 2.5 along X exceeds
        // about 2 and ends the test; a distance of 2, exact contact, counts as overlap.
        for (var i = 0; i < 3; i++)
        {
            var rb = (At(eb, 0) * absR[(i * 3) + 0]) + (At(eb, 1) * absR[(i * 3) + 1]) + (At(eb, 2) * absR[(i * 3) + 2]);
            if (MathF.Abs(t[i]) > At(ea, i) + rb)
            {
                return false;
            }
        }

        for (var j = 0; j < 3; j++)
        {
            var ra = (At(ea, 0) * absR[j]) + (At(ea, 1) * absR[3 + j]) + (At(ea, 2) * absR[6 + j]);
            // t is held in p's axes, so column j of r projects it onto axis j of q.
            var proj = (t[0] * r[j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            if (MathF.Abs(proj) > ra + At(eb, j))
            {
                return false;
            }
        }

        // The nine remaining axes are the cross products of an edge of p with an edge of q; they
        // find gaps between boxes that meet edge to edge. They are not normalised, which is
        // harmless as both sides of the comparison scale by the same length.
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = (At(ea, i1) * absR[(i2 * 3) + j]) + (At(ea, i2) * absR[(i1 * 3) + j]);
                var rb = (At(eb, j1) * absR[(i * 3) + j2]) + (At(eb, j2) * absR[(i * 3) + j1]);
                var proj = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(proj) > ra + rb)
                {
                    return false;
                }
            }
        }

        // Two boxes are convex, so with none of the 15 axes parting them they must overlap.
        return true;
    }

    private static float At(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
