/*
 * Starts a pooled routine body that carries one hop's progress, while the height, axis, space and
 * duration stay on the card and are read from there. Each step of the body places the card once
 * and yields, going from the rise to the fall and then ending. The isJumping flag ties the two
 * together: the body raises it at the start and lowers it on landing.
 */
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
        // A second body during a hop would take the card's mid-air place as its start and land it
        // there.
        if (!isJumping)
        {
            StartRoutine(HopBody.Start(this));
        }
    }

    /// <summary>
    /// Read on every access, so changing jumpSpace mid-hop would write a place measured in the
    /// other space.
    /// </summary>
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

    // A hop is a kept body: cards flip over by the dozen a board, and a compiled iterator would be new for each.
    private sealed class HopBody : KeptRoutine<JumpFlip, HopBody>
    {
        private const int Rising = 1;
        private const int Falling = 2;
        private const int Done = 3;

        /// <summary>
        /// Time within the current phase, not the whole hop. A reused body still holds the last
        /// run's values, so step 0 sets all five fields before use.
        /// </summary>
        private float _elapsed;
        private Vector3 _start;
        private Vector3 _top;
        private Quaternion _startRotation;
        private Quaternion _flipped;

        public static HopBody Start(JumpFlip card) => Take(card.Owner.Engine, card);

        protected override bool Next(JumpFlip card)
        {
            switch (Step)
            {
                case 0:
                    card.isJumping = true;
                    _elapsed = 0f;
                    _start = card.Place;
                    _startRotation = card.Transform.LocalRotation;
                    // With axis Y and height 2, a start of (1, 0, 3) gives a top of (1, 2, 3).
                    _top = _start + card.jumpAxis switch
                    {
                        JumpAxis.X => new Vector3(card.jumpHeight, 0f, 0f),
                        JumpAxis.Y => new Vector3(0f, card.jumpHeight, 0f),
                        JumpAxis.Z => new Vector3(0f, 0f, card.jumpHeight),
                        _ => Vector3.Zero,
                    };
                    _flipped = _startRotation * Rotation.AngleAxis(180f, Vector3.UnitY);
                    Step = Rising;
                    goto case Rising;
                case Rising:
                    // A duration of zero or less skips both phases, so nothing is divided by it
                    // and the hop ends within one call.
                    if (_elapsed < card.jumpDuration)
                    {
                        var s = Smooth(_elapsed / card.jumpDuration);
                        card.Place = Vector3.Lerp(_start, _top, MathX.Clamp01(s));
                        card.Transform.LocalRotation = Quaternion.Lerp(_startRotation, _flipped, s);
                        _elapsed += Clock.DeltaTime;
                        Current = null;
                        return true;
                    }

                    // The last eased frame stops short of the end, so the exact top and turn are
                    // written before falling.
                    card.Place = _top;
                    card.Transform.LocalRotation = _flipped;
                    _elapsed = 0f;
                    Step = Falling;
                    goto case Falling;
                case Falling:
                    if (_elapsed < card.jumpDuration)
                    {
                        card.Place = Vector3.Lerp(_top, _start, MathX.Clamp01(Smooth(_elapsed / card.jumpDuration)));
                        _elapsed += Clock.DeltaTime;
                        Current = null;
                        return true;
                    }

                    Step = Done;
                    // Landing on the stored start keeps repeated hops from drifting; the rotation
                    // stays flipped.
                    card.Place = _start;
                    card.isJumping = false;
                    if (card.GetComponent<Collider>() is { } collider)
                    {
                        collider.Enabled = true;
                    }

                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// Eases in and out: 0.25 gives 0.0625 × 2.5 = 0.15625, and 0.5 gives 0.5.
    /// </summary>
    private static float Smooth(float u) => u * u * (3f - (2f * u));
}
