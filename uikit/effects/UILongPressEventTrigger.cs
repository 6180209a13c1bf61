using Platform;

namespace Pobrin.Utils;

/// <summary>Raises its event once per press when the pointer is held on the element for longer than the threshold (game time).</summary>
public class UILongPressEventTrigger : Component, IUiPointerDown, IUiPointerUp, IUiPointerExit
{
    [EditorField]
    public float durationThreshold = 1f;

    public UiEvent onLongPress = new();

    private bool isPointerDown;
    private bool longPressTriggered;
    private float timePressStarted;

    public void OnPointerDown(UiPointerEventData eventData)
    {
        timePressStarted = Clock.Time;
        isPointerDown = true;
        longPressTriggered = false;
    }

    public void OnPointerUp(UiPointerEventData eventData) => isPointerDown = false;

    public void OnPointerExit(UiPointerEventData eventData) => isPointerDown = false;

    protected override void OnUpdate()
    {
        if (isPointerDown && !longPressTriggered && Clock.Time - timePressStarted > durationThreshold)
        {
            longPressTriggered = true;
            onLongPress.Invoke();
        }
    }
}
