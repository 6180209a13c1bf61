using System.Collections;
using Platform;

namespace Trellon;

/// <summary>
/// The showcase's keyboard tutorial: key images light up as the flight keys are pressed; once all were pressed,
/// or after a while, it is stored as done under "MovementTutorialDone" and never shown again.
/// </summary>
public class TutorialMovement : Component
{
    public const string DoneKey = "MovementTutorialDone";

    // The down arrow is "B": "D" is the letter D's.
    private static readonly (Key Key, char Name)[] Keys =
    [
        (Key.W, 'W'), (Key.A, 'A'), (Key.S, 'S'), (Key.D, 'D'),
        (Key.RightArrow, 'R'), (Key.LeftArrow, 'L'), (Key.UpArrow, 'U'), (Key.DownArrow, 'B'),
    ];

    public float disableAfterSecondsPassed = 10f;
    public bool isOnlyPlayingOnce = true;
    public ClipPlayer?[] keyAnims = [];
    public List<char> keysNeedToBePressed = new();

    protected override void OnBegin() => StartRoutine(Running());

    protected override void OnUpdate()
    {
        foreach (var (key, name) in Keys)
        {
            if (PlayerInput.GetKeyDown(key))
            {
                PressedKey(name);
            }
        }
    }

    public void PressedKey(char pressedCharacter)
    {
        foreach (var anim in keyAnims)
        {
            if (anim is null || !anim.Owner.Name.Contains(pressedCharacter, StringComparison.Ordinal))
            {
                continue;
            }

            if (keysNeedToBePressed.Remove(pressedCharacter))
            {
                anim.Play();
            }

            break;
        }

        if (keysNeedToBePressed.Count == 0)
        {
            Finish();
        }
    }

    private IEnumerator Running()
    {
        if (isOnlyPlayingOnce && Prefs.GetInt(DoneKey) == 1)
        {
            Owner.SetActive(false);
            yield break;
        }

        yield return Wait.Seconds(disableAfterSecondsPassed);
        Finish();
    }

    private void Finish()
    {
        Prefs.SetInt(DoneKey, 1);
        Owner.SetActive(false);
    }
}
