/*
 * Keeps the moves left in tempMoves and shows them on the label of the same object. OnBegin takes
 * the count from countOfMovesAtStart and, if asked, has it replaced 0.1 s later by one derived
 * from the level's goal. Spending or adding moves goes through UpdateMoves, which refreshes the
 * label, starts the ticking and raises the event.
 */
using System.Globalization;
using Platform;

namespace Trellon;

/// <summary>The moves limit of a level: its "Moves: " counter, the ticking from a few moves left and the out-of-moves event.</summary>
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
        // A goal of 10 with multiplier 1.25 gives 12.5, which rounds to 12.
        var moves = (int)MathF.Round(needed * moreThanMinimumMovesByMultiplier, MidpointRounding.ToEven);
        countOfMovesAtStart = moves;
        tempMoves = moves;
        UpdateMoves(0);
    }

    /// <summary>
    /// A negative value spends moves; 0 only refreshes the label and repeats the checks below.
    /// </summary>
    public void UpdateMoves(int addMoves)
    {
        tempMoves += addMoves;
        if (thisText is not null)
        {
            thisText.Text = textPrefix + tempMoves.ToString(CultureInfo.InvariantCulture);
        }

        if (tempMoves <= playTickingAnimAtMoves && anim is not null && !anim.IsPlaying())
        {
            anim.Play();
        }

        // Raised by each call that leaves the count at zero or less, not only by the one that
        // crosses it.
        if (tempMoves <= 0)
        {
            OnOutOfMoves.Invoke();
        }
    }
}
