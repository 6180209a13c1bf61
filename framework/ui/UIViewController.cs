/*
 * Carries the settings that a view reads when it shows or hides, and links that view to the
 * manager that registered it. Show and Hide pass straight on to the view and do nothing when there
 * is none.
 */
using Platform;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>A view's settings beside its <see cref="UIView"/>: its name in the manager and its animations.</summary>
public class UIViewController : Component
{
    public string? ViewName;
    public bool CanGoBack = true;
    public bool DeactiveGameObjectWhenHide;
    public UIAnimationBehavior ShowBehavior = new(AnimationType.Show);
    public UIAnimationBehavior HideBehavior = new(AnimationType.Hide);

    private UIViewManager? _viewManager;
    private UIView? _view;

    public UIView? View => _view.IsAlive() ? _view : _view = GetComponent<UIView>();

    /// <summary>
    /// Null until a manager registers this controller; until then the view records no history.
    /// </summary>
    public UIViewManager? ViewManager => _viewManager;

    public void Initialize(UIViewManager viewManager) => _viewManager = viewManager;

    public void Show(object? ps = null, bool isBack = false) => View?.Show(ps, isBack);

    public void Hide(bool instantHide = false) => View?.Hide(instantHide, false);
}
