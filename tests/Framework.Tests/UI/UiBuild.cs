using System.Numerics;
using Platform;

namespace Framework.Tests.UI;

/// <summary>Small UI trees for the tests: an overlay canvas over the default 1080 x 1920 screen and elements in it.</summary>
internal static class UiBuild
{
    public const float Step = 0.05f;

    public static UiStage RootCanvas(string name = "Canvas")
    {
        var rect = UiRect.CreateObject(name);
        var canvas = rect.Owner.AddComponent<UiStage>();
        rect.Owner.AddComponent<UiRaycaster>();
        return canvas;
    }

    /// <summary>A centred element of the size; with its own nested canvas when asked (moves need one to leave the screen).</summary>
    public static UiRect Element(string name, Transform parent, Vector2 size, bool ownCanvas = false)
    {
        var rect = UiRect.CreateObject(name, parent);
        rect.SizeDelta = size;
        if (ownCanvas)
        {
            rect.Owner.AddComponent<UiStage>();
        }

        return rect;
    }

    /// <summary>Real seconds in steps of <see cref="Step"/>, whatever the time scale.</summary>
    public static void Run(this TestWorld w, float seconds) => w.Engine.RunFor(seconds, Step);

    public static void Frames(this TestWorld w, int count)
    {
        for (var i = 0; i < count; i++)
        {
            w.Engine.Step(Step);
        }
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
