namespace Zelmo.UI;

/// <summary>What happens to a popup's object once it is hidden.</summary>
public enum AfterHideBehaviour
{
    Disable = 0,
    Destroy = 1,
}
