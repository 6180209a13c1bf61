using Platform;

namespace App.Demo;

/// <summary>
/// A screen that holds the keyboard focus while it shows buttons: a dialogue, a popup or a panel. The keys then move
/// only among its buttons, and the focus starts on the first of its main buttons that shows.
/// </summary>
public sealed class DemoFocusScope : Component
{
    /// <summary>The names of its main buttons, in order of preference.</summary>
    public string[] mainNames = [];

    // A button of another canvas the screen lets the keys reach for a while (what a tutorial's hand points at).
    private Component? _lent;

    /// <summary>Whether the pressable lies inside this screen, or is the button lent to it.</summary>
    public bool Holds(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, Transform) || (_lent is not null && ReferenceEquals(t, _lent.Transform)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lends the screen a button outside it (null: none), which the keys then reach as one of its own.</summary>
    public void Lend(Component? button)
    {
        if (!ReferenceEquals(button, _lent))
        {
            _lent = button;
            DemoStops.Of(Engine).Changed();
        }
    }

    /// <summary>How deep it lies: a screen inside another is in front of it.</summary>
    public int Depth
    {
        get
        {
            var n = 0;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                n++;
            }

            return n;
        }
    }

    /// <summary>Whether it showed at the keys' last look (not faded out).</summary>
    public bool Showed { get; private set; }

    /// <summary>Looks at whether it shows: whether that changed since the last look.</summary>
    public bool Look()
    {
        var showed = UiGroup.AlphaAt(Transform) >= 0.5f;
        var changed = showed != Showed;
        Showed = showed;
        return changed;
    }

    protected override void OnEnable() => DemoStops.Of(Engine).Add(this);

    protected override void OnDisable() => DemoStops.Of(Engine).Remove(this);

    public static DemoFocusScope Add(UiRect screen, params string[] mainNames)
    {
        var scope = screen.Owner.AddComponent<DemoFocusScope>();
        scope.mainNames = mainNames;
        return scope;
    }
}
