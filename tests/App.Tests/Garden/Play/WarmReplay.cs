using System.Numerics;
using App.Demo;
using App.Host;
using App.Showcase;
using Platform;

namespace App.Tests.Garden.Play;

/// <summary>
/// The showcase or the demo booted as the headless app boots it, played once, then started again in the same engine
/// (the stored preferences cleared, the generator reseeded, its first scene entered again) for a second play. That
/// is what "warm" means for these programs: a second play in one process, with the engine's pools, spare buffers and
/// grown tables kept from the first. Frames that load or unload a scene, the two after (its starts) and those of a
/// scene manager's change up to its finish are frames of the load (<see cref="SceneLoadWatch"/>); every other frame of
/// the second play counts.
/// </summary>
internal sealed class WarmReplay : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly string _folder = Directory.CreateTempSubdirectory("warm-replay-").FullName;
    private readonly bool _demo;

    public WarmReplay(bool demo)
    {
        _demo = demo;
        var options = AppOptions.Parse([demo ? "--demo" : "--showcase", "--headless", "--data", _folder, "--seed", "1"], out _)!;
        Engine = Startup.CreateEngine(options, logToConsole: false);
        Engine.MakeCurrent();

        // Booted as the headless run boots it.
        var hosted = Program.Choose(options);
        (Engine.Device.ScreenWidth, Engine.Device.ScreenHeight) = hosted.HeadlessScreen;
        Assert.Null(hosted.Boot(Engine));
        Locate = hosted.Locator!;
    }

    public Engine Engine { get; }

    public Func<string, Vector2?> Locate { get; }

    /// <summary>Plays the shipped script as the headless run plays it.</summary>
    public void Play(string script) => Play(Read(script));

    /// <summary>
    /// Plays the shipped script, then fails unless playing it again, the program started over in this engine, left
    /// every frame outside the scene loads without an allocation.
    /// </summary>
    public void AssertReplayAllocatesNothing(string script)
    {
        // Run as the host runs it, with the engine's context current between frames too: the test runner's own
        // context would take the continuations of what the program starts there, and run them on its threads.
        using var scope = Engine.Enter();
        var parsed = Read(script);
        Play(parsed);
        Allocations.AssertNoneInFrames(frame =>
        {
            Restart();
            using var loads = new SceneLoadWatch(Engine);
            Func<bool> next = () =>
            {
                loads.BeginFrame();
                Engine.Step(Frame);
                return loads.EndFrame();
            };
            parsed.Run(Engine, Engine.Input.Script!, Frame, Locate, _ => { }, _ => frame(next));
        });
    }

    /// <summary>The program started over in this engine.</summary>
    public void Restart()
    {
        using var scope = Engine.Enter();
        if (_demo)
        {
            DemoApp.Restart(Engine);
        }
        else
        {
            ShowcaseApp.Restart(Engine);
        }
    }

    /// <summary>
    /// Starts the program over, lets it run for the settling seconds (the one-off things of a start: hint panels,
    /// the first tutorial), then fails unless the idle frames of the seconds after allocated nothing.
    /// </summary>
    public void AssertIdleAllocatesNothing(float settleSeconds, float seconds)
    {
        using var scope = Engine.Enter();
        Restart();
        Engine.RunFor(settleSeconds, Frame);
        using var loads = new SceneLoadWatch(Engine);
        Func<bool> next = () =>
        {
            loads.BeginFrame();
            Engine.Step(Frame);
            return loads.EndFrame();
        };
        Allocations.AssertNoneInFrames(frame =>
        {
            for (var i = 0; i < (int)(seconds / Frame); i++)
            {
                frame(next);
            }
        });
    }

    private static InputScript Read(string script)
    {
        var parsed = InputScript.Parse(File.ReadAllText(script), out var error);
        Assert.True(parsed is not null, error);
        return parsed;
    }

    private void Play(InputScript script)
    {
        using var scope = Engine.Enter();
        script.Run(Engine, Engine.Input.Script!, Frame, Locate, _ => { });
    }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
