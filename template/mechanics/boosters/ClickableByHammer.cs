using Platform;

namespace Trellon;

/// <summary>Marks a piece the hammer booster in use may strike; a tap on it while no booster is in use does nothing.</summary>
public class ClickableByHammer : Component, IColliderPointerTap
{
    public void OnColliderPointerTap() => SkillButton.currentlyUsingSkill?.SpawnHammer(Transform);
}
