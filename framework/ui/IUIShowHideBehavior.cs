using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>What a show or hide plays and the actions around it, whichever element's behaviour holds them.</summary>
internal interface IUIShowHideBehavior
{
    bool InstantAnimation { get; }

    UIAnimation Animation { get; }

    UIAction OnStart { get; }

    UIAction OnFinished { get; }
}
