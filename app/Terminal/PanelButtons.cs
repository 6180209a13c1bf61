using System.Numerics;
using Platform;
using Zelmo.UI;

namespace App.Terminal;

/// <summary>A button a key can press: the component and its rectangle in screen points.</summary>
internal readonly record struct PanelButton(Component Button, Rect2 Screen)
{
    public string Name => Button.Owner.Name;
}

/// <summary>
/// The buttons of the popups and panels on screen that a tap would reach now: each button whose centre, tested as a
/// pointer would be, hits the button itself (so what a dimmed popup covers is left out). The buttons of the canvas
/// the program names as the level's own (the garden's settings, its hidden level jump) are not panel buttons. One entry per object, however many pressable parts it has;
/// listed top row first, each row left to right.
/// </summary>
internal static class PanelButtons
{
    private static readonly Comparison<PanelButton> ByRows = CompareRows;

    /// <param name="levelCanvas">The name of the canvas holding the level's own buttons, which are left out.</param>
    public static void Collect(Engine engine, List<PanelButton> into, string levelCanvas)
    {
        into.Clear();
        var ui = UiSystem.Of(engine);
        foreach (var c in Objects.FindAll<UIButton>())
        {
            Add(ui, c, levelCanvas, into);
        }

        foreach (var c in Objects.FindAll<UiPressable>())
        {
            Add(ui, c, levelCanvas, into);
        }

        into.Sort(ByRows);
    }

    private static void Add(UiSystem ui, Component c, string levelCanvas, List<PanelButton> into)
    {
        if (!c.IsActiveAndEnabled || c.Owner.GetComponent<UiRect>() is not { } rect || into.Exists(b => ReferenceEquals(b.Button.Owner, c.Owner)))
        {
            return;
        }

        var canvas = c.GetComponentInParent<UiStage>();
        if (canvas is null || canvas.RootCanvas.Owner.Name == levelCanvas || UiGroup.AlphaAt(c.Transform) < 0.5f)
        {
            return;
        }

        var box = UiScreenBox.Of(rect, canvas);
        var hit = ui.Raycast(box.Center);
        if (hit.IsValid && IsWithin(hit.Object.Transform, c.Transform))
        {
            into.Add(new PanelButton(c, box));
        }
    }

    private static bool IsWithin(Transform? t, Transform root)
    {
        for (; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, root))
            {
                return true;
            }
        }

        return false;
    }

    // Centres less than half a button apart in height share a row, so buttons side by side sort left to right.
    private static int CompareRows(PanelButton a, PanelButton b)
    {
        var tolerance = MathF.Max(1f, MathF.Max(a.Screen.Height, b.Screen.Height) * 0.5f);
        var dy = a.Screen.Center.Y - b.Screen.Center.Y;
        if (MathF.Abs(dy) > tolerance)
        {
            return dy > 0f ? -1 : 1;
        }

        return a.Screen.Center.X.CompareTo(b.Screen.Center.X);
    }
}
