using System.Numerics;
using Pobrin.ScriptAction;

namespace App.Demo;

/// <summary>The tutorial scene's anchor, through which the demo's script actions reach its HUD, tooltip and transcript.</summary>
public sealed class DemoTutorialLink : ScriptConnectWithCurrentScene
{
    internal DemoHud? Hud { get; set; }

    internal DemoTooltip? Tooltip { get; set; }

    internal DemoTranscript? Transcript { get; set; }

    /// <summary>The current scene's link, or none when the scene is not the tutorial.</summary>
    internal static DemoTutorialLink? Current => CurrentConnectWithSceneObj as DemoTutorialLink;

    /// <summary>Where actions start their flights and open their tooltips: the middle of the screen.</summary>
    internal static Vector2 ScreenMiddle => new(Device.ScreenWidth * 0.5f, Device.ScreenHeight * 0.55f);
}
