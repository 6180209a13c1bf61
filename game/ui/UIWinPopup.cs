using System.Collections;
using System.Numerics;
using Platform;
using Zelmo.UI;

namespace Puzzle.Gameplay;

/// <summary>The win popup: confetti, then the main panel bounces in; its button saves and starts the next level.</summary>
public sealed class UIWinPopup : UIPopup
{
    private static readonly Wait RevealWait = Wait.Seconds(1f);

    public ParticleEffect? _confetti;
    public UiRect? _main;
    public UiImage? _overlay;

    [NonSerialized]
    public TweenSequence? _sequence;

    /// <summary>Set once the button has acted; a popup is made anew with each level.</summary>
    [NonSerialized]
    public bool isClicked;

    /// <summary>Next level: raises the progress by one, saves, reads the next level file and reloads "Game".</summary>
    public void OnWinClick()
    {
        if (isClicked || !GamePopups.AtRest(this))
        {
            return;
        }

        isClicked = true;
        GamePopups.Vibrate(HapticType.Gentle);
        var data = DataController.Instance;
        if (data is not null)
        {
            // Past the bound the record would be refused on the next start (and an int would wrap): play stays there.
            if (data.lastLevelCompleted < GameData.MaxLevelCompleted)
            {
                data.lastLevelCompleted++;
            }

            try
            {
                data.SaveData(true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The raised progress stays in memory and the reload saves it again.
                Log.Error("Saving the won level failed: " + e.Message, this);
            }
        }

        LevelDataController.Instance?.GetLevelData();
        GamePopups.ReloadGame();
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        _confetti?.Owner.SetActive(true);
        GamePopups.PlaySound("Confetti");
        GamePopups.Vibrate(HapticType.Intense);
        StartRoutine(Delay());
    }

    protected override void OnHiding()
    {
        base.OnHiding();
        _main?.Owner.SetActive(false);
        _confetti?.Owner.SetActive(false);
        _sequence?.Kill();
        if (_overlay is not null)
        {
            Tweens.Kill(_overlay);
            _overlay.Colour = _overlay.Colour.WithAlpha(0f);
        }
    }

    private IEnumerator Delay()
    {
        yield return RevealWait;
        _overlay?.TweenAlpha(0.9f, 0.5f).SetUnscaled();
        GamePopups.PlaySound("Win");
        if (_main is null)
        {
            yield break;
        }

        var main = _main;
        main.Owner.SetActive(true);
        _sequence = Tweens.Sequence()
            .Append(main.TweenScale(1.2f, 0.2f))
            .AppendInterval(0.25f)
            .Append(main.TweenScale(1f, 0.2f));
        _sequence.Value.SetUnscaled().SetTarget(main)
            .OnComplete(() => _sequence = null)
            .OnKill(() =>
            {
                main.LocalScale = Vector3.One;
                _sequence = null;
            });
    }
}
