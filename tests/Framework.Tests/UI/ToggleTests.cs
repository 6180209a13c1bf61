/*
 * Exercises toggles and toggle groups in a plain and a UI variant: which member is current, which
 * ones switch off, and how an effect object is switched in place of its member. Tests wire groups,
 * members and effects under one inactive root and then activate it, so everything below comes
 * alive together. The two recording effects log each call before passing it to the base class,
 * which lets a test assert the order of calls as well as their result. xUnit creates a new
 * ToggleTests for each test, so the world and the root are not shared between them.
 */
using Platform;
using Zelmo.UI;
using Zelmo.Utils;

namespace Framework.Tests.UI;

public sealed class CountingToggleEffect : VantleToggleEffect
{
    public List<string> Calls { get; } = new();

    public override void Visable()
    {
        Calls.Add("Visable");
        base.Visable();
    }

    public override void Disable()
    {
        Calls.Add("Disable");
        base.Disable();
    }
}

public sealed class CountingUIToggleEffect : UIVantleToggleEffect
{
    public List<string> Calls { get; } = new();

    public override void Visable()
    {
        Calls.Add("Visable");
        base.Visable();
    }

    public override void Disable()
    {
        Calls.Add("Disable");
        base.Disable();
    }
}

public sealed class ToggleTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the world exists before the first scene object
    /// is created.
    /// </summary>
    private readonly TestWorld _w = new();
    private readonly SceneObject _root = new("Root");

    public ToggleTests() => _root.SetActive(false);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void First_active_member_becomes_current_and_later_ones_switch_off()
    {
        var group = _root.AddComponent<VantleToggleGroup>();
        var a = Member(group, "A");
        var b = Member(group, "B");
        var late = Member(group, "Late");
        // Switched off on its own, so activating the root does not reach this member.
        late.Owner.SetActive(false);

        _root.SetActive(true);

        Assert.Same(a, group.Current);
        Assert.Equal((true, false), (a.Visible, b.Visible));

        // A member that starts inactive takes part only once it is first activated.
        group.HideTab(a);
        late.Owner.SetActive(true);
        Assert.Same(late, group.Current);
    }

    [Fact]
    public void Show_and_hide_move_the_current_member()
    {
        var group = _root.AddComponent<VantleToggleGroup>();
        var a = Member(group, "A");
        var b = Member(group, "B");
        _root.SetActive(true);

        a.Show();
        b.Show();
        Assert.Equal((false, true), (a.Visible, b.Visible));
        Assert.Same(b, group.Current);

        // Hiding a member that is not current leaves the current one alone; hiding the current
        // one, as below, empties the group.
        a.Hide();
        Assert.Same(b, group.Current);
        Assert.True(b.Visible);

        b.Hide();
        Assert.Null(group.Current);
        Assert.False(b.Visible);
    }

    [Fact]
    public void With_an_effect_the_effect_object_is_switched_and_the_member_stays_active()
    {
        var group = _root.AddComponent<VantleToggleGroup>();
        var a = Member(group, "A");
        var look = new SceneObject("Look", a.Transform).AddComponent<CountingToggleEffect>();
        a.effect = look;
        _root.SetActive(true);
        // Drops what activation recorded, so the list holds just the calls of the next step.
        look.Calls.Clear();

        a.Visible = false;
        // Visible still reads true after being set to false, because the look's object was
        // switched off and not the member.
        Assert.True(a.Visible);
        Assert.False(look.Owner.ActiveSelf);
        Assert.Equal(["Disable"], look.Calls);
        look.Calls.Clear();

        group.ChangeTab(a);
        Assert.Equal(["Visable"], look.Calls);
        Assert.True(look.Owner.ActiveSelf);
    }

    [Fact]
    public void UI_group_hides_and_shows_the_current_member_again()
    {
        var group = _root.AddComponent<UIVantleToggleGroup>();
        var a = UIMember(group, "A");
        var b = UIMember(group, "B");
        var look = new SceneObject("Look", a.Transform).AddComponent<CountingUIToggleEffect>();
        a.effect = look;
        _root.SetActive(true);

        Assert.Same(a, group.Current);
        Assert.False(b.Owner.ActiveSelf);
        look.Calls.Clear();

        group.ChangeTab(a);
        // Changing to the member that is already current is not skipped: it is hidden first and
        // then shown, in that order.
        Assert.Equal(["Disable", "Visable"], look.Calls);

        b.Show();
        Assert.Equal((true, false), (b.Visible, look.Owner.ActiveSelf));
        Assert.Same(b, group.Current);
        b.Hide();
        Assert.Null(group.Current);
    }

    [Fact]
    public void Members_without_a_group_log_and_stay_as_they_are()
    {
        var plain = new SceneObject("Lonely").AddComponent<VantleToggle>();
        var ui = new SceneObject("LonelyUI").AddComponent<UIVantleToggle>();

        Assert.True(_w.Log.Has("Lonely", LogLevel.Error));
        Assert.True(_w.Log.Has("vantle toggle group null LonelyUI", LogLevel.Error));
        Assert.True(plain.Visible && ui.Visible);

        // With neither group nor effect, the setter switches the toggle's own object.
        plain.Visible = false;
        Assert.False(plain.Owner.ActiveSelf);
    }

    /// <summary>
    /// The object is off while the component is added and its group assigned, so the toggle cannot
    /// become active before it knows its group.
    /// </summary>
    private VantleToggle Member(VantleToggleGroup group, string name)
    {
        var obj = new SceneObject(name, _root.Transform);
        obj.SetActive(false);
        var t = obj.AddComponent<VantleToggle>();
        t.group = group;
        obj.SetActive(true);
        return t;
    }

    /// <summary>
    /// Keeps the same order as Member: group first, activation last.
    /// </summary>
    private UIVantleToggle UIMember(UIVantleToggleGroup group, string name)
    {
        var obj = new SceneObject(name, _root.Transform);
        obj.SetActive(false);
        var t = obj.AddComponent<UIVantleToggle>();
        t.group = group;
        obj.SetActive(true);
        return t;
    }
}
