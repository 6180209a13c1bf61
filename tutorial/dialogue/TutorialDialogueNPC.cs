/*
 * Displays one character's portrait inside a slot. TutorialDialogueNPCPosition finds it by an
 * exact match on Key, calls Show at each message and Hide when its side has no participant. Show
 * sets scale and colour anew each time, so the same portrait can switch between talking and
 * listening.
 */
namespace Pobrin.Tutorial;

/// <summary>A portrait: full size and lit while talking, smaller and greyed while listening.</summary>
public class TutorialDialogueNPC : Component
{
    [EditorField]
    internal string? _key;

    [EditorField]
    internal StateAnimator? _animator;

    [EditorField]
    internal List<UiImage>? _lstImgs;

    [EditorField]
    internal float _talkingScale = 1f;

    [EditorField]
    internal Rgba _talkingColor = Rgba.White;

    [EditorField]
    internal float _noTalkingScale = 0.7f;

    [EditorField]
    internal Rgba _noTalkingColor = new(0.5f, 0.5f, 0.5f, 1f);

    public string? Key
    {
        get => _key;
        set => _key = value;
    }

    public void Show(Transform trans, string? emotion, bool isSpeaking)
    {
        Owner.SetActive(true);
        Transform.SetParent(trans, worldPositionStays: true);
        // Reparenting keeps the world position, so the portrait lands on the slot only once its
        // local position is zeroed.
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        // Without an emotion the animator is left in whatever state it was.
        if (_animator.IsAlive() && !string.IsNullOrEmpty(emotion))
        {
            _animator.Play(emotion);
        }

        var scale = isSpeaking ? _talkingScale : _noTalkingScale;
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        if (_lstImgs is null)
        {
            return;
        }

        var colour = isSpeaking ? _talkingColor : _noTalkingColor;
        foreach (var img in _lstImgs)
        {
            // Entries that are unset or destroyed are skipped, and the rest still get the colour.
            if (img.IsAlive())
            {
                img.Colour = colour;
            }
        }
    }

    public void Hide() => Owner.SetActive(false);
}
