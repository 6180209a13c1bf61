using System.Numerics;

namespace Platform.Tests.Physics;

/// <summary>
/// The sphere sweep against a box skips the parts of the grown box that cannot give its answer; random boxes and
/// sweeps (many starting near edges and corners, many cut short) must give the same hit and the same distance, to
/// the bit, as testing every part.
/// </summary>
public class SweepPruningTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Pruned_box_sweeps_match_testing_every_part(int seed)
    {
        var random = new Random(seed);
        var hits = 0;
        for (var n = 0; n < 30000; n++)
        {
            var half = new Vector3(0.05f + (random.NextSingle() * 2f), 0.05f + (random.NextSingle() * 2f), 0.05f + (random.NextSingle() * 2f));
            var rotation = random.Next(3) == 0
                ? Quaternion.Identity
                : Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 7f, random.NextSingle() * 7f, random.NextSingle() * 7f);
            var box = WorldShape.Box(Point(random, 3f), rotation, half);
            var radius = random.Next(10) == 0 ? 0f : random.NextSingle() * 1.5f;

            // Aim at a corner, an edge or anywhere near the box, from outside it.
            var target = box.Center + Vector3.Transform(Vector3.Clamp(Point(random, 3f), -half, half) * (random.Next(2) == 0 ? 1f : 1.3f), rotation);
            var origin = target + (Direction(random) * (0.2f + (random.NextSingle() * 8f)));
            var dir = random.Next(4) switch
            {
                0 => Direction(random),

                // Nearly along an edge of the box.
                1 => Vector3.Normalize(Vector3.Transform(Axis(random) + (Point(random, 1f) * 0.02f), rotation)),
                _ => Vector3.Normalize(target - origin),
            };
            var maxDistance = random.Next(3) switch
            {
                0 => float.PositiveInfinity,
                1 => random.NextSingle() * 10f,
                _ => Vector3.Distance(origin, target) * (0.9f + (random.NextSingle() * 0.2f)),
            };

            var whole = ShapeMath.SweepBox(origin, dir, radius, maxDistance, box, out var expected, prune: false);
            var pruned = ShapeMath.SweepBox(origin, dir, radius, maxDistance, box, out var got);
            var expectedWithin = whole && expected <= maxDistance;
            Assert.True(expectedWithin == (pruned && got <= maxDistance), $"case {n}: hit {expectedWithin} expected");
            if (expectedWithin)
            {
                hits++;
                Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(got), $"case {n}: {expected:R} expected, got {got:R}");
            }
        }

        Assert.True(hits > 2000, "the cases should hit often");
    }

    // The edge test reads components where the general capsule test multiplies by the axis: any slip in the order of
    // the operations shows in the last bits, mostly on rays that graze the capsule.
    [Fact]
    public void Edge_capsules_match_the_general_capsule_test_to_the_bit()
    {
        var random = new Random(7);
        var hits = 0;
        for (var n = 0; n < 200000; n++)
        {
            var half = new Vector3(0.05f + (random.NextSingle() * 2f), 0.05f + (random.NextSingle() * 2f), 0.05f + (random.NextSingle() * 2f));
            var i = random.Next(3);
            var j = (i + 1) % 3;
            var k = (i + 2) % 3;
            var side = (Unit(j) * half * (random.Next(2) * 2 - 1)) + (Unit(k) * half * (random.Next(2) * 2 - 1));
            var a = side - (Unit(i) * half);
            var b = side + (Unit(i) * half);
            var radius = random.Next(10) == 0 ? 0f : random.NextSingle() * 1.5f;

            // Aim at the edge, at an end or past it by about the radius, so that many rays graze.
            var target = Vector3.Lerp(a, b, (random.NextSingle() * 1.4f) - 0.2f) + (Direction(random) * radius * (0.9f + (random.NextSingle() * 0.2f)));
            var origin = target + (Direction(random) * (0.2f + (random.NextSingle() * 8f)));
            var dir = random.Next(3) == 0 ? Direction(random) : Vector3.Normalize(target - origin);
            var general = ShapeMath.RayCapsule(origin, dir, a, b, radius, out var expected, out _);
            var edge = ShapeMath.RayEdgeCapsule(origin, dir, a, b, i, j, k, radius, out var got);
            Assert.True(general == edge, $"case {n}: hit {general} expected");
            if (general)
            {
                hits++;
                Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(got), $"case {n}: {expected:R} expected, got {got:R}");
            }
        }

        Assert.True(hits > 20000, "the cases should hit often");
    }

    private static Vector3 Unit(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    private static Vector3 Point(Random random, float size) =>
        new((random.NextSingle() - 0.5f) * 2f * size, (random.NextSingle() - 0.5f) * 2f * size, (random.NextSingle() - 0.5f) * 2f * size);

    private static Vector3 Axis(Random random) => random.Next(3) switch
    {
        0 => Vector3.UnitX,
        1 => -Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    private static Vector3 Direction(Random random)
    {
        var v = Point(random, 1f);
        return v.LengthSquared() < 1E-4f ? Vector3.UnitY : Vector3.Normalize(v);
    }
}
