using Platform;

namespace Trellon;

/// <summary>
/// The pin picker of the screw-pin boards: on a release over a pin it lifts it (lowering the one lifted before back
/// into its own hole), over a hole it sets the lifted pin in there, anywhere else it lowers the lifted pin.
/// </summary>
public class ClickableScrewManager : Component
{
    public Screw? currentActiveScrew;
    public ShowcaseParent? showcaseParent;
    public PagesSystem? pagesSystem;

    protected override void OnBegin()
    {
        showcaseParent = ShowcaseParent.Of(this);
        pagesSystem = showcaseParent?.GetComponentInChildren<PagesSystem>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        if (!Engine.Input.GetButtonUp(0) || MainCameraController.Instance is not { } cameraController
            || !cameraController.IsFocusingOnTemplate(showcaseParent))
        {
            return;
        }

        if (showcaseParent is not { isInGameMode: true } && (pagesSystem?.GetCurrentPageIndex() ?? 0) == 0)
        {
            return;
        }

        if (Camera.Main is not { } cam || !Physics3D.Raycast(cam.ScreenPointToRay(Engine.Input.PointerPosition), out var hit, 100f))
        {
            return;
        }

        var hitObject = hit.Object;
        if (hitObject.Name.Contains("holeprefab", StringComparison.OrdinalIgnoreCase))
        {
            if (currentActiveScrew is not null)
            {
                currentActiveScrew.MoveAboveHole(hitObject.Transform);
                currentActiveScrew = null;
            }

            return;
        }

        if (hitObject.GetComponent<Screw>() is { } screw && screw != currentActiveScrew)
        {
            // The pin lifted before goes back into its own hole and keeps its plank.
            ChangeLevitationOfCurrentScrew(true);
            currentActiveScrew = screw;
            ChangeLevitationOfCurrentScrew(false);
            return;
        }

        ChangeLevitationOfCurrentScrew(true);
    }

    public void ChangeLevitationOfCurrentScrew(bool isReturningToSamePosition)
    {
        if (currentActiveScrew is not null && currentActiveScrew.ChangeLevitation(isReturningToSamePosition))
        {
            currentActiveScrew = null;
        }
    }
}
