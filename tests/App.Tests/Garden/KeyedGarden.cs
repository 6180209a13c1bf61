using App.Garden;
using App.Host;
using App.Tests.Garden.Scenes;
using Platform;

namespace App.Tests.Garden;

/// <summary>A garden run played by the keys as the terminal plays it: its keys' held state comes from <see cref="Keys"/>.</summary>
internal sealed class KeyedGarden : IDisposable
{
    public KeyedGarden(GardenRun run)
    {
        Run = run;
        Input = new CompositeInput(Keys);
        run.Engine.Input.Source = Input;
        Play = new KeyboardPlay(Input);
    }

    public GardenRun Run { get; }

    public ScriptedInput Keys { get; } = new();

    public CompositeInput Input { get; }

    public KeyboardPlay Play { get; }

    /// <summary>Frames, each followed by the keys' after-frame step.</summary>
    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Run.Step();
            Play.AfterFrame(Run.Engine);
        }
    }

    public void Dispose() => Run.Dispose();
}
