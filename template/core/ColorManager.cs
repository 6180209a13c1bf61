using System.Globalization;
using Platform;

namespace Trellon;

/// <summary>
/// The colour holder of a coloured thing: its colour is that of material slot <see cref="materialIndexToSwitch"/>
/// of the object's mesh renderer. Writing the colour gives the object its own copy of the material.
/// </summary>
public class ColorManager : Component
{
    public bool canUseThisMaterialIfMaterialIsNull;
    public bool destroyComponentAfterChooseMaterialAtAwake;
    public bool visibleOnlyAfterSelectedColor;
    public bool canSetUpNumberTextIfFound = true;
    public bool chooseColorRandomlyAtStartFromStackColors;
    public Material? thisMaterial;
    public Material?[] thisMaterialMultiple = [];
    public StackColors? stackColors;
    public MeshVisual? thisRenderer;
    public Rgba defaultColor = Rgba.White;
    public bool loadColorAtStart;
    public int savedColorIndex;
    public int materialIndexToSwitch;

    public override void OnCreate()
    {
        // The single slot falls back to the material set before any change below; the array is made only when used.
        var fallback = thisMaterial;
        thisRenderer = GetComponent<MeshVisual>();
        if (DoesMaterialEmptyOrDefault())
        {
            if (GetComponent<SetMaterialAtStart>() is { } atStart)
            {
                thisMaterial = atStart.GetCurrentMaterial();
            }

            if (thisMaterialMultiple.Length == 0)
            {
                thisMaterialMultiple = [fallback];
            }

            thisRenderer!.SharedMaterials = thisMaterialMultiple;
        }

        if (visibleOnlyAfterSelectedColor)
        {
            SetVisibility(false);
        }

        if (destroyComponentAfterChooseMaterialAtAwake && ShowcaseParent.Of(this) is { isInGameMode: true })
        {
            Objects.Destroy(this);
        }

        Log.Info($"- Object name: {Name}", this);
        LoadSavedColor();
        Log.Info($"- Object nameV2: {Name}", this);
    }

    protected override void OnBegin()
    {
        thisRenderer ??= GetComponent<MeshVisual>();
        defaultColor = thisRenderer is not null ? GetColor() : Rgba.White;
        if (chooseColorRandomlyAtStartFromStackColors && stackColors is { colors.Length: > 0 })
        {
            ChangeColor(stackColors.colors[Rand.Range(0, stackColors.colors.Length)]);
        }

        Log.Info($"- Object nameV3: {Name}", this);
        LoadSavedColor();
        Log.Info($"- Object nameV4: {Name}", this);
    }

    /// <summary>The slot's colour, or <see cref="defaultColor"/> with a warning when it cannot be read.</summary>
    public Rgba GetColor()
    {
        thisRenderer ??= GetComponent<MeshVisual>();
        if (thisRenderer is null)
        {
            Log.Warning($"MeshRenderer component is missing on object: {Name}", this);
            return defaultColor;
        }

        if (thisRenderer.SharedMaterial is null && canUseThisMaterialIfMaterialIsNull)
        {
            thisRenderer.SharedMaterial = thisMaterial;
        }

        if (!HasSlot())
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Material at index {0} is out of bounds or missing on object: {1}", materialIndexToSwitch, Name), this);
            return defaultColor;
        }

        // One slot is read without the copy of the slot array SharedMaterials hands out.
        var material = thisRenderer.MaterialCount == 1 ? thisRenderer.SharedMaterial : thisRenderer.SharedMaterials[materialIndexToSwitch];
        if (material is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Material at index {0} is null on object: {1}", materialIndexToSwitch, Name), this);
            return defaultColor;
        }

