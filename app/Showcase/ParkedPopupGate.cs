using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// On a level creator's option popup: its world canvas draws only while the popup stands on a target. World
/// canvases draw over the scene, and the park position lies straight below the first mode's board, so a parked
/// popup would show through it.
/// </summary>
public sealed class ParkedPopupGate : Component
{
    public UiStage? canvas;

    protected override void OnBegin() => Apply();

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        if (canvas.IsAlive())
        {
            canvas.Enabled = Transform.Position != ClickedOptionsPopupManager.ParkPosition;
        }
    }
}
