/*
 * Maps game events to sound clips. Each event method hands its own clip field to the private Play,
 * which checks the mode's switch and then passes the clip to the current AudioManager, if there is
 * one. Only the failed-match method first asks whether its clip is still playing. SetSoundEffects
 * changes the switch that Play reads and forwards the setting to an AudioButton among the
 * children.
 */
using Platform;

namespace Trellon;

/// <summary>
/// A mode's sound table: one clip and one entry point per game event, played through the template's
/// <see cref="AudioManager"/> unless the mode's sound is switched off.
/// </summary>
public class SoundsManagerForTemplate : Component
{
    public bool updateToWavs;
    public SoundClip?[] wavs = [];
    /// <summary>
    /// Play reads this at each request, so turning it off holds back later sounds; Play itself does
    /// not stop one that is already sounding.
    /// </summary>
    public bool thisTemplateCanPlaySounds = true;
    /// <summary>
    /// This clip and the ones after it may be left null: no check is made here, and the null goes
    /// on to the AudioManager as it is.
    /// </summary>
    public SoundClip? soundsEffect_Stack_Appear;
    public SoundClip? soundsEffect_Stack_Match;
    public SoundClip? soundsEffect_Stack_StartedToJump;
    public SoundClip? soundsEffect_Stack_Jumped;
    public SoundClip? soundsEffect_Stack_Selected;
    public SoundClip? soundsEffect_Stack_Moved;
    public SoundClip? soundEffect_Stack_Clickable_FailedMatch;
    public SoundClip? soundEffect_Stack_LockIn_Match;
    public SoundClip? soundsEffect_Grid_Unlocked;
    public SoundClip? soundsEffect_Grid_FailedToUnlock;
    public SoundClip? soundsEffect_Button_Pressed;
    public SoundClip? soundsEffect_Button_Dealing;
    public SoundClip? soundsEffect_Level_Won;
    public SoundClip? soundsEffect_Level_Failed;
    public SoundClip? soundsEffect_Slices_Filled;
    public SoundClip? soundsEffect_Slices_PieceMoved;
    public SoundClip? soundsEffect_Key_Clicked;
    public SoundClip? soundsEffect_Key_Unlocked;
    public SoundClip? soundsEffect_Skill_Hammer_Smash;
    public SoundClip? soundsEffect_Block_Tapped;
    public SoundClip? soundsEffect_Block_HitObstacle;
    public SoundClip? soundsEffect_Block_DestroyedByObstacle;
    public SoundClip? soundsEffect_Block_Cleared;
    public SoundClip? soundsEffect_ScrewJam_ScrewOut;
    public SoundClip? soundsEffect_ScrewJam_ScrewIn;
    public SoundClip? soundsEffect_ScrewJam_ContainerFilled;
    public SoundClip? soundsEffect_ScrewJam_ContainerIn;
    public SoundClip? soundsEffect_ScrewJam_ContainerOut;
    public SoundClip? soundsEffect_BottleJam_BoxJump;
    public SoundClip? soundsEffect_BottleJam_BoxFilled;
    public SoundClip? soundsEffect_BottleJam_BottleJumpEnd;

    /// <summary>
    /// The plain event methods keep no state and set no limit, so two calls in one frame make two
    /// requests to the AudioManager.
    /// </summary>
    public void PlaySound_Stack_Appear() => Play(soundsEffect_Stack_Appear);

    public void PlaySound_Stack_Match() => Play(soundsEffect_Stack_Match);

    public void PlaySound_Stack_StartedToJump() => Play(soundsEffect_Stack_StartedToJump);

    public void PlaySound_Stack_Jumped() => Play(soundsEffect_Stack_Jumped);

    public void PlaySound_Stack_Selected() => Play(soundsEffect_Stack_Selected);

    public void PlaySound_Stack_Moved() => Play(soundsEffect_Stack_Moved);

