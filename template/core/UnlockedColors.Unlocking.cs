/*
 * Keeps the unlocked colours as the first entries of the stackColors palette, as many as
 * unlockedColorsAtStart says. LoadColors rebuilds that list from the stored count, on creation and
 * after each unlock. GetNextColor steps along the list and unlocks another colour when asked to go
 * past its end. UnlockColorsBasedOnToggles instead picks colours freely by toggle.
 */
using Platform;

namespace Trellon;

/// <summary>The unlocking half: the stored count, the next colour after a match and the random unlocked colour.</summary>
public partial class UnlockedColors
{
    public const float NextColorTolerance = 0.01f;

    /// <summary>
    /// Changing either part makes a count stored earlier unreachable.
    /// </summary>
    public string SaveKey => Name + saveKeyString;

    public override void OnCreate() => LoadColors();

    public void LoadColors()
    {
        Log.Info("Unlocking Colors.. Start..", this);
        // A stored count replaces the field; the field's own value serves when nothing is stored.
        unlockedColorsAtStart = Prefs.GetInt(SaveKey, unlockedColorsAtStart);
        var palette = stackColors?.colors ?? [];
        var list = new List<Rgba>();
        for (var i = 0; i < unlockedColorsAtStart && i < palette.Length; i++)
        {
            Log.Info($"Unlocking Color: {palette[i]}", this);
            list.Add(palette[i]);
        }

        unlockedColors = list;
    }

    public Rgba[] GetUnlockedColors() => [.. unlockedColors];

    public void UnlockNextColor()
    {
        unlockedColorsAtStart++;
        if (canSaveUnlockedColors)
        {
            // Must precede LoadColors, which would otherwise read an older stored count over the
            // raised one.
            Prefs.SetInt(SaveKey, unlockedColorsAtStart);
        }

        LoadColors();
        RespawnStacks();
    }

    public void RespawnStacks()
    {
        foreach (var spawner in GetComponentsInChildren<StackContainerRandomSpawn>())
        {
            spawner.spawn = true;
        }
    }

    public Rgba GetNextColor(Rgba previousColor)
    {
        var index = unlockedColors.FindIndex(c => AreColorsCloseEnough(c, previousColor, NextColorTolerance));
        if (index < 0)
        {
            return TemplateColor.NoColor;
        }

        // With 3 colours unlocked and the third passed in, a fourth is unlocked and returned. Once
        // the palette is used up the list cannot grow, so the same colour comes back.
        if (index == unlockedColors.Count - 1)
        {
            UnlockNextColor();
        }

        return index + 1 < unlockedColors.Count ? unlockedColors[index + 1] : unlockedColors[index];
    }

    /// <summary>
    /// Compares per channel and ignores alpha.
    /// </summary>
    public static bool AreColorsCloseEnough(Rgba color1, Rgba color2, float tolerance) =>
        MathF.Abs(color1.R - color2.R) <= tolerance && MathF.Abs(color1.G - color2.G) <= tolerance && MathF.Abs(color1.B - color2.B) <= tolerance;

    public void UnlockColorsBasedOnToggles()
    {
        var palette = stackColors?.colors ?? [];
        var list = new List<Rgba>();
        for (var i = 0; i < enabledColorToggles.Length && i < palette.Length; i++)
        {
            // Toggle i belongs to palette colour i; a null toggle counts as off.
            if (enabledColorToggles[i] is { IsOn: true })
            {
                list.Add(palette[i]);
            }
        }

        unlockedColors = list;
        unlockedColorsAtStart = list.Count;
    }

    public Rgba GetRandomColor()
    {
        Log.Info($"Returning Random Color of Colors count: {unlockedColors.Count}", this);
        // An empty list receives the first palette colour and keeps it; white is returned only if
        // the palette is empty too.
        if (unlockedColors.Count == 0 && stackColors is { colors.Length: > 0 })
        {
            unlockedColors.Add(stackColors.colors[0]);
        }

        if (unlockedColors.Count == 0)
        {
            return TemplateColor.NoColor;
        }

        var index = unlockedColors.Count == 1 ? 0 : Rand.Range(0, unlockedColors.Count);
        Log.Info($"Returning Color Index: {index}", this);
        return unlockedColors[index];
    }
}
