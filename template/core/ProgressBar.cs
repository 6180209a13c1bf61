using Platform;

namespace Trellon;

/// <summary>
/// A fill bar for a cell's stack height or the level's goal, eased toward its value and coloured from a gradient.
/// An undefined ratio (goal and count both 0) shows an empty bar.
/// </summary>
public class ProgressBar : Component
{
    public bool isInstantlyUpdating;
    public float updateSpeed = 10f;
    public CheckNeighbours? gridToCheck;
    public bool canChangeProgress = true;
    public UiImage? progressBar;
    public float currentProgress;
    public bool isUsingDynamicColorIndicator = true;
    public ColourGradient? dynamicColorIndicator;
    public UiEvent OnZeroProgress = new();
    public UiEvent OnFullProgress = new();
    public UiEvent OnProgressChanged = new();

    private readonly List<UiImage> _images = new();

    protected override void OnBegin() => SetProgress(currentProgress);

    protected override void OnUpdate()
    {
        if (progressBar is null)
        {
            return;
        }

        var fill = progressBar.FillAmount;
        progressBar.FillAmount = isInstantlyUpdating ? currentProgress : fill + ((currentProgress - fill) * Math.Min(1f, Clock.DeltaTime * updateSpeed));
        if (isUsingDynamicColorIndicator && canChangeProgress && dynamicColorIndicator is not null)
        {
            progressBar.Colour = dynamicColorIndicator.Evaluate(progressBar.FillAmount);
        }
    }

    public void SetProgress(float newProgressValue)
    {
        if (!canChangeProgress)
        {
            return;
        }

        if (float.IsNaN(newProgressValue))
        {
            newProgressValue = 0f;
        }

        if (newProgressValue > 0f)
        {
            SetVisibility(true);
        }

        currentProgress = Math.Clamp(newProgressValue, 0f, 1f);
        OnProgressChanged.Invoke();
        if (currentProgress >= 1f)
        {
            OnFullProgress.Invoke();
        }

        if (currentProgress <= 0f)
        {
            OnZeroProgress.Invoke();
        }
    }

    public void IncreaseProgressBar(float value) => SetProgress(currentProgress + value);

    public void CheckProgress()
    {
        if (gridToCheck.IsAlive())
        {
            SetProgress((float)gridToCheck.Transform.ChildCount / gridToCheck.countOfStacksNeededToMatch);
        }
    }

    /// <summary>The current level's collected share of its goal (0/0 shows 0; n/0 shows a full bar).</summary>
    public void SetProgressOfCollectedStacksCount(CollectedStacksCounter counter)
    {
        ArgumentNullException.ThrowIfNull(counter);
        SetProgress((float)counter.GetCurrentlyCollected() / counter.GetCurrentlyNeededToCollect());
    }

    /// <summary>Enables or disables every image on the bar's object and below it (active objects only).</summary>
    public void SetVisibility(bool isEnabled)
    {
        _images.Clear();
        Owner.GetComponentsInChildren(_images);
        foreach (var image in _images)
        {
            image.Enabled = isEnabled;
        }
    }
}
