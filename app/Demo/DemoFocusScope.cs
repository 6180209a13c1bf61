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

    /// <summary>Whether the pressable lies inside this screen.</summary>
    public bool Holds(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, Transform))
            {
                return true;
            }
        }

        return false;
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

    public static DemoFocusScope Add(UiRect screen, params string[] mainNames)
    {
        var scope = screen.Owner.AddComponent<DemoFocusScope>();
        scope.mainNames = mainNames;
        return scope;
    }
}
