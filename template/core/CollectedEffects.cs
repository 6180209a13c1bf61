using Platform;

namespace Trellon;

/// <summary>A row of collect effects (the children): each collection shows one more; 0.7 s after the last they all hide.</summary>
public class CollectedEffects : Component
{
    private const float ResetDelay = 0.7f;

    public int tempEffectIndex;

    public void PlayCollectedEffect()
    {
        if (tempEffectIndex < Transform.ChildCount)
        {
            Transform.GetChild(tempEffectIndex).Owner.SetActive(true);
        }

        tempEffectIndex++;
        CancelInvoke(nameof(ResetEffects));
        Invoke(nameof(ResetEffects), ResetDelay);
        if (tempEffectIndex >= Transform.ChildCount)
        {
            ResetEffects();
        }
    }

    public void ResetEffects()
    {
        for (var i = 0; i < tempEffectIndex && i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.SetActive(false);
        }

        tempEffectIndex = 0;
    }
}
