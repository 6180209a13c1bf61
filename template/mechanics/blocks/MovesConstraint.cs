using System.Collections;
using Platform;

namespace Trellon;

/// <summary>
/// The moves limit of a level: its "Moves: " counter, the ticking from a few moves left and the out-of-moves event.
/// Out of moves is decided once the last move has played out (no block of the mode still sliding, bouncing or going
/// back) and only when the goal is not reached: a last move that clears the level is a win.
/// </summary>
public class MovesConstraint : Component
{
    public bool setUpMovesAutomatically;
    public float moreThanMinimumMovesByMultiplier;
    public int countOfMovesAtStart = 10;
    public int playTickingAnimAtMoves = 5;
    public string textPrefix = "Moves: ";
    public int tempMoves;
    public UiLabel? thisText;
    public ClipPlayer? anim;
    public UiEvent OnOutOfMoves = new();

    private readonly List<Block> _blocks = new();
    private bool _deciding;

    protected override void OnBegin()
    {
        anim = GetComponent<ClipPlayer>();
        thisText = GetComponent<UiLabel>();
        tempMoves = countOfMovesAtStart;
        UpdateMoves(0);
        if (setUpMovesAutomatically)
        {
            Invoke(nameof(SetUpMaxMovesAuutomaticallyByCollectables), 0.1f);
        }
    }

    /// <summary>The limit derived from the level's goal: goal × multiplier, halves to even.</summary>
    public void SetUpMaxMovesAuutomaticallyByCollectables()
    {
        var counter = ShowcaseParent.Of(this)?.GetComponentInChildren<CollectedStacksCounter>(includeInactive: true);
        var needed = counter?.GetCurrentlyNeededToCollect() ?? 0;
        var moves = (int)MathF.Round(needed * moreThanMinimumMovesByMultiplier, MidpointRounding.ToEven);
        countOfMovesAtStart = moves;
        tempMoves = moves;
        UpdateMoves(0);
    }

    public void UpdateMoves(int addMoves)
    {
        tempMoves += addMoves;
        if (thisText is not null)
        {
            thisText.Text = LabelText.Of(textPrefix, tempMoves);
        }

        if (tempMoves <= playTickingAnimAtMoves && anim is not null && !anim.IsPlaying())
        {
            anim.Play();
        }

        if (tempMoves <= 0 && !_deciding)
        {
            _deciding = true;
            StartRoutine(DecideOutOfMoves());
        }
    }

    protected override void OnDisable() => _deciding = false;

    private IEnumerator DecideOutOfMoves()
    {
        // The move that spent the last one starts its block after this call: let it begin first.
        yield return null;
        while (AnyBlockInPlay())
        {
            yield return null;
        }

        _deciding = false;
        if (tempMoves <= 0 && !GoalReached())
        {
            OnOutOfMoves.Invoke();
        }
    }

    private bool AnyBlockInPlay()
    {
        _blocks.Clear();
        (ShowcaseParent.Of(this)?.Owner ?? Owner).GetComponentsInChildren(_blocks);
        foreach (var block in _blocks)
        {
            if (block.IsInPlay())
            {
                _blocks.Clear();
                return true;
            }
        }

        _blocks.Clear();
        return false;
    }

    private bool GoalReached()
    {
        var showcase = ShowcaseParent.Of(this);
        if (showcase?.GetComponentInChildren<LevelManager>(includeInactive: true) is { IsLevelCleared: true })
        {
            return true;
        }

        var counter = showcase?.GetComponentInChildren<CollectedStacksCounter>(includeInactive: true);
        return counter is not null && counter.GetCurrentlyNeededToCollect() > 0
            && counter.GetCurrentlyCollected() >= counter.GetCurrentlyNeededToCollect();
    }
}
