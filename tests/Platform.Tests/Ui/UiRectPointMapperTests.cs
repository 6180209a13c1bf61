/*
 * Compares UiRectPointMapper, which keeps its mapping between calls, with
 * UiMath.ScreenPointToLocalPointInRect, which serves as the reference. Each run makes 300 seeded
 * random changes to a chain of transforms, the rectangle or the camera, and asks both for the same
 * point after each one. A change the mapper failed to notice would show up as a different result,
 * and the step number in the message together with the seed leads back to it.
 */
using System.Numerics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Ui;

/// <summary>The kept mapping of screen points into a rectangle gives what the walk gives, bit for bit, as its chain and the camera change.</summary>
public class UiRectPointMapperTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void Kept_points_are_the_walks_through_random_changes_of_the_rectangle_the_transforms_above_and_the_camera(int seed, bool withCamera)
    {
        using var t = new TestEngine();
        var random = new Random(seed);
        var chain = new List<Transform> { new SceneObject("Root").Transform };
        for (var i = 0; i < 3; i++)
        {
            // Each level hangs from the one before, so moving an early one also moves everything
            // below it, the rectangle included.
            chain.Add(new SceneObject("Level " + i, chain[^1]).Transform);
        }

        var rect = UiRect.CreateObject("Screen", chain[^1]);
        rect.SizeDelta = new Vector2(800f, 600f);
        var camera = withCamera ? Camera(new Vector3(0f, 0f, -50f)) : null;
        // One mapper serves all the steps; a new one per step would have nothing kept that could
        // go stale.
        var mapper = new UiRectPointMapper();
        var point = Vector2.Zero;
        // Gives a value between -range and range. Each call takes a draw, so the order of calls is
        // part of what a seed reproduces.
        float R(float range) => (float)((random.NextDouble() * 2) - 1) * range;
        for (var step = 0; step < 300; step++)
        {
            switch (random.Next(8))
            {
                case 0:
                    chain[random.Next(chain.Count)].LocalPosition = new Vector3(R(9f), R(9f), R(3f));
                    break;
                case 1:
                    chain[random.Next(chain.Count)].LocalRotation = Quaternion.CreateFromYawPitchRoll(R(0.4f), R(0.4f), R(0.4f));
                    break;
                case 2:
                    // Scales stay between 0.5 and 1.5, never zero, so the transforms can be
                    // inverted.
                    chain[random.Next(chain.Count)].LocalScale = new Vector3(1f + R(0.5f), 1f + R(0.5f), 1f);
                    break;
                case 3:
                    rect.AnchoredPosition = new Vector2(R(50f), R(50f));
                    break;
                case 4:
                    rect.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, R(0.3f));
                    break;
                case 5:
                    // The rectangle is not in the chain itself, so any link can become its parent
                    // without a cycle. Its local values stay, and its place in the world changes
                    // with the new parent.
                    rect.Transform.SetParent(chain[random.Next(chain.Count)], worldPositionStays: false);
                    break;
                // Without a camera, draws 6 and 7 match no case, and the step asks again with
                // nothing changed.
                case 6 when camera is not null:
                    camera.Transform.Position = new Vector3(R(5f), R(5f), -50f);
                    break;
                case 7 when camera is not null:
                    camera.FieldOfView = 50f + R(10f);
                    break;
            }

            // Now and then the same point again, as a hand held still asks it.
            point = random.Next(3) == 0 ? point : new Vector2(R(600f) + 400f, R(400f) + 300f);
            var kept = mapper.ScreenPointToLocalPoint(rect, point, camera, out var local);
            var walked = UiMath.ScreenPointToLocalPointInRect(rect, point, camera, out var expected);
            Assert.Equal(walked, kept);
            // Comparing bits allows no rounding difference and tells 0 from -0. It also applies
            // when both calls return false, so the output must match then too.
            Assert.True(BitConverter.SingleToInt32Bits(expected.X) == BitConverter.SingleToInt32Bits(local.X)
                && BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(local.Y), $"step {step}: {local} against {expected}");
        }
    }
}
