namespace Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>
    /// Moves on whenever something besides a pose changes what a tap could reach: an element made, destroyed, shown,
    /// hidden or put under another parent, a component there added, removed, enabled or disabled, a ray-cast or
    /// canvas setting, a camera the UI uses, the screen's size. Whoever keeps what casts found compares it with the
    /// stamp they were made at, and watches the poses it read itself.
    /// </summary>
    public (int Tree, int State, int Width, int Height) ReachStamp =>
        (_engine._treeVersion, _engine._uiStateVersion, _engine.Device.ScreenWidth, _engine.Device.ScreenHeight);
}
