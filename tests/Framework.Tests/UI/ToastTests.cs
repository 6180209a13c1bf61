/*
 * Follows two kinds of toast along a timeline of simulated seconds. QueuedToasts builds a manager
 * that lets several toasts overlap, each made of text and icon lines; EffectToasts builds one that
 * drops messages arriving too soon and reuses a single toast. Tests show messages, step the world
 * with Run and read the items under the manager's container. The times add up through a test, so
 * changing one Run shifts the checks after it. The world must be created before either builder is
 * called.
 */
using System.Numerics;
using Platform;
using Zelmo.UI;

namespace Framework.Tests.UI;

public class ToastTests
{
    private static readonly Rgba ErrorColour = new(1f, 0.2f, 0.2f);

    private static UIAlertManager QueuedToasts()
    {
        var template = SceneObject.CreateTemplate("Alert");
        var item = template.AddComponent<UIAlertItem>();
        // Message and Icon sit under this container as the patterns from which a toast's lines are
        // cloned.
        var container = new SceneObject("Lines", template.Transform);
        item.Container = container.Transform;
        item.AlertMessage = UiRect.CreateObject("Message", container.Transform).Owner.AddComponent<UiLabel>();
        item.AlertIcon = UiRect.CreateObject("Icon", container.Transform).Owner.AddComponent<UiImage>();
        item.AlertErrorColor = ErrorColour;
        var manager = new SceneObject("Alerts").AddComponent<UIAlertManager>();
        manager.alertPrefab = item;
        manager.alertContainer = new SceneObject("Toasts").Transform;
        return manager;
    }

    private static UIAlertItem[] Items(UIAlertManager m) =>
        m.alertContainer!.Children.Select(c => c.Owner.GetComponent<UIAlertItem>()!).ToArray();

    /// <summary>
    /// Finished toasts stay in the container as inactive children, so only active ones count as
    /// showing.
    /// </summary>
    private static int Showing(UIAlertManager m) => Items(m).Count(i => i.Owner.ActiveSelf);

    [Fact]
    public void Queued_toasts_start_half_a_second_apart_and_each_rises_for_two_seconds()
    {
        using var w = new TestWorld();
        var m = QueuedToasts();
        m.ShowAlertMessage("one");
        m.ShowAlertMessage("two");
        m.ShowAlertMessage("three");
        // The first toast appears within the call itself; the other two wait for their turns at
        // 0.5 s and 1 s.
        Assert.Equal(1, Showing(m));
        Assert.Equal(20f, Items(m)[0].Transform.LocalPosition.Y);
        w.Run(0.5f);
        Assert.Equal(2, Showing(m));
        w.Run(0.5f);
        Assert.Equal(3, Showing(m));
        Assert.Equal(45f, Items(m)[0].Transform.LocalPosition.Y, 2);
        var firstLine = Items(m)[0].Owner.GetComponentsInChildren<UiLabel>().Single();
        // Still opaque at 1 s, partly faded at 1.5 s and at zero by 2 s, so the fade takes up the
        // second half of the toast's life.
        Assert.Equal(1f, firstLine.Colour.A, 3);
        w.Run(0.5f);
        Assert.InRange(firstLine.Colour.A, 0.01f, 0.99f);
        w.Run(0.5f);
        // At 2 s the first toast has ended, while those started at 0.5 s and 1 s last until 2.5 s
        // and 3 s.
        Assert.Equal(2, Showing(m));
        Assert.Equal(0f, firstLine.Colour.A);
        w.Run(1f);
        Assert.Equal(0, Showing(m));

        // Pooled items come back; nothing new is made.
        m.ShowAlertMessage("four");
        Assert.Equal(3, Items(m).Length);
        Assert.Equal(1, Showing(m));
    }

    [Fact]
    public void A_toast_mixes_lines_and_icons_in_order_and_leftover_lines_are_hidden()
    {
        using var w = new TestWorld();
        var m = QueuedToasts();
        var sprite = new Sprite("star", 10, 10);
        // Two strings and a sprite make three lines in argument order; the last two arguments make
        // none and log one error each.
        m.ShowAlertMessage(AlertType.Error, "first", sprite, "second", 42, "");
        var item = Items(m).Single();
        var lines = item.Container!.Children.Where(c => c.Owner.ActiveSelf).ToList();
        // The active lines are copies; the pattern objects themselves must not be visible.
        Assert.Equal(["Message(Clone)", "Icon(Clone)", "Message(Clone)"], lines.Select(l => l.Owner.Name));
        // The icon line has no label and yields null, which OfType filters out.
        Assert.Equal(["first", "second"], lines.Select(l => l.Owner.GetComponent<UiLabel>()?.Text).OfType<string>());
        Assert.All(lines.Select(l => l.Owner.GetComponent<UiLabel>()).OfType<UiLabel>(), l => Assert.Equal(ErrorColour, l.Colour));
        Assert.Same(sprite, lines[1].Owner.GetComponent<UiImage>()!.Sprite);
        Assert.Equal(2, w.Log.Entries.Count(e => e.Message == "[Show Alert] Wrong data" && e.Level == LogLevel.Error));

        // Two seconds let the toast finish, so the next message reuses this same item, and its
        // second text line must then be hidden.
        w.Run(2f);
        m.ShowAlertMessage("only");
        Assert.Equal(1, item.Container.Children.Count(c => c.Owner.ActiveSelf && c.Owner.GetComponent<UiLabel>() is not null));
        // Nothing is checked afterwards; the call passes by not throwing on null content.
        m.ShowAlertMessage(AlertType.Normal, null);
    }

