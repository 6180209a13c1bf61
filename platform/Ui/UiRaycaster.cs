using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// Lets the UI system hit the graphics of the canvas on its object (graphics whose nearest canvas is that canvas).
/// A canvas without an enabled ray caster takes no pointer input; a nested canvas needs its own.
/// </summary>
public sealed class UiRaycaster : Component
{
    private bool _skipBackFaces = true;

    /// <summary>Skips graphics that face away from the viewer.</summary>
    public bool SkipBackFaces
    {
        get => _skipBackFaces;
        set
        {
            if (_skipBackFaces != value)
            {
                _skipBackFaces = value;
                UiSystem.NoteStateChanged(this);
            }
        }
    }

    internal static bool On(UiStage canvas, out UiRaycaster? caster)
    {
        caster = canvas.GetComponent<UiRaycaster>();
        return caster is not null && caster.Enabled;
    }
}
