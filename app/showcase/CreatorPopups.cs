using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// Links the level creators' option popups across the modes: whichever variant a click reaches (the one activated
/// last), it hands the click to the variant of the clicked object's mode, so every variant learns the others.
/// </summary>
internal static class CreatorPopups
{
    /// <summary>Sets each variant's hexagon, nut and screw fields to the variant of that kind, where one exists.</summary>
    public static void Link(Transform allModes)
    {
        var variants = allModes.Owner.GetComponentsInChildren<ClickedOptionsPopupManager>(includeInactive: true);
        var hexagon = Array.Find(variants, v => Kind(v) == "hexa");
        var nut = Array.Find(variants, v => Kind(v) == "nut");
        var screw = Array.Find(variants, v => Kind(v) == "screw");
        foreach (var variant in variants)
        {
            variant.popUpHexagon = hexagon ?? variant.popUpHexagon;
            variant.popUpNut = nut ?? variant.popUpNut;
            variant.popUpScrew = screw ?? variant.popUpScrew;
        }
    }

    // The kind by the variant's own mode name, in the order a click is routed by.
    private static string Kind(ClickedOptionsPopupManager variant)
    {
        var mode = ShowcaseParent.Of(variant)?.Name.ToLowerInvariant() ?? string.Empty;
        return mode.Contains("hexa", StringComparison.Ordinal) ? "hexa"
            : mode.Contains("nut", StringComparison.Ordinal) ? "nut"
            : mode.Contains("jam", StringComparison.Ordinal) || mode.Contains("screw", StringComparison.Ordinal) ? "screw"
            : string.Empty;
    }
}
