using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using App.Rendering;
using App.Terminal;
using Platform;

namespace App.Host;

/// <summary>A run without a terminal: frames or a script of inputs, then the final state on standard output.</summary>
internal sealed class HeadlessRun : ProgramRun
{
    private const float Frame = 1f / 60f;
    private InputScript? _script;
    private ScriptedInput? _scripted;
    private TextWriter _output = TextWriter.Null;
    private TextWriter _errors = TextWriter.Null;

    /// <param name="program">The program to run, chosen from the options once, by the caller.</param>
    public HeadlessRun(AppOptions options, HostedProgram program, RunOutputs? outputs = null)
        : base(options, program, outputs)
    {
    }

    public int Run(TextWriter output, TextWriter errors)
    {
        if (Options.ScriptFile is { } file && (_script = ReadScript(file, errors)) is null)
        {
            return 2;
        }

        (_output, _errors) = (output, errors);
        var signals = WatchSignals();
        try
        {
            return Live(errors);
        }
        finally
        {
            foreach (var watched in signals)
            {
                watched.Dispose();
            }
        }
    }

    // Set from a signal's thread: the exit code of the signal that asked the run to end, 0 while none did.
    private int _stopCode;

    /// <summary>Asks the run to end after its frame, as the signal of this exit code does: it prints its state and saves.</summary>
    internal void RequestStop(int code) => Interlocked.CompareExchange(ref _stopCode, code, 0);

    // An interrupt, terminate, hang-up or quit signal ends the run as its end does (the state printed, the saves made);
    // a second one, when the run did not stop, takes the system's way.
    private List<PosixSignalRegistration> WatchSignals()
    {
        var watched = new List<PosixSignalRegistration>();
        if (OperatingSystem.IsWindows())
        {
            return watched;
        }

        foreach (var (signal, code) in new[] { (PosixSignal.SIGINT, 130), (PosixSignal.SIGTERM, 143), (PosixSignal.SIGHUP, 129), (PosixSignal.SIGQUIT, 131) })
        {
            try
            {
                watched.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Volatile.Read(ref _stopCode) == 0)
                    {
                        context.Cancel = true;
                        RequestStop(code);
                    }
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }

        return watched;
    }

    // The frame, unless a signal asked the run to end: the script or the loop stops there.
    private void StepOrStop(Engine engine, float dt)
    {
        if (Volatile.Read(ref _stopCode) != 0)
        {
            throw new RunStopped();
        }

        engine.Step(dt);
    }

    private sealed class RunStopped : Exception;

    // The script's keys and pointer stand where the terminal's would, so its keys play as typed ones do.
    protected override IInputSource Attach(Engine engine)
    {
        (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = Program.HeadlessScreen;
        return _scripted = engine.Input.Script!;
    }

    protected override int Play(Engine engine)
    {
        var (output, errors) = (_output, _errors);
        var frames = engine.Clock.FrameCount;
        var played = engine.Clock.UnscaledTimeExact;
        var compiled = JitInfo.GetCompiledMethodCount();
        var compiling = JitInfo.GetCompilationTime();
        var cpu = ThreadTime.Now();
        FrameTimes? frameTimes = null;
        var loop = Stopwatch.StartNew();
        try
        {
            if (_script is not null)
            {
                var keys = new ScriptKeys(engine, Program, dt => StepOrStop(engine, dt));
                _script.Run(engine, _scripted!, Frame, Program.Locator, Program.ScreenshotHook(name => ScriptShot(engine, name, errors)), keys.Step, keys.Press);
            }
            else if (Options.Timing)
            {
                frameTimes = FrameTimes.Run(engine, Options.Frames, Frame, dt => StepOrStop(engine, dt));
            }
            else
            {
                for (var i = 0; i < Options.Frames; i++)
                {
                    StepOrStop(engine, Frame);
                }
            }
        }
        catch (RunStopped)
        {
            // The state the run ended in is printed and saved as at its end.
        }

        loop.Stop();
        var loopCpu = ThreadTime.Now() - cpu;

        // Drawn once at the end: a full-size picture every frame would cost far more than the game itself.
        var code = 0;
        if (Outputs.Screenshot is { } shot)
        {
            Screenshot.TakeFrame(engine);
            if (!Screenshot.Write(engine, shot, errors))
            {
                code = 3;
            }
        }

        if (Outputs.Text is { } textFile && !TextFrame.Write(engine, textFile, errors))
        {
            code = 3;
        }

        // A picture on standard output keeps it to itself: what the run says goes beside it.
        if (Outputs.TakeStandardOutput)
        {
            output = errors;
        }

        Program.WriteSummary(output);

        if (Options.Timing)
        {
            output.WriteLine(Timing(engine.Clock.FrameCount - frames, engine.Clock.UnscaledTimeExact - played, loop.Elapsed));
            var compiledCode = RuntimeFeature.IsDynamicCodeSupported
                ? string.Create(CultureInfo.InvariantCulture, $"{JitInfo.GetCompiledMethodCount() - compiled:N0} methods compiled in the frames ({(JitInfo.GetCompilationTime() - compiling).TotalMilliseconds:N0} ms of compiling, some of it on other threads)")
                : "native code compiled ahead of time, none compiled in the frames";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"timing: the loop's thread on a processor {loopCpu?.TotalMilliseconds ?? 0:N0} ms; {compiledCode}"));
            if (frameTimes is not null)
            {
                output.WriteLine(frameTimes.ToString());
            }
        }