        return material.Colour;
    }

    /// <summary>Play mode only: takes the colour's red, green and blue (never its alpha); skipped when equal.</summary>
    public void ChangeColor(Rgba newColor)
    {
        if (!Engine.IsPlaying)
        {
            return;
        }

        var current = GetColor();
        if (TemplateColor.AreEqual(current, newColor))
        {
            return;
        }

        Apply(newColor, current.A);
    }

    /// <summary>Play mode only: the palette colour of the index with the current alpha, never skipped.</summary>
    public void ChangeColor(int newColorInput)
    {
        if (!Engine.IsPlaying || stackColors is null || newColorInput < 0 || newColorInput >= stackColors.colors.Length)
        {
            return;
        }

        Apply(stackColors.colors[newColorInput], GetColor().A);
    }

    /// <summary>Edit mode only: records the colour as the default and its palette index for the start of play.</summary>
    public void ChangeColorInEditor(Rgba newColor)
    {
        if (Engine.IsPlaying)
        {
            return;
        }

        thisRenderer ??= GetComponent<MeshVisual>();
        if (thisRenderer is null || !HasSlot())
        {
            return;
        }

        var color = newColor.WithAlpha(GetColor().A);
        GetComponent<MatchSymbolWithColor>()?.SetUpSymbolBasedOnColor(color);
        if (visibleOnlyAfterSelectedColor)
        {
            SetVisibility(true);
        }

        defaultColor = color;
        loadColorAtStart = true;
        SaveColorByIndex(-1);
    }

    /// <summary>Shows or hides the object's renderers and world-space texts, and its ancestors' renderers except the cell's.</summary>
    public void SetVisibility(bool isVisible)
    {
        if (thisRenderer is not null)
        {
            thisRenderer.Enabled = isVisible;
        }

        foreach (var text in TextSpace.All(Owner, world: true, includeInactive: false))
        {
            text.Enabled = isVisible;
        }

        foreach (var mesh in GetComponentsInChildren<MeshVisual>())
        {
            mesh.Enabled = isVisible;
        }

        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (!t.Owner.ActiveInHierarchy || t.Owner.GetComponent<CheckNeighbours>() is not null)
            {
                continue;
            }

            foreach (var mesh in t.Owner.GetComponents<MeshVisual>())
            {
                mesh.Enabled = isVisible;
            }
        }
    }

    /// <summary>Writes the palette number (index + 1, "0" outside the palette) into the texts below the object.</summary>
    public void SetUpNumberInStackBasedOnColor(Rgba color)
    {
        if (!canSetUpNumberTextIfFound)
        {
            return;
        }

        // The engine's list: pieces are copied in play, and a list made with each would grow again in each.
        using var found = new BorrowedList<UiLabel>(Owner.Engine);
        var texts = found.List;
        TextSpace.All(Owner, world: true, includeInactive: false, texts);
        if (texts.Count == 0)
        {
            return;
        }

        var number = ((stackColors?.GetIndexOfColor(color) ?? -1) + 1).ToString(CultureInfo.InvariantCulture);
        foreach (var text in texts)
        {
            text.Text = number;
        }
    }

    /// <summary>Whether the renderer's materials are unusable (missing, "default" or white).</summary>
    public bool DoesMaterialEmptyOrDefault()
    {
        if (thisRenderer is null)
        {
            return false;
        }

        if (thisRenderer.MaterialCount >= 2)
        {
            return thisMaterial is not null || thisRenderer.SharedMaterials.Any(IsUnusable);
        }

        // One slot or none: read without the copy of the slot array.
        var slot = materialIndexToSwitch == 0 && thisRenderer.MaterialCount == 1 ? thisRenderer.SharedMaterial : null;
        return IsUnusable(slot) || thisMaterial is not null;
    }

    /// <summary>Sets <see cref="savedColorIndex"/>; a negative index stands for the palette index of the default colour.</summary>
    public void SaveColorByIndex(int newColorIndex)
    {
        if (newColorIndex < 0 && stackColors is not null)
        {
            newColorIndex = stackColors.GetIndexOfColor(defaultColor);
        }

        savedColorIndex = newColorIndex;
        Log.Info($"SAVED COLOR INDEX: {newColorIndex.ToString(CultureInfo.InvariantCulture)}", this);
    }

    public void ResetColorToDefault() => ChangeColor(defaultColor);

    public void SetCurrentColorAsDefault() => defaultColor = GetColor();

    /// <summary>Takes the colour chosen in the level creator's dropdown.</summary>
    public void ColorizeBasedOnDropdownColor()
    {
        if (GetComponentInParent<UnlockedColors>(includeInactive: true) is { } unlocked)
        {
            Colorize(unlocked.GetSelectedDropdownColor());
        }
    }

    /// <summary>Takes the colour chosen on the level creator's slider.</summary>
    public void ColorizeBasedOnSliderColor()
    {
        if (GetComponentInParent<UnlockedColors>(includeInactive: true) is { } unlocked)
        {
            Colorize(unlocked.GetSelectedSliderColor());
        }
    }

    public int GetColorIndex() => savedColorIndex;

    private static bool IsUnusable(Material? m) =>
        m is null || m.Name.Contains("default", StringComparison.OrdinalIgnoreCase) || TemplateColor.AreEqual(m.Colour, Rgba.White);

    private bool HasSlot() => thisRenderer is not null && materialIndexToSwitch >= 0 && materialIndexToSwitch < thisRenderer.MaterialCount;

    private void Colorize(Rgba color)
    {
        defaultColor = color;
        ChangeColor(color);
        SetUpNumberInStackBasedOnColor(color);
        GetComponent<MatchSymbolWithColor>()?.SetUpSymbolBasedOnColor(color);
        SaveColorByIndex(stackColors?.GetIndexOfColor(color) ?? -1);
    }

    private void LoadSavedColor()
    {
        if (!loadColorAtStart)
        {
            return;
        }

        // An index outside the palette (a colour recorded that the palette lacks) keeps the default colour.
        if (stackColors is null || savedColorIndex < 0 || savedColorIndex >= stackColors.colors.Length)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Saved color index {0} is outside the palette on object: {1}", savedColorIndex, Name), this);
            return;
        }

        ChangeColor(stackColors.colors[savedColorIndex]);
    }

    // Writes the slot with the given alpha; a slot the renderer lacks leaves everything as it is.
    private void Apply(Rgba newColor, float alpha)
    {
        thisRenderer ??= GetComponent<MeshVisual>();
        if (thisRenderer is null || !HasSlot())
        {
            return;
        }

        // A renderer of one slot owns it through Material, without the copy of the slot array Materials hands out.
        var material = thisRenderer.MaterialCount == 1 ? thisRenderer.Material : thisRenderer.Materials[materialIndexToSwitch];
        if (material is null)
        {
            return;
        }

        material.Colour = newColor.WithAlpha(alpha);
        GetComponent<MatchSymbolWithColor>()?.SetUpSymbolBasedOnColor(newColor);
        if (visibleOnlyAfterSelectedColor)
        {
            SetVisibility(true);
        }

        Log.Info($"Changed Color To: {newColor} - Object name: {Name}", this);
    }
}
