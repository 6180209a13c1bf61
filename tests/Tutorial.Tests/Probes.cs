/*
 * Supplies helpers that let tests see inside a tutorial run. ProbeSetting is a step setting with
 * adjustable waits and failures that notes the start and end of its calls, and SkippableStep
 * counts skips and moves on. Timeline listens to state changes and stamps them with the world's
 * time, so tests can ask when a state was reached. Near compares positions with a tolerance.
 */
using Pobrin.Tutorial;

namespace Tutorial.Tests;

/// <summary>A setting that records its calls, waits a set time in each, and can fail.</summary>
internal sealed class ProbeSetting : TutorialStepSetting
{
    public float ShowSeconds;
    public float HideSeconds;
    public bool FailShow;
    public bool FailHide;
    public List<string> Calls = new();
    /// <summary>
    /// Called as Show or Hide begins, and its text is added to that entry, so a test can capture
    /// outside state at that moment. Null adds nothing, leaving "show " with its trailing space.
    /// </summary>
    public Func<string>? Observe;

    public override async FrameTask Show()
    {
        Calls.Add("show " + Observe?.Invoke());
        // With zero seconds nothing is awaited, so the call finishes before it returns.
        if (ShowSeconds > 0f)
        {
            await Async.Delay((int)(ShowSeconds * 1000));
        }

        // The failure comes after the wait, so a failed call leaves its "show" entry without a
        // matching "shown".
        if (FailShow)
        {
            throw new InvalidOperationException("show failed");
        }

        Calls.Add("shown");
    }

    public override async FrameTask Hide()
    {
        Calls.Add("hide " + Observe?.Invoke());
        if (HideSeconds > 0f)
        {
            await Async.Delay((int)(HideSeconds * 1000));
        }

        if (FailHide)
        {
            throw new InvalidOperationException("hide failed");
        }

        Calls.Add("hidden");
    }
}

/// <summary>A step whose Skip hook ends it, as a game's step would.</summary>
internal sealed class SkippableStep : TutorialStep
{
    public int Skips;

    public override void Skip()
    {
        Skips++;
        Next();
    }
}

/// <summary>Records every state change of the steps it watches, with the time it happened.</summary>
internal sealed class Timeline
{
    private readonly TestWorld _w;

    public Timeline(TestWorld w) => _w = w;

    public List<(string Step, TutorialStepState State, float Time)> Entries { get; } = new();

    /// <summary>
    /// Must be called before the steps play, because earlier changes are not recorded.
    /// </summary>
    public void Watch(params TutorialStep[] steps)
    {
        foreach (var step in steps)
        {
            step.OnStateChange!.AddListener(s => Entries.Add((step.Step!, s, _w.Time)));
        }
    }

    public string[] States => Entries.Select(e => e.Step + ":" + e.State).ToArray();

    /// <summary>
    /// Gives the first time the step reached the state and throws if it never did.
    /// </summary>
    public float TimeOf(string step, TutorialStepState state) => Entries.First(e => e.Step == step && e.State == state).Time;
}

internal static class Near
{
    public static void Equal(System.Numerics.Vector2 expected, System.Numerics.Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(System.Numerics.Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");
}
