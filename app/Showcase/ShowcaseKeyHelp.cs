using Trellon;

namespace App.Showcase;

/// <summary>
/// The keys the showcase's status line names, for the state at hand: a tray piece picked by the keys, a level
/// creator's carried piece, its open option popup, the open creator, else the showcase's own keys.
/// </summary>
internal static class ShowcaseKeyHelp
{
    private static readonly (string Long, string Short) Showcase = ("arrows modes  wasd fly  e/q zoom  f focus  c view  ? keys  esc quit", "? keys  esc quit");
    private static readonly (string Long, string Short) Picked = ("arrows/tab cell  enter drop  esc put back", "enter drop  esc back");
    private static readonly (string Long, string Short) Carried = ("arrows move  r turn  ,/. colour  enter put down  esc drop", "enter put down  esc drop");
    private static readonly (string Long, string Short) Popup = ("tab option  enter press  ? keys  esc close", "? keys  esc close");
    private static readonly (string Long, string Short) Creator = ("tab control  enter press  ? keys  esc leave", "? keys  esc leave");

    /// <param name="picking">Whether a tray piece is picked by the keys.</param>
    public static (string Long, string Short) For(ShowcaseParent? mode, bool picking)
    {
        if (picking)
        {
            return Picked;
        }

        if (CreatorKeys.Carrying(mode) is not null)
        {
            return Carried;
        }

        if (CreatorKeys.OpenPopup(mode) is not null)
        {
            return Popup;
        }

        return CreatorKeys.Exit(mode) is { IsOpen: true } ? Creator : Showcase;
    }
}