    /// <summary>Not restarted while the clip still plays.</summary>
    public void PlaySound_Stack_Clickable_FailedMatch()
    {
        // With a player present, the clip is requested only when that player is not already
        // playing it, so three failed matches within one clip's length sound once. With no player
        // the first test is true and the second is skipped; the call to Play then has no effect.
        if (AudioManager.Instance is not { } player || !player.IsPlaying(soundEffect_Stack_Clickable_FailedMatch))
        {
            Play(soundEffect_Stack_Clickable_FailedMatch);
        }
    }

    public void PlaySound_Stack_LockIn_Match() => Play(soundEffect_Stack_LockIn_Match);

    public void PlaySound_Grid_Unlocked() => Play(soundsEffect_Grid_Unlocked);

    public void PlaySound_Grid_FailedToUnlock() => Play(soundsEffect_Grid_FailedToUnlock);

    public void PlaySound_Button_Pressed() => Play(soundsEffect_Button_Pressed);

    public void PlaySound_Button_Dealing() => Play(soundsEffect_Button_Dealing);

    public void PlaySound_Level_Won() => Play(soundsEffect_Level_Won);

    public void PlaySound_Level_Failed() => Play(soundsEffect_Level_Failed);

    public void PlaySound_Slices_Filled() => Play(soundsEffect_Slices_Filled);

    public void PlaySound_Slices_PieceMoved() => Play(soundsEffect_Slices_PieceMoved);

    public void PlaySound_Key_Clicked() => Play(soundsEffect_Key_Clicked);

    public void PlaySound_Key_Unlocked() => Play(soundsEffect_Key_Unlocked);

    public void PlaySound_Skill_Hammer_Smash() => Play(soundsEffect_Skill_Hammer_Smash);

    public void PlaySound_Block_Tapped() => Play(soundsEffect_Block_Tapped);

    public void PlaySound_Block_HitObstacle() => Play(soundsEffect_Block_HitObstacle);

    public void PlaySound_Block_DestroyedByObstacle() => Play(soundsEffect_Block_DestroyedByObstacle);

    public void PlaySound_Block_Cleared() => Play(soundsEffect_Block_Cleared);

    public void PlaySound_ScrewJam_ScrewOut() => Play(soundsEffect_ScrewJam_ScrewOut);

    public void PlaySound_ScrewJam_ScrewIn() => Play(soundsEffect_ScrewJam_ScrewIn);

    public void PlaySound_ScrewJam_ContainerFilled() => Play(soundsEffect_ScrewJam_ContainerFilled);

    public void PlaySound_ScrewJam_ContainerIn() => Play(soundsEffect_ScrewJam_ContainerIn);

    public void PlaySound_ScrewJam_ContainerOut() => Play(soundsEffect_ScrewJam_ContainerOut);

    public void PlaySound_BottleJam_BoxJump() => Play(soundsEffect_BottleJam_BoxJump);

    public void PlaySound_BottleJam_BoxFilled() => Play(soundsEffect_BottleJam_BoxFilled);

    public void PlaySound_BottleJam_BottleJumpEnd() => Play(soundsEffect_BottleJam_BottleJumpEnd);

    /// <summary>Switches the mode's sound and stores it through the mute button below, when there is one.</summary>
    public void SetSoundEffects(bool isOn)
    {
        // Set before the button is told, so the new value already holds while ChangeAudioSetting
        // runs, and it holds even when no button is found.
        thisTemplateCanPlaySounds = isOn;
        // Without a button the change lives only in this component's field.
        GetComponentInChildren<AudioButton>()?.ChangeAudioSetting(isOn);
    }

    /// <summary>
    /// The one gate to the AudioManager's playback: an event method that went round it would ignore
    /// the mode's switch.
    /// </summary>
    private void Play(SoundClip? clip)
    {
        if (thisTemplateCanPlaySounds)
        {
            // The player is looked up at each call instead of being kept, so one that appears
            // later is picked up; while there is none, the request is dropped, not queued.
            AudioManager.Instance?.PlaySoundEffect(clip);
        }
    }
}
