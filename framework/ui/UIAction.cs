using Platform;

namespace Zelmo.UI;

/// <summary>What happens at a UI moment: editor-bound listeners, a code callback and a sound from the sound table.</summary>
[Serializable]
public sealed class UIAction
{
    public UiEvent Event = new();
    public System.Action<SceneObject?> Action = Nothing;
    public string? AudioName;

    public UIAction()
    {
        Reset();
    }

    public bool HasEvent => Event is not null && Event.ListenerCount > 0;

    public int EventListenerCount => Event?.ListenerCount ?? 0;

    /// <summary>New empty listeners and callback; the sound name stays.</summary>
    public void Reset()
    {
        Event = new UiEvent();
        Action = Nothing;
    }

    public void InvokeEvent() => Event?.Invoke();

    public void InvokeAction(SceneObject? source) => Action?.Invoke(source);

    /// <summary>Sound first, then the listeners, then the callback.</summary>
    public void Invoke(SceneObject? source, bool invokeEvent = true, bool invokeAction = true, bool playSound = false)
    {
        if (playSound)
        {
            PlaySound();
        }

        if (invokeEvent)
        {
            InvokeEvent();
        }

        if (invokeAction)
        {
            InvokeAction(source);
        }
    }

    /// <summary>Plays the named effect at the table's own volume; nothing without a name or an audio manager.</summary>
    public void PlaySound()
    {
        if (string.IsNullOrEmpty(AudioName))
        {
            return;
        }

        Zelmo.Audio.AudioManager.Instance?.PlaySFX(AudioName, 0f);
    }

    public UIAction SetAction(System.Action<SceneObject?> action)
    {
        Action = action;
        return this;
    }

    private static void Nothing(SceneObject? source)
    {
    }
}
