namespace Platform.Core;

/// <summary>
/// Late hooks at rest: a component whose late look found nothing to do leaves the late walk until one of the versions
/// such looks read (trees, parents, groups and their settings, components, tints) moves on, so a still screen of
/// widgets costs nothing a frame. Woken in the middle of a walk, the members not reached yet are called in it.
/// </summary>
public sealed partial class Engine
{
    private readonly List<Component> _restingLate = new();

    /// <summary>Takes the component out of the late walk until the tint inputs move on.</summary>
    internal void RestLate(Component c)
    {
        if (c._lateSlot < 0 || c._lateResting)
        {
            return;
        }

        c._lateResting = true;
        _lateUpdaters.Place(c, false);
        _restingLate.Add(c);
    }

    /// <summary>One of the versions a late look reads moved on: the resting members go back in the walk.</summary>
    internal void NoteTintInputsMoved()
    {
        if (_restingLate.Count > 0)
        {
            WakeRestingLate();
        }
    }

    private void WakeRestingLate()
    {
        for (var i = 0; i < _restingLate.Count; i++)
        {
            var c = _restingLate[i];
            // An entry the engine placed again since, or one reused as another component, is left as it is.
            if (c._lateResting)
            {
                c._lateResting = false;
                _lateUpdaters.Place(c, c.IsTickable);
            }
        }

        _restingLate.Clear();
    }
}
