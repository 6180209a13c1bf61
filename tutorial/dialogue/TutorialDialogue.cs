using System.Collections;
using Pobrin.Utils;
using Zelmo.UI;
using Zelmo.Utils;

namespace Pobrin.Tutorial;

/// <summary>
/// The dialogue box: plays messages one at a time, typing each out beside up to two portraits, with quick speak,
/// next and skip. It never hides itself; the caller's completion and skip events say when the player is done.
/// </summary>
public partial class TutorialDialogue : Component
{
    [EditorField]
    internal TutorialManager? _manager;

    [EditorField]
    internal TweenDoText? _doTextMessage;

    [EditorField]
    internal SceneObject? _objBtnQuickSpeak;

    [EditorField]
    internal SceneObject? _objBtnNext;

    [EditorField]
    internal SceneObject? _objBtnSkip;

    [EditorField]
    internal UIAnimationComponent? _uiAnimArrowNext;

    [EditorField]
    internal TutorialDialogueNPCManager? _npcComp;

    [EditorField]
    internal TutorialDialogueAnim? _animComp;

    private UiEvent? _onComplete;
    private UiEvent? _onSkip;
    private List<DialogueMessage>? _lstMessages;

    // Handed to the typing text at every message: made with the dialogue, not at each message.
    private readonly Action _messageTyped;

    public TutorialDialogue()
    {
        _messageTyped = CompleteAMessage;
    }
    private int _index;

    // The completion is raised once per show, however often Next is pressed after the last message.
    private bool _completed;

    internal int Index => _index;

    /// <summary>Plays the messages from the first; an empty or missing list is refused and changes nothing.</summary>
    public void Show(List<DialogueMessage>? lstMessages, UiEvent? onComplete, UiEvent? onSkip)
    {
        if (lstMessages is null || lstMessages.Count == 0)
        {
            Log.Error("The dialogue " + Name + " has no message to show", this);
            return;
        }

        _index = 0;
        _completed = false;
        _lstMessages = lstMessages;
        _onComplete = onComplete;
        _onSkip = onSkip;
        Owner.SetActive(true);
        _uiAnimArrowNext?.StopLoopAnimation();
        _animComp?.Show();
        _ = PlayMessage(lstMessages[0]);
    }

    /// <summary>Runs <see cref="HideCorountine"/>'s steps on a body the engine keeps, as the box hides at each dialogue's end.</summary>
    public void Hide(bool instant = false) => StartRoutine(HideBody.Start(this, instant));

    /// <summary>Hides the parts and buttons, waits 0.5 s of game time (instant or not) and deactivates the box.</summary>
    public IEnumerator HideCorountine(bool instant = false)
    {
        HideParts(instant);
        yield return Wait.Seconds(0.5f);
        Owner.SetActive(false);
    }

    private void HideParts(bool instant)
    {
        _animComp?.Hide(instant);
        _uiAnimArrowNext?.StopLoopAnimation();
        _objBtnNext?.SetActive(false);
        _objBtnQuickSpeak?.SetActive(false);
        _objBtnSkip?.SetActive(false);
    }

    /// <summary>Typing has ended: the next button comes on and its arrow loops.</summary>
    public void CompleteAMessage()
    {
        _objBtnNext?.SetActive(true);
        _uiAnimArrowNext?.StartLoopAnimation();
    }

    public void OnBtnQuickSpeakClick() => _doTextMessage?.Stop();

    public void OnBtnNextClick()
    {
        if (_lstMessages is null)
        {
            return;
        }

        _index++;
        if (_index < _lstMessages.Count)
        {
            _ = PlayMessage(_lstMessages[_index]);
            return;
        }

        if (!_completed)
        {
            _completed = true;
            _onComplete?.Invoke();
        }
    }

    public void OnBtnSkipClick() => _onSkip?.Invoke();

    private async LoopRoutine PlayMessage(DialogueMessage message)
    {
        _objBtnNext?.SetActive(false);
        _objBtnQuickSpeak?.SetActive(message.CanQuickSpeak);
        _objBtnSkip?.SetActive(message.CanSkip);
        var npcs = _npcComp.IsAlive() ? _npcComp : throw new InvalidOperationException(Name + " has no portrait slots");
        await npcs.Setup(message.NpcLeft, message.NpcRight, message.SpeakingSide);
        var typer = _doTextMessage.IsAlive() ? _doTextMessage : throw new InvalidOperationException(Name + " has no typing text");
        typer.Play(message.Content ?? string.Empty, 0f, 0, _messageTyped);
    }
}