    private static UIAlertEffectManager EffectToasts()
    {
        var template = SceneObject.CreateTemplate("EffectAlert");
        var item = template.AddComponent<UIAlertItemWithEffect>();
        item.AlertBackground = UiRect.CreateObject("Back", template.Transform).Owner.AddComponent<UiImage>();
        item.AlertMessage = UiRect.CreateObject("Text", template.Transform).Owner.AddComponent<UiLabel>();
        var manager = new SceneObject("Effects").AddComponent<UIAlertEffectManager>();
        manager.alertPrefab = item;
        manager.alertContainer = new SceneObject("Toasts").Transform;
        return manager;
    }

    private static UIAlertItemWithEffect[] Items(UIAlertEffectManager m) =>
        m.alertContainer!.Children.Select(c => c.Owner.GetComponent<UIAlertItemWithEffect>()!).ToArray();

    [Fact]
    public void A_throttled_toast_rises_in_holds_and_fades_out_over_seven_seconds()
    {
        using var w = new TestWorld();
        var m = EffectToasts();
        m.ShowAlertMessage("saved");
        var item = Items(m).Single();
        Assert.Equal(new Vector3(0, 320, 0), item.Transform.LocalPosition);
        Assert.Equal(0f, item.AlertMessage!.Colour.A);
        // Timeline from here: risen from 320 to 400 and opaque at 2 s, holding at 5 s, fading at 6
        // s, hidden just after 7 s.
        w.Run(2f);
        Assert.Equal(new Vector3(0, 400, 0), item.Transform.LocalPosition);
        Assert.Equal((1f, 1f), (item.AlertMessage.Colour.A, item.AlertBackground!.Colour.A));
        w.Run(3f);
        // At 5 s the fade may be flagged as begun, but the text must not have lost any opacity
        // yet.
        Assert.False(item.isFadeOut && item.AlertMessage.Colour.A < 1f);
        w.Run(1f);
        Assert.True(item.isFadeOut);
        Assert.True(item.Owner.ActiveSelf);
        w.Run(1.05f);
        Assert.False(item.Owner.ActiveSelf);
        // The routine handle must be cleared at the end, and the next message must still bring
        // back the same item.
        Assert.Null(m.displayRoutine);

        m.ShowAlertMessage("again");
        Assert.Same(item, Items(m).Single());
        Assert.True(item.Owner.ActiveSelf);
    }

    [Fact]
    public void Messages_inside_the_gate_are_dropped_and_a_later_one_replaces_the_toast_on_screen()
    {
        using var w = new TestWorld();
        var m = EffectToasts();
        m.ShowAlertMessage("first");
        w.Run(1f);
        // One second after the first message the gate is still closed, so this text is discarded,
        // not queued; at 1.6 s it is open.
        m.ShowAlertMessage("dropped");
        var item = Items(m).Single();
        Assert.Equal("first", item.AlertMessage!.Text);

        w.Run(0.6f);
        m.ShowAlertMessage("second", AlertType.Error);
        Assert.Equal("second", item.AlertMessage.Text);
        // Replacing restarts the same item from the beginning: transparent, back at 320 and in the
        // error colour.
        Assert.Equal(Rgba.Red.WithAlpha(0f), item.AlertMessage.Colour);
        Assert.Equal(new Vector3(0, 320, 0), item.Transform.LocalPosition);

        // The replaced toast's rise (due at 2 s) must not cut the new one's fade-in short.
        w.Run(1.4f);
        // The new toast is now 1.4 s into its 2 s rise. At an even pace that is 320 + 0.7 × 80 =
        // 376 with alpha 0.7, inside both ranges; a leftover finish from the first toast would
        // give 400 and 1.
        Assert.False(item.isFadeOut);
        Assert.InRange(item.AlertMessage.Colour.A, 0f, 0.9f);
        Assert.InRange(item.Transform.LocalPosition.Y, 350f, 390f);
        // This brings the second toast to 2.05 s, just past its own rise, so it must be fully
        // opaque.
        w.Run(0.65f);
        Assert.Equal(1f, item.AlertMessage.Colour.A);
        Assert.Single(Items(m));
    }
}
