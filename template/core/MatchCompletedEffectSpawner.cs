using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>Plays the animations on its object when a stack match completes and makes a particle effect there.</summary>
public class MatchCompletedEffectSpawner : Component
{
    public SceneObject? effectPrefab;
    public Vector3 spawnOffset;

    /// <summary>The effect copy is left to remove itself.</summary>
    public void SpawnEffect()
    {
        GetComponent<ClipPlayer>()?.Play();
        GetComponent<PositionAnimation>()?.PlaySelectedAnimation();
        if (GetComponent<RotationAnimation>() is { animationType: RotationAnimation.RotationAnimationType.Shake } rotation)
        {
            rotation.Shake();
        }

        GetComponent<ScaleAnimation>()?.PlaySelectedAnimation();
        if (effectPrefab is not null)
        {
            Objects.Instantiate(effectPrefab, Transform.Position + spawnOffset, Quaternion.Identity);
        }
    }
}
