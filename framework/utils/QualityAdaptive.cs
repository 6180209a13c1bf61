/*
 * Tunes the quality level to the measured frame rate. Each frame's update feeds a running mean,
 * while a routine started in OnBegin wakes after each interval, reads that mean, steps the level
 * through QualityManager and clears the mean. The stability and flickering counts carry over
 * between intervals and decide when the component destroys itself, which leaves the level where it
 * is.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Platform;

namespace Zelmo.Utils;

/// <summary>
/// Measures the average frame rate and at each interval steps the quality down when slow and up when fast;
/// removes itself once the rate is stable or the level flickers between two values.
/// </summary>
public class QualityAdaptive : Component
{
    public float TimeIntervalToAdaptQualitySettings = 5.0f;
    public float LowerFPSThreshold = 25.0f;
    public float UpperFPSThreshold = 40.0f;

    private int numberOfDataPoints;
    private float currentAverageFps;
    private int stability;
    private bool lastMovementWasDown;
    private int flickering;

    protected override void OnBegin() => StartRoutine(AdaptQuality());

    /// <summary>Samples real frame time, so a paused game (time scale 0) neither divides by zero nor skews the mean.</summary>
    protected override void OnUpdate()
    {
        var delta = Clock.UnscaledDeltaTime;
        if (delta > 0f)
        {
            UpdateCumulativeAverageFPS(1f / delta);
        }
    }

    private float UpdateCumulativeAverageFPS(float newFPS)
    {
        numberOfDataPoints++;
        // Incremental mean, so no samples are stored: 30 then 60 gives 0 + 30/1 = 30, then 30 +
        // (60 - 30)/2 = 45.
        currentAverageFps += (newFPS - currentAverageFps) / numberOfDataPoints;
        return currentAverageFps;
    }

    private IEnumerator AdaptQuality()
    {
        var quality = QualityManager.Instance;
        while (true)
        {
            yield return Wait.Seconds(TimeIntervalToAdaptQualitySettings);
            DevLog("Current Average Framerate is: " + currentAverageFps + " stability=" + stability);
            if (currentAverageFps < LowerFPSThreshold && !quality.IsMinQuality())
            {
                quality.DecreaseLevel();
                stability--;
                if (!lastMovementWasDown)
                {
                    // Counts changes of direction. The flag starts false, so a first step down
                    // counts too: down, up, down gives 1, 2, 3.
                    flickering++;
                }

                lastMovementWasDown = true;
                DevLog("Reducing Quality Level, now " + quality.GetQualityLevel());
                // Tested only after a step down, so a flickering run ends on the lower of the two
                // levels.
                if (flickering >= 2)
                {
                    DevLog(string.Format(CultureInfo.InvariantCulture, "Flickering detected, staying at {0} to stabilise.", quality.GetQualityLevel()));
                    Objects.Destroy(this);
                    yield break;
                }
            }
            else if (currentAverageFps > UpperFPSThreshold && Device.Profile.QualityLevel != 2)
            {
                quality.IncreaseLevel();
                stability--;
                if (lastMovementWasDown)
                {
                    flickering++;
                }

                lastMovementWasDown = false;
                DevLog("Increasing Quality Level, now " + quality.GetQualityLevel());
            }
            else
            {
                // Reached between the thresholds, and also when the rate asks for a step but the
                // level is already at that end of the range.
                stability++;
            }

            // Four quiet intervals from zero end the adaptation, about 20 seconds at the default
            // 5. Each step costs one, so after a single step it takes five.
            if (stability > 3)
            {
                DevLog("Framerate is stable now, removing automatic adaptation.");
                Objects.Destroy(this);
                yield break;
            }

            // Both are cleared together so the next mean covers only frames drawn since this
            // decision, not those of the previous level.
            numberOfDataPoints = 0;
            currentAverageFps = 0f;
        }
    }

    // Development builds only.
    [Conditional("DEBUG")]
    private void DevLog(string message) => Log.Info(message, this);
}
