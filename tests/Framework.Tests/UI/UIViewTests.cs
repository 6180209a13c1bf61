/*
 * Drives a view manager and its views through showing, hiding, history and error reports on an
 * engine that the tests step by hand. The constructor switches the root canvas off, View builds
 * named views below it, and Start adds the manager, switches the root on and initialises the
 * views, so views must be built before Start is called. A test then asks for a show or hide, steps
 * real time, and reads the visibility state, the log and the hook names that ProbeView has
 * collected in order.
 */
using Platform;
using Zelmo.UI;

namespace Framework.Tests.UI;

internal sealed class ProbeView : UIView
{
    public List<string> Hooks { get; } = new();

    public bool ThrowOnShown { get; set; }

    protected override void OnInit() => Hooks.Add("init");

    protected override void OnShowing()
    {
        base.OnShowing();
        Hooks.Add("showing");
    }

    protected override void OnShown()
    {
        base.OnShown();
        Hooks.Add("shown");
        // The name is recorded before the throw, so a failing hook still leaves "shown" in the
        // list.
        if (ThrowOnShown)
        {
            throw new InvalidOperationException("shown failed");
        }
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        Hooks.Add("hidden");
    }
}

public sealed class UIViewTests : IDisposable
{
    /// <summary>
    /// Six steps of 0.05 s, so the usual run of 0.5 s outlasts a whole animation.
    /// </summary>
    private const float Duration = 0.3f;

    private readonly TestWorld _w = new();
    private readonly UiStage _root = UiBuild.RootCanvas("Views");
    private UIViewManager? _manager;

    public UIViewTests() => _root.Owner.SetActive(false);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Null until Start or the test body assigns the field; the operator only quiets the compiler.
    /// </summary>
    private UIViewManager Manager => _manager!;

    [Fact]
    public void Showing_one_view_hides_the_others_and_records_the_forward_shows()
    {
        var a = View("A");
        var b = View("B");
        Start();

        Manager.ShowView("A");
        _w.Run(0.5f);
        Assert.Equal(VisibilityState.Shown, a.VisibilityState);

        // The old view starts hiding inside the call, while the new one stays Hidden until the
        // next frame.
        Manager.ShowView("B");
        Assert.Equal(VisibilityState.Hiding, a.VisibilityState);
        Assert.Equal(VisibilityState.Hidden, b.VisibilityState);
        _w.Frames(1);
        Assert.Equal(VisibilityState.Showing, b.VisibilityState);
        _w.Run(0.5f);

        Assert.Equal((VisibilityState.Hidden, false), (a.VisibilityState, a.IsVisible()));
        Assert.Equal((VisibilityState.Shown, true), (b.VisibilityState, b.IsVisible()));
        // The history reads newest first: A was shown first and B second.
        Assert.Equal(["B", "A"], Manager.LastShownView);
    }

    [Fact]
    public void Back_shows_and_views_that_cannot_go_back_are_not_recorded_but_repeated_forward_shows_are()
    {
        View("A");
        View("B", canGoBack: false);
        Start();

        // Neither show leaves a trace: the first is a back show, and B has CanGoBack off.
        Manager.ShowView("A", null, isBack: true);
        _w.Run(0.5f);
        Manager.ShowView("B");
        _w.Run(0.5f);
        Assert.Empty(Manager.LastShownView);

        Manager.ShowView("A");
        _w.Run(0.5f);
        Manager.ShowView("B");
        _w.Run(0.5f);
        Manager.ShowView("A");
        _w.Run(0.5f);
        // Of the last three shows only the two of A count, and the second is kept although the top
        // entry is already A.
        Assert.Equal(["A", "A"], Manager.LastShownView);
    }

    [Fact]
    public void Show_runs_on_real_time_and_the_view_takes_input_only_once_shown()
    {
        var a = View("A");
        Start();
        // With scaled time stopped, the show can finish only if it counts real seconds.
        _w.Engine.Clock.TimeScale = 0f;

        Manager.ShowView("A", "first");
        _w.Frames(1);
        Assert.Equal(["init", "showing"], a.Hooks);
        Assert.True(a.Canvas!.Enabled);
        Assert.False(a.GraphicRaycaster!.Enabled);
        _w.Run(Duration);

        Assert.Equal(VisibilityState.Shown, a.VisibilityState);
        Assert.True(a.GraphicRaycaster.Enabled);
        Assert.Equal("first", a.Parameter);

        // Showing a view that is already shown repeats only the shown hook, and the call without a
        // parameter keeps the old one.
        a.Show();
        Assert.Equal(["init", "showing", "shown", "shown"], a.Hooks);
        Assert.Equal("first", a.Parameter);
    }

    [Fact]
    public void Back_action_hides_the_view_and_answers_true()
    {
        var a = View("A");
        Start();
        Manager.ShowView("A");
        _w.Run(0.5f);

        Assert.True(a.OnBackClick());
        Assert.True(_w.Log.Has("OnBackClick A", LogLevel.Info));
        // The extra 0.1 s gives two steps beyond the animation's six.
        _w.Run(Duration + 0.1f);
        Assert.Equal(VisibilityState.Hidden, a.VisibilityState);
        Assert.Contains("hidden", a.Hooks);
    }

