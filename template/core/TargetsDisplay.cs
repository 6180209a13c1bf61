/*
 * Keeps a row of goal displays in step with a list of colour targets. UpdateTargets is the full
 * pass: it first sizes targetsList and then targetUIInstances to targetCount, fills the displays
 * by index and stretches the backgrounds. Both lists share that index, so display i stands for
 * target i, and the sizing has to come before the filling. UpdateTargetVisuals refreshes what
 * already exists without resizing, and DecreaseTargetCounter changes a single target as play goes
 * on.
 */
using System.Globalization;
using Platform;

namespace Trellon;

/// <summary>
/// The per-colour goals of the coin modes: one display (icon and count) per target made from a template, and
/// backgrounds stretched with the number of targets. Counting down shows "left/needed" on the display.
/// </summary>
public class TargetsDisplay : Component
{
    public bool updateTargets;
    public int targetCount = 1;
    public List<TargetData> targetsList = new();
    public List<ColorIconMapping> colorIconMappings = new();
    public SceneObject? targetUIPrefab;
    public Transform? targetsHolder;
    public Transform? background1;
    public Transform? background2;
    public Transform? texts;
    public float scaleOffset = 1f;
    public List<SceneObject?> targetUIInstances = new();

    public void UpdateTargets()
    {
        if (targetUIPrefab is null)
        {
            Log.Warning("Target UI Prefab is not assigned.", this);
            return;
        }

        if (targetsHolder is null)
        {
            Log.Warning("Targets Holder is not assigned.", this);
            return;
        }

        AdjustTargetListSize();
        AdjustUIInstances();
        for (var i = 0; i < targetCount; i++)
        {
            UpdateUIInstance(i);
        }

        UpdateBackgroundScaling();
    }

    /// <summary>
    /// Grows with default entries and trims from the end, so the goals already entered at lower
    /// indexes survive a change of targetCount.
    /// </summary>
    public void AdjustTargetListSize()
    {
        // A negative targetCount is treated as 0; RemoveRange would throw on a negative start
        // index.
        var wanted = Math.Max(0, targetCount);
        while (targetsList.Count < wanted)
        {
            targetsList.Add(default);
        }

        if (targetsList.Count > wanted)
        {
            targetsList.RemoveRange(wanted, targetsList.Count - wanted);
        }
    }

    public void AdjustUIInstances()
    {
        // The prefab and holder are tested again because this method is public and can run without
        // the checks in UpdateTargets.
        while (targetUIInstances.Count < targetCount && targetUIPrefab is not null && targetsHolder is not null)
        {
            targetUIInstances.Add(Objects.Instantiate(targetUIPrefab, targetsHolder));
        }

        // Walks backwards so that RemoveAt does not shift entries still to be visited. With 5
        // displays and targetCount 3, indexes 4 and 3 go.
        for (var i = targetUIInstances.Count - 1; i >= 0 && targetUIInstances.Count > targetCount; i--)
        {
            if (Exists(targetUIInstances[i]))
            {
                Objects.Destroy(targetUIInstances[i]);
            }

            targetUIInstances.RemoveAt(i);
        }

        // Drops entries destroyed from elsewhere; later displays move down an index and so take
        // over the target at their new place.
        targetUIInstances.RemoveAll(static o => !Exists(o));
    }

    public void UpdateUIInstance(int index)
    {
        // The bounds test comes first, since the indexer would throw past the end. A missing
        // display is logged and skipped, leaving the remaining ones to be filled.
        if (index >= targetUIInstances.Count || targetUIInstances[index] is not { } display || !Exists(display))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "#8Coins2_Target UI instance at index {0} is missing or destroyed.", index), this);
            return;
        }

        var target = index < targetsList.Count ? targetsList[index] : default;
        if (display.GetComponentInChildren<SpriteVisual>(includeInactive: true) is { } image)
        {
            image.Sprite = GetIconForColor(target.color);
        }
        else
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "#8Coins2_Image component is missing in the target UI prefab at index {0}.", index), this);
        }

        // The needed count goes into the first world-space label, while DecreaseTargetCounter
        // writes to the first screen-space one.
        if (TextSpace.First(display, world: true) is { } label)
        {
            label.Text = CountText.Of(target.targetCount);
        }
        else
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "#8Coins2_Text component is missing in the target UI prefab at index {0}.", index), this);
        }
    }

    /// <summary>
    /// Width is scaleOffset plus targetCount: with an offset of 1 and 3 targets, X becomes 4. Y and
    /// Z keep their values.
    /// </summary>
    public void UpdateBackgroundScaling()
    {
        foreach (var background in (ReadOnlySpan<Transform?>)[background1, background2])
        {
            if (background is not null)
            {
                var scale = background.LocalScale;
                scale.X = scaleOffset + targetCount;
                background.LocalScale = scale;
            }
        }
    }

    /// <summary>The icon and count of each made display, without messages for missing parts.</summary>
    public void UpdateTargetVisuals()
    {
        // Bounded by both lists, as they can differ in length when UpdateTargets has not run since
        // a change.
        for (var i = 0; i < targetUIInstances.Count && i < targetsList.Count; i++)
        {
            if (targetUIInstances[i] is not { } display || !Exists(display))
            {
                continue;
            }

            if (display.GetComponentInChildren<SpriteVisual>(includeInactive: true) is { } image)
            {
                image.Sprite = GetIconForColor(targetsList[i].color);
            }

            if (TextSpace.First(display, world: true) is { } label)
            {
                label.Text = CountText.Of(targetsList[i].targetCount);
            }
        }
    }

    /// <summary>One fewer left of the colour's target, shown as "left/needed"; never below 0.</summary>
    public void DecreaseTargetCounter(Rgba targetColor)
    {
        for (var i = 0; i < targetsList.Count; i++)
        {
            var target = targetsList[i];
            if (!TemplateColor.AreEqual(target.color, targetColor))
            {
                continue;
            }

            // Clamped, so a further call at 0 leaves the count at 0. The count drops even when no
            // display or label is there to show it.
            target.currentCount = Math.Max(target.currentCount - 1, 0);
            targetsList[i] = target;
            if (i < targetUIInstances.Count && targetUIInstances[i] is { } display && Exists(display) && TextSpace.First(display, world: false) is { } label)
            {
                label.Text = LabelText.Fraction(target.currentCount, target.targetCount);
            }

            // Stops at the first match: if two targets share a colour, the one with the lower
            // index takes the decrease.
            return;
        }
    }

    /// <summary>
    /// The first matching mapping wins. The comparison is practically exact: one 8-bit step in a
    /// channel (1/255) squares to about 0.000015, far above the tolerance, so mapping colours must
    /// equal the target's. Without a match the caller's sprite is set to null.
    /// </summary>
    public Sprite? GetIconForColor(Rgba color)
    {
        foreach (var mapping in colorIconMappings)
        {
            if (TemplateColor.AreEqual(mapping.color, color))
            {
                return mapping.icon;
            }
        }

        Log.Warning(string.Format(CultureInfo.InvariantCulture, "#8Coins2_No icon found for color {0}. Assign icons for all colors in colorIconMappings.", color), this);
        return null;
    }

    /// <summary>
    /// A display queued for destruction already counts as gone, so it is neither written to nor
    /// destroyed twice.
    /// </summary>
    private static bool Exists(SceneObject? o) => o.IsAlive() && !o.IsDestroyQueued;
}
