namespace Zelmo.UI;

/// <summary>The pointer moments a button reacts to.</summary>
public enum UIButtonBehaviorType
{
    OnClick = 0,
    OnDoubleClick = 1,
    OnLongClick = 2,
    OnPointerEnter = 3,
    OnPointerExit = 4,
    OnPointerDown = 5,
    OnPointerUp = 6,
}
