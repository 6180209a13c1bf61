using Platform;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>
/// The steps of a show or hide that differ per element, around the sequence <see cref="UIShowHide"/> runs for it.
/// <typeparamref name="TController"/> holds the element's behaviours (an element may be its own controller).
/// </summary>
internal interface IUIShowHideHost<in TController>
{
    /// <summary>The rectangle the four channels animate; none skips them.</summary>
    UiRect? AnimatedRect { get; }

    IUIRestValues RestValues { get; }

    UIShowHideBehavior ShowBehaviorOf(TController controller);

    UIShowHideBehavior HideBehaviorOf(TController controller);

    /// <summary>Makes the element visible before the show's channels start.</summary>
    void PrepareShow(TController controller);

    /// <summary>After the channels have started: state Showing and its hook.</summary>
    void BeginShowing(TController controller, float duration);

    /// <summary>After the show's finished actions: state Shown and its hook.</summary>
    void FinishShowing(TController controller);

    /// <summary>After the channels have started: state Hiding and its hook.</summary>
    void BeginHiding(TController controller, float duration);

    /// <summary>After the hide's finished actions: state Hidden, its hook, the element put away.</summary>
    void FinishHiding(TController controller);
}
