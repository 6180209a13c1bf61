using System.Numerics;
using App.Terminal;
using Platform;

namespace App.Demo;

/// <summary>
/// A place the demo's keys can focus and press: a button of the UI (the <see cref="UiPressable"/> on its object), or
/// a thing of the 2D area pressed through <see cref="Pressed"/> and tinted through <see cref="Material"/>. It is a
/// stop of the engine's <see cref="DemoStops"/> while it is enabled. Only a stop that shows something and that a tap
/// at its centre would reach is in the keys' cycle.
/// </summary>
public sealed class DemoStop : Component
{
    /// <summary>What pressing a stop of the 2D area does.</summary>
    public Action? Pressed;

    /// <summary>Opens the stop's tooltip, for those that have one.</summary>
    public Action? ShowTip;

    /// <summary>The tinted material of a stop of the 2D area.</summary>
    public Material? Material;

    private UiStage? _canvas;

    /// <summary>The button, for a stop of the UI.</summary>
    public UiPressable? Button { get; private set; }

    /// <summary>Where it lies on the screen as of the keys' last look.</summary>
    public Rect2 Box { get; private set; }

    /// <summary>Whether it showed something at the keys' last look.</summary>
    public bool Showed { get; private set; }

    /// <summary>The text the status line names it by: its label's, else its object's name.</summary>
    public string Text => Owner.GetComponentInChildren<UiLabel>()?.Text is { Length: > 0 } text ? text : Owner.Name;

    public Vector2 Centre => Box.Center;

    /// <summary>The colour the focus tints: the button's graphic's or the material's.</summary>
    public Rgba? Colour
    {
        get => Button is not null ? Button.TargetGraphic?.Colour : Material?.Colour;
        set
        {
            if (value is not { } c)
            {
                return;
            }

            if (Button?.TargetGraphic is { } g)
            {
                g.Colour = c;
            }
            else if (Button is null && Material is not null)
            {
                Material.Colour = c;
            }
        }
    }

    /// <summary>The colour of the text over it, which the focus tint keeps readable.</summary>
    public Rgba TextColour => Owner.GetComponentInChildren<UiLabel>()?.Colour ?? (Button is null ? default : DemoLayout.Text);

    public static DemoStop Add(Component on) => on.Owner.GetComponent<DemoStop>() ?? on.Owner.AddComponent<DemoStop>();

    /// <summary>Presses it as a tap would.</summary>
    public void Press()
    {
        if (Button is not null)
        {
            Button.Press();
        }
        else
        {
            Pressed?.Invoke();
        }
    }

    /// <summary>Looks at where it lies and whether it shows: whether either changed since the last look.</summary>
    public bool Look(List<UiGraphic> scratch)
    {
        var box = Button is not null && _canvas is { } canvas && Transform is UiRect rect ? UiScreenBox.Of(rect, canvas) : WorldBox();
        var showed = Shows(scratch);
        var changed = box != Box || showed != Showed;
        (Box, Showed) = (box, showed);
        return changed;
    }

    /// <summary>Whether a tap at its centre would reach it: nothing of the UI in front of it takes the tap.</summary>
    public bool Reached(UiSystem ui)
    {
        if (Button is not null && _canvas is null)
        {
            return false;
        }

        var hit = ui.Raycast(Centre);
        if (Button is null)
        {
            var d = Engine.Device;
            return !hit.IsValid && Centre.X >= 0f && Centre.Y >= 0f && Centre.X <= d.ScreenWidth && Centre.Y <= d.ScreenHeight;
        }

        for (var t = hit.IsValid ? hit.Object.Transform : null; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, Transform))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds its canvas again, after a change of the tree may have moved it under another.</summary>
    public void FindCanvas() => _canvas = Button is null ? null : GetComponentInParent<UiStage>();

    protected override void OnEnable()
    {
        Button = GetComponent<UiPressable>();
        FindCanvas();
        DemoStops.Of(Engine).Add(this);
    }

    protected override void OnDisable() => DemoStops.Of(Engine).Remove(this);

    // A stop of the 2D area is a point through the main camera.
    private Rect2 WorldBox()
    {
        if (Button is not null || Camera.Main is not { } main)
        {
            return default;
        }

        var p = main.WorldToScreenPoint(Transform.Position);
        return new Rect2(p.X, p.Y, 0f, 0f);
    }

    // A button shows something: a graphic of its own or a label with text, not faded out.
    private bool Shows(List<UiGraphic> graphics)
    {
        if (Button is null)
        {
            return true;
        }

        if (UiGroup.AlphaAt(Transform) < 0.5f)
        {
            return false;
        }

        if (Button.TargetGraphic is { } g && g.Colour.A >= 0.2f)
        {
            return true;
        }

        graphics.Clear();
        Owner.GetComponentsInChildren(graphics);
        var shows = false;
        foreach (var graphic in graphics)
        {
            if (graphic.Colour.A >= 0.2f && (graphic is not UiLabel label || !string.IsNullOrWhiteSpace(label.Text)))
            {
                shows = true;
                break;
            }
        }

        graphics.Clear();
        return shows;
    }
}
