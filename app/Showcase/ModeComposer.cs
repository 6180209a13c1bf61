using Platform;

namespace App.Showcase;

/// <summary>
/// On a mode's root: composition steps that need the scene standing (lookups see only active objects, and a scene
/// being built has none yet). They run once, at the first enable: in the first edit-mode frame after the scene
/// loaded, or at the load itself when the scene is rebuilt in play.
/// </summary>
[RunInEditMode]
public sealed class ModeComposer : Component
{
    private readonly List<Action> _steps = new();

    public void Add(Action step) => _steps.Add(step);

    protected override void OnEnable()
    {
        var steps = _steps.ToArray();
        _steps.Clear();
        foreach (var step in steps)
        {
            step();
        }

        // The composed pieces of later levels take their colours when their level first comes on, in play.
        if (steps.Length > 0)
        {
            ModeFrame.OwnColourMaterial(Owner);
        }
    }
}
