using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>Hops a card up along an axis while turning it half over about its local Y axis, then sets it down.</summary>
public class JumpFlip : Component
{
    public enum JumpSpace
    {
        Local = 0,
        Global = 1,
    }

    public enum JumpAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public JumpSpace jumpSpace = JumpSpace.Global;
    public JumpAxis jumpAxis = JumpAxis.Y;
    public float jumpHeight = 2f;
    public float jumpDuration = 0.5f;

    /// <summary>True from the start of a hop until it has ended (a hop stopped midway keeps it set).</summary>
    public bool isJumping;

    public void JumpAndFlipObject()
    {
        if (!isJumping)
        {
            StartRoutine(Hop());
        }
    }

    private Vector3 Place
    {
        get => jumpSpace == JumpSpace.Global ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (jumpSpace == JumpSpace.Global)
            {
                Transform.Position = value;
            }
            else
            {
                Transform.LocalPosition = value;
            }
        }
    }

    private IEnumerator Hop()
    {
        isJumping = true;
        var elapsed = 0f;
        var start = Place;
        var startRotation = Transform.LocalRotation;
        var top = start + jumpAxis switch
        {
            JumpAxis.X => new Vector3(jumpHeight, 0f, 0f),
            JumpAxis.Y => new Vector3(0f, jumpHeight, 0f),
            JumpAxis.Z => new Vector3(0f, 0f, jumpHeight),
            _ => Vector3.Zero,
        };
        var flipped = startRotation * Rotation.AngleAxis(180f, Vector3.UnitY);
        while (elapsed < jumpDuration)
        {
            var s = Smooth(elapsed / jumpDuration);
            Place = Vector3.Lerp(start, top, MathX.Clamp01(s));
            Transform.LocalRotation = Quaternion.Lerp(startRotation, flipped, s);
            elapsed += Clock.DeltaTime;
            yield return null;
        }

        Place = top;
        Transform.LocalRotation = flipped;
        elapsed = 0f;
        while (elapsed < jumpDuration)
        {
            Place = Vector3.Lerp(top, start, MathX.Clamp01(Smooth(elapsed / jumpDuration)));
            elapsed += Clock.DeltaTime;
            yield return null;
        }

        Place = start;
        isJumping = false;
        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = true;
        }
    }

    private static float Smooth(float u) => u * u * (3f - (2f * u));
}
