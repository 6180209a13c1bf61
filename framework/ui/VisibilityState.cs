namespace Zelmo.UI;

/// <summary>Visibility of popups, views and animated components.</summary>
public enum VisibilityState
{
    Showing = 0,
    Shown = 1,
    Hiding = 2,
    Hidden = 3,
}
