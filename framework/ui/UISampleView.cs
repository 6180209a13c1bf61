using Zelmo.UI;

/// <summary>Sample view; it adds nothing to the view.</summary>
public class UISampleView : UIView
{
}