        return Volatile.Read(ref _stopCode) is var stop and not 0 ? stop : code;
    }

    // The script read and parsed apart from the run, so that its text is let go before the first frame.
    private static InputScript? ReadScript(string file, TextWriter errors)
    {
        string text;
        try
        {
            text = UserFile.ReadAllText(file, InputScript.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Cannot read the script {file}: {e.Message}");
            return null;
        }

        var script = InputScript.Parse(text, out var error);
        if (script is null)
        {
            errors.WriteLine($"Script {file}: {error}");
        }

        return script;
    }

    /// <summary>Frames stepped one by one and timed: those that loaded a scene, and those slower than a millisecond.</summary>
    private sealed class FrameTimes
    {
        private static readonly long SlowTicks = Stopwatch.Frequency / 1000;
        private long _loadTicks;
        private int _loads;
        private long _slowTicks;
        private int _slow;
        private long _slowest;

        public static FrameTimes Run(Engine engine, int frames, float frame, Action<float> step)
        {
            var times = new FrameTimes();
            var loaded = false;
            void OnLoaded(Scene scene, LoadMode mode) => loaded = true;
            engine.Scenes.SceneLoaded += OnLoaded;
            for (var i = 0; i < frames; i++)
            {
                loaded = false;
                var start = Stopwatch.GetTimestamp();
                step(frame);
                var ticks = Stopwatch.GetTimestamp() - start;
                if (loaded)
                {
                    times._loads++;
                    times._loadTicks += ticks;
                }

                if (ticks > SlowTicks)
                {
                    times._slow++;
                    times._slowTicks += ticks;
                }

                times._slowest = Math.Max(times._slowest, ticks);
            }

            engine.Scenes.SceneLoaded -= OnLoaded;
            return times;
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"timing: scene loads ({_loads}) {Stopwatch.GetElapsedTime(0, _loadTicks).TotalMilliseconds:N0} ms; {_slow} frames over 1 ms took {Stopwatch.GetElapsedTime(0, _slowTicks).TotalMilliseconds:N0} ms, the slowest {Stopwatch.GetElapsedTime(0, _slowest).TotalMilliseconds:N1} ms");
    }

    /// <summary>The frame loop's time against the game time it played, and the process's age (start-up included).</summary>
    internal static string Timing(int frames, double played, TimeSpan loop)
    {
        var age = DateTime.Now - Process.GetCurrentProcess().StartTime;
        var speed = loop > TimeSpan.Zero ? played / loop.TotalSeconds : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"timing: {frames:N0} frames, {played:N1} s of game time, in {loop.TotalMilliseconds:N0} ms ({speed:N0}x real time); {age.TotalMilliseconds:N0} ms since the process started");
    }

    // A script's screenshot: the current frame, into the data folder under the file name the script gives.
    private static bool ScriptShot(Engine engine, string name, TextWriter errors)
    {
        Screenshot.TakeFrame(engine);
        return Screenshot.Write(engine, OutputTarget.ToFile(Path.Combine(engine.Device.PersistentDataPath, Path.GetFileName(name))), errors);
    }
}
