/*
 * Counts the active screws under the showcase parent once at begin, then steps that number down
 * and rewrites the label on each DecreaseCounter call, without recounting.
 */
using Platform;

namespace Trellon;

/// <summary>The "LEFT: " count of screws not yet sent to a container; it may go below zero.</summary>
public class ScrewsLeftCounter : Component
{
    public string prefix = "LEFT: ";
    public UiLabel? counterText;
    public ShowcaseParent? showcaseParent;
    public int countOfScrewsLeft;

    protected override void OnBegin()
    {
        counterText = GetComponentInChildren<UiLabel>(includeInactive: true);
        showcaseParent = ShowcaseParent.Of(this);
        using (var screws = new FoundInChildren<ScrewForJam>(Owner.Engine, showcaseParent?.Owner, includeInactive: false))
        {
            // Only the number is kept, as the search result is disposed at the end of this block.
            countOfScrewsLeft = screws.List.Count;
        }

        Show();
    }

    public void DecreaseCounter()
    {
        countOfScrewsLeft--;
        Show();
    }

    private void Show()
    {
        // Without a label the count still runs, only unseen.
        if (counterText is not null)
        {
            counterText.Text = LabelText.Of(prefix, countOfScrewsLeft);
        }
    }
}