    [Fact]
    public void Requests_cut_the_other_direction_short()
    {
        var a = View("A");
        Start();
        Manager.ShowView("A");
        // Two frames are 0.1 s, so the 0.3 s show is still under way when the hide arrives.
        _w.Frames(2);

        a.Hide();
        Assert.True(_w.Log.Has("Stop Show", LogLevel.Info));
        Assert.Equal(VisibilityState.Hiding, a.VisibilityState);

        a.Show();
        Assert.True(_w.Log.Has("Stop HideA", LogLevel.Info));
        _w.Run(0.5f);
        Assert.Equal(VisibilityState.Shown, a.VisibilityState);
    }

    [Fact]
    public void A_view_that_deactivates_when_hidden_reads_visible_from_its_object()
    {
        var a = View("A", deactivate: true);
        Start();
        Manager.ShowView("A");
        _w.Run(0.5f);
        Assert.True(a.IsVisible());

        // No frame is stepped after this call, so the hide must be complete when it returns.
        Manager.HideView("A", instantHide: true);

        Assert.Equal((VisibilityState.Hidden, false, false), (a.VisibilityState, a.Owner.ActiveSelf, a.IsVisible()));
    }

    [Fact]
    public void Missing_names_animations_and_hook_failures_are_reported()
    {
        var a = View("A");
        var mute = View("Mute");
        // Scale is the only animation that the View helper turns on, so this leaves the view with
        // no show animation.
        mute.Controller!.ShowBehavior.Animation.Scale.Enabled = false;
        Start();
        a.ThrowOnShown = true;

        Assert.Null(Manager.ShowView("Nope"));
        Manager.HideView("Nope");
        Assert.Null(Manager.GetViewByName<ProbeView>("Nope"));
        // One entry each from ShowView, HideView and GetViewByName.
        Assert.Equal(3, _w.Log.Count("No ViewController with name Nope"));

        Manager.ShowView("Mute");
        Assert.True(_w.Log.Has("You are trying to SHOW the (Mute) View, but you did not enable any SHOW animations. Enable at least one SHOW animation in order to fix this issue.", LogLevel.Error));

        Manager.ShowView("A");
        _w.Run(0.5f);
        // The exception from the hook ends up in the log and does not keep the view from reaching
        // Shown.
        Assert.Equal(VisibilityState.Shown, a.VisibilityState);
        Assert.True(_w.Log.Has("shown failed", LogLevel.Error));
        Assert.Same(a, Manager.GetViewByName<ProbeView>("A"));
        // The name is registered, but its view has another type, so the typed lookup gives null.
        Assert.Null(Manager.GetViewByName<UISampleView>("A"));
    }

    [Fact]
    public void Views_do_nothing_before_they_are_initialised()
    {
        var a = View("A");
        // Start is not used here because it would also initialise the views.
        _manager = _root.Owner.AddComponent<UIViewManager>();
        _root.Owner.SetActive(true);

        Manager.ShowView("A");
        _w.Run(0.5f);

        // The state moves to Showing and stays there even after 0.5 s, and no hook runs.
        Assert.Equal(VisibilityState.Showing, a.VisibilityState);
        Assert.Empty(a.Hooks);
    }

    [Fact]
    public void A_duplicate_name_ends_the_registration_and_a_broken_entry_ends_the_hide_walk()
    {
        var a = View("A");
        var b = View("B");
        View("B");
        View("C");
        Start();

        // Registration stops at the second B, so C, which comes after it, is not found.
        Assert.Null(Manager.GetViewControllerByName("C"));
        Assert.True(_w.Log.Has("View name already registered: B", LogLevel.Error));

        Manager.ShowView("B");
        _w.Run(0.5f);
        // The manager still has an entry for A when its object is gone, and the next show has to
        // walk over it.
        Objects.DestroyNow(a.Owner);
        Manager.ShowView("B");
        _w.Run(0.5f);

        Assert.True(_w.Log.Has("view A do not have ViewController or UiView", LogLevel.Error));
        Assert.Equal(VisibilityState.Shown, b.VisibilityState);
    }

    private ProbeView View(string name, bool canGoBack = true, bool deactivate = false)
    {
        var rect = UiBuild.Element(name, _root.Transform, new System.Numerics.Vector2(1080, 1920), ownCanvas: true);
        rect.Owner.AddComponent<UiRaycaster>().Enabled = false;
        // The lookup finds a canvas because ownCanvas is true above. Canvas and raycaster both
        // start disabled, so a test that finds them enabled knows the show did it.
        rect.Owner.GetComponent<UiStage>()!.Enabled = false;
        var view = rect.Owner.AddComponent<ProbeView>();
        var controller = rect.Owner.AddComponent<UIViewController>();
        controller.ViewName = name;
        controller.CanGoBack = canGoBack;
        controller.DeactiveGameObjectWhenHide = deactivate;
        controller.ShowBehavior.Animation.Scale.Enabled = true;
        controller.ShowBehavior.Animation.Scale.Duration = Duration;
        controller.HideBehavior.Animation.Scale.Enabled = true;
        controller.HideBehavior.Animation.Scale.Duration = Duration;
        return view;
    }

    private void Start()
    {
        _manager = _root.Owner.AddComponent<UIViewManager>();
        _root.Owner.SetActive(true);
        Manager.InitAllViews();
    }
}
