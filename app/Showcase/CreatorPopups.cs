using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// Wires the level creators' option popups to each other once every mode stands: each variant learns the hexagon,
/// nut and screw variants (the variant under the mode whose lower-case name holds "hexa", "nut", or "jam" or
/// "screw"), so a click reaching any of them is handed to the one of the clicked object's mode.
/// </summary>
internal static class CreatorPopups
{
    public static void Link()
    {
        var variants = Objects.FindAll<ClickedOptionsPopupManager>(includeInactive: true);
        var hexagon = Find(variants, "hexa");
        var nut = Find(variants, "nut");
        var screw = Find(variants, "screw") ?? Find(variants, "jam");
        foreach (var variant in variants)
        {
            variant.popUpHexagon = hexagon ?? variant.popUpHexagon;
            variant.popUpNut = nut ?? variant.popUpNut;
            variant.popUpScrew = screw ?? variant.popUpScrew;
        }
    }

    private static ClickedOptionsPopupManager? Find(IEnumerable<ClickedOptionsPopupManager> variants, string fragment) =>
        variants.FirstOrDefault(v => ShowcaseParent.Of(v)?.Name.ToLowerInvariant().Contains(fragment, StringComparison.Ordinal) == true);
}
