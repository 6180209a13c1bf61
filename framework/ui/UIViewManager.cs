/*
 * Maps names to the view controllers found at creation and shows, hides and initialises views
 * through them. ShowView looks the target up, hides the other visible views, then shows the
 * target, which pushes its own name on LastShownView during a forward show. A view must be
 * initialised, for example by InitAllViews, before ShowView can bring it up.
 */
using System.Globalization;
using Platform;

namespace Zelmo.UI;

/// <summary>Registers the views below it by name, shows one while hiding the others and records forward shows.</summary>
public class UIViewManager : Component
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Home" and "home" would be two views.
    /// </summary>
    private Dictionary<string, UIViewController> _dictUiView = new(StringComparer.Ordinal);

    // Registration order, which is the order of the hide-others walk.
    private readonly List<string> _names = new();
    private Stack<string>? _lastShownView;

    public Stack<string> LastShownView => _lastShownView ??= new Stack<string>();

    /// <summary>Registers every view controller on this object and below it, inactive ones included, in hierarchy order.</summary>
    public override void OnCreate()
    {
        _dictUiView = new Dictionary<string, UIViewController>(StringComparer.Ordinal);
        _names.Clear();
        foreach (var controller in GetComponentsInChildren<UIViewController>(includeInactive: true))
        {
            // Controllers without a name share one key, so a second one counts as a duplicate.
            var name = controller.ViewName ?? string.Empty;
            if (_dictUiView.ContainsKey(name))
            {
                Log.Error("View name already registered: " + name, controller);
                // Ends the whole registration: controllers added so far stay, while the duplicate
                // and those after it are not registered.
                return;
            }

            controller.Initialize(this);
            _dictUiView.Add(name, controller);
            _names.Add(name);
        }
    }

    public void InitAllViews()
    {
        foreach (var name in _names)
        {
            var view = _dictUiView[name].View;
            if (view.IsAlive() && !view.IsInitialized)
            {
                view.Initialize();
            }
        }
    }

    public UIViewController? ShowView(string viewName, object? ps = null, bool isBack = false)
    {
        var controller = GetViewControllerByName(viewName);
        if (controller is null)
        {
            return null;
        }

        // Comes after the lookup, so an unknown name leaves the visible views as they are.
        HideOthersView(viewName);
        controller.Show(ps, isBack);
        return controller;
    }

    public void HideOthersView(string viewName)
    {
        foreach (var name in _names)
        {
            var controller = _dictUiView[name];
            var view = controller.IsAlive() ? controller.View : null;
            if (!view.IsAlive())
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "view {0} do not have ViewController or UiView", name), this);
                // Ends the walk, so views registered after this one are not hidden.
                return;
            }

            // The target is skipped, so showing the current view again does not hide it first.
            if (name != viewName && view.IsVisible())
            {
                controller.Hide(false);
            }
        }
    }

    public void HideView(string viewName, bool instantHide = false) => GetViewControllerByName(viewName)?.Hide(instantHide);

    public UIViewController? GetViewControllerByName(string viewName)
    {
        if (_dictUiView.TryGetValue(viewName, out var controller) && controller.IsAlive())
        {
            return controller;
        }

        Log.Error("No ViewController with name " + viewName, this);
        return null;
    }

    /// <summary>
    /// Null after a logged error for an unknown name, but without a log when the view is of another
    /// type.
    /// </summary>
    public T? GetViewByName<T>(string viewName)
        where T : UIView => GetViewControllerByName(viewName)?.View as T;
}
