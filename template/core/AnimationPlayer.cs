using Platform;

namespace Trellon;

/// <summary>Plays named clips of the object's keyframe animation player found at creation.</summary>
public class AnimationPlayer : Component
{
    public ClipPlayer? anim;

    public override void OnCreate() => anim = GetComponent<ClipPlayer>();

    /// <summary>Plays the clip by name; nothing when no player was there at creation.</summary>
    public void PlayAnimation(string nameOfAnimation)
    {
        if (anim is not null)
        {
            GetComponent<ClipPlayer>()?.Play(nameOfAnimation);
        }
    }
}
