using Zelmo.UI;

namespace Pobrin.Tutorial;

/// <summary>The animated parts of the dialogue box, shown and hidden together.</summary>
public class TutorialDialogueAnim : Component
{
    [EditorField]
    internal UiRect? _rTransMessageBg;

    [EditorField]
    internal List<UIAnimationComponent> _lstAnimComps = new();

    public void Show()
    {
        foreach (var comp in _lstAnimComps)
        {
            comp.Show();
        }
    }

    /// <summary>Hides only the parts that are showing or shown.</summary>
    public void Hide(bool instant)
    {
        foreach (var comp in _lstAnimComps)
        {
            if (comp.VisibilityState is VisibilityState.Showing or VisibilityState.Shown)
            {
                comp.Hide(instant);
            }
        }
    }
}
