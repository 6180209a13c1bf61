/*
 * Checks on creation and again on each update whether the canvas still lacks a live camera, so the
 * canvas may exist before the UI manager or its camera does. A camera already set is left alone.
 */
using Platform;
using Zelmo.UI;
using Zelmo.Utils;

/// <summary>Gives one canvas the UI manager's camera while the canvas has none.</summary>
public class AutoSetUiCamera : Component
{
    public UiStage? canvas;

    public override void OnCreate()
    {
        if (!canvas.IsAlive())
        {
            canvas = GetComponent<UiStage>();
        }

        SetCamera();
    }

    protected override void OnUpdate() => SetCamera();

    private void SetCamera()
    {
        if (!canvas.IsAlive() || canvas.WorldCamera.IsAlive())
        {
            return;
        }

        var manager = ManualSingletonMono<UIManager>.Instance;
        if (manager is not null && manager.UICamera.IsAlive())
        {
            canvas.WorldCamera = manager.UICamera;
        }
    }
}
