/*
 * Builds a popup scene for tests and records what its popups go through. The rig's constructor
 * creates the test world, then the canvas, the manager with its container and database, and lastly
 * the UI manager; a test registers templates through Add and moves time on with Run or Frames. Add
 * puts a ProbePopup on the template, which is why Popup can cast what the manager returns and a
 * test can read the hooks in call order. Disposing the rig disposes the world.
 */
using System.Numerics;
using Platform;
using Zelmo.UI;
using Zelmo.UI.Animation;

namespace Framework.Tests.UI;

/// <summary>A popup that writes its hooks down.</summary>
internal sealed class ProbePopup : UIPopup
{
    public List<string> Hooks { get; } = new();

    /// <summary>
    /// The throw comes after "shown" is recorded, so the hook is on the list even when OnShown
    /// fails.
    /// </summary>
    public bool ThrowOnShown { get; set; }

    public Action? WhenHidden { get; set; }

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
        if (ThrowOnShown)
        {
            throw new InvalidOperationException("shown failed");
        }
    }

    protected override void OnHiding()
    {
        base.OnHiding();
        Hooks.Add("hiding");
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        Hooks.Add("hidden");
        // Invoked last, so the callback already finds "hidden" in Hooks and the base call done.
        WhenHidden?.Invoke();
    }
}

/// <summary>
/// A UI root over the screen: a UI manager on a root canvas with its popup manager, a stretched popups container and
/// a popup database whose templates scale in and out over 0.3 s.
/// </summary>
internal sealed class PopupRig : IDisposable
{
    public const float ShowTime = 0.3f;
    public const float HideTime = 0.3f;

    public PopupRig(bool withUiManager = true, Action<PopupRig>? beforeManager = null)
    {
        World = new TestWorld();
        Root = UiBuild.RootCanvas("UI");
        Manager = new SceneObject("PopupManager", Root.Transform).AddComponent<UIPopupManager>();
        Container = Stretch(UiRect.CreateObject("Popups", Root.Transform));
        Manager.popupsContainer = Container;
        Manager.database = Database;
        // Runs when the container and database are set but no UIManager has been added, so Ui is
        // still null for the callback.
        beforeManager?.Invoke(this);
        if (withUiManager)
        {
            Ui = Root.Owner.AddComponent<UIManager>();
        }
    }

    public TestWorld World { get; }

    public UiStage Root { get; }

    public UIManager? Ui { get; }

    public UIPopupManager Manager { get; }

    public UiRect Container { get; }

    /// <summary>
    /// Set by its initialiser before the constructor body runs, so the manager receives a ready
    /// list holder.
    /// </summary>
    public UIPopupDatabase Database { get; } = new();

    public CapturingLogSink Log => World.Log;

    /// <summary>Adds a popup template to the database; the setup may change its controller.</summary>
    public SceneObject Add(string name, Action<UIPopupController>? setup = null, bool withController = true)
    {
        var template = SceneObject.CreateTemplate(name + "Template");
        Stretch(template.AddComponent<UiRect>());
        template.AddComponent<UiStage>();
        template.AddComponent<UiRaycaster>();
        template.AddComponent<UiGroup>();
        var popup = template.AddComponent<ProbePopup>();
        var overlay = Stretch(UiRect.CreateObject("Overlay", template.Transform));
        overlay.Owner.AddComponent<UiImage>();
        var content = UiRect.CreateObject("Container", template.Transform);
        content.SizeDelta = new Vector2(400, 300);
        content.Owner.AddComponent<UiImage>();
        // Called by hand once the canvas components and both children are in place, so it sees the
        // finished hierarchy.
        popup.OnValidate();
        if (withController)
        {
            var controller = template.AddComponent<UIPopupController>();
            controller.ShowBehavior.Animation.Scale.Enabled = true;
            controller.ShowBehavior.Animation.Scale.Duration = ShowTime;
            controller.HideBehavior.Animation.Scale.Enabled = true;
            controller.HideBehavior.Animation.Scale.Duration = HideTime;
            // Runs after the scale defaults, so a setup can override them; with withController
            // false it is not called at all.
            setup?.Invoke(controller);
        }

        Database.database.Add(new UIPopupLink { name = name, prefab = template });
        return template;
    }

    /// <summary>
    /// The ! only quiets the compiler: if GetPopup gives null, the cast passes it on and the caller
    /// gets null.
    /// </summary>
    public ProbePopup Popup(string name) => (ProbePopup)Manager.GetPopup(name)!;

    public string Order() => string.Join(",", Container.Children.Select(c => c.Owner.Name));

    public void Run(float seconds) => World.Run(seconds);

    public void Frames(int count) => World.Frames(count);

    public void Dispose() => World.Dispose();

    /// <summary>
    /// With anchors at opposite corners, a zero SizeDelta means no difference from the parent's
    /// size, so the rect fills it.
    /// </summary>
    private static UiRect Stretch(UiRect rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }
}
