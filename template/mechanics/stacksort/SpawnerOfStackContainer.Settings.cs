/*
 * Passes values from sliders and a dropdown to the random stack, the spacing around it or the
 * spawner itself, as long as canOverwriteValuesByUI allows it. Most slider handlers go through
 * Overwrite, which stores the value and then raises OnOverwriteValue. The two colouring handlers
 * and the stack type handler check the switch themselves and raise no event.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>The settings panel's handlers: they tune the random stack below while playing.</summary>
public partial class SpawnerOfStackContainer
{
    /// <summary>
    /// Looked up at each use, because the spawner replaces its container; null when no random stack
    /// is below.
    /// </summary>
    private StackContainerRandomSpawn? RandomBelow => GetComponentInChildren<StackContainerRandomSpawn>();

    public void OverwriteValue_HorizontalDistance(UiSlider slider) => Overwrite(() =>
    {
        if (GetComponentInParent<SpaceChildrenEvenly>(includeInactive: true) is { } spacing)
        {
            // The whole vector is replaced, so spacing on Y and Z becomes zero.
            spacing.distance = new Vector3(slider.Value, 0f, 0f);
            spacing.OrderChildren();
        }
    });

    public void OverwriteValue_PiecesDistance(UiSlider slider) => OverwriteRandom(r => r.distanceOfStackedObjects = slider.Value);

    public void OverwriteValue_SpawnDirection_X(UiSlider slider) => OverwriteRandom(r => r.spawnDirection.X = slider.Value);

    public void OverwriteValue_SpawnDirection_Y(UiSlider slider) => OverwriteRandom(r => r.spawnDirection.Y = slider.Value);

    public void OverwriteValue_SpawnDirection_Z(UiSlider slider) => OverwriteRandom(r => r.spawnDirection.Z = slider.Value);

    /// <summary>
    /// The slider gives a float while the count is whole: 3.7 is stored as 4.
    /// </summary>
    public void OverwriteValue_CountOfPieces_Min(UiSlider slider) => OverwriteRandom(r => r.countOfStackToSpawnMin = MathX.RoundToInt(slider.Value));

    public void OverwriteValue_CountOfPieces_Max(UiSlider slider) => OverwriteRandom(r => r.countOfStackToSpawnMax = MathX.RoundToInt(slider.Value));

    /// <summary>Re-colours the stack; the slider's value does not enter the colouring.</summary>
    public void OverwriteValue_MaxDifferentColorsInStack(UiSlider slider)
    {
        if (canOverwriteValuesByUI)
        {
            RandomBelow?.ColorizeStack();
        }
    }

    public void OverwriteValue_MinColorsNextToEachOther(UiSlider slider)
    {
        if (canOverwriteValuesByUI && RandomBelow is { } random)
        {
            // Stored before the recolouring, so that ColorizeStack can work with the new value.
            random.minConsequentColorsAboveEachOther = MathX.RoundToInt(slider.Value);
            random.ColorizeStack();
        }
    }

    public void OverwriteValue_StackType(UiDropdown dropdown)
    {
        if (!canOverwriteValuesByUI)
        {
            return;
        }

        var index = dropdown.Value;
        if (index < 0 || index >= stackTypes.Length)
        {
            Log.Warning("No stack type " + index + " on " + Name + "; the container stays.", this);
            return;
        }

        // Only the template changes here; the next update deletes the old container and builds the
        // new one. Spawn uses this template only while isSpawningRandomContainer is true.
        stackContainerRandom = stackTypes[index];
        spawn = true;
    }

    /// <summary>
    /// The null check sits inside the stored action, so OnOverwriteValue is raised even when there
    /// is no random stack to write to.
    /// </summary>
    private void OverwriteRandom(Action<StackContainerRandomSpawn> store) => Overwrite(() =>
    {
        if (RandomBelow is { } random)
        {
            store(random);
        }
    });

    private void Overwrite(Action store)
    {
        if (!canOverwriteValuesByUI)
        {
            return;
        }

        store();
        OnOverwriteValue.Invoke();
    }
}
