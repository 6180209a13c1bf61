using Platform;

namespace App.Host;

/// <summary>
/// The life of one run, the same in the terminal and headless: the engine, the program's input and boot, its play, the
/// end of the run, the save and the exit code. A host gives the screen and the input source, the play and the end.
/// </summary>
internal abstract class ProgramRun
{
    protected ProgramRun(AppOptions options, HostedProgram program, RunOutputs? outputs)
    {
        Options = options;
        Program = program;
        Outputs = outputs ?? RunOutputs.Files(options);
    }

    /// <summary>Test hook: sees the engine once the program has booted, before the first frame.</summary>
    internal Action<Engine>? Booted { get; init; }

    protected AppOptions Options { get; }

    protected HostedProgram Program { get; }

    protected RunOutputs Outputs { get; }

    /// <summary>Whether an error the run stops on is said and ends it with exit code 1, rather than going on up.</summary>
    protected virtual bool StopsOnErrors => false;

    /// <summary>Runs the program on an engine of its own, to the save at its end; the exit code.</summary>
    protected int Live(TextWriter errors)
    {
        Engine? engine = null;
        int code;
        try
        {
            engine = Startup.CreateEngine(Options, logToConsole: false);
            var input = new CompositeInput(Attach(engine));
            engine.Input.Source = input;
            Program.UseInput(input);
            BeforeBoot();
            if (Program.Boot(engine) is { } failure)
            {
                SayBootFailure(failure, errors);
                code = failure.ExitCode;
            }
            else
            {
                Booted?.Invoke(engine);
                code = Play(engine);
            }

            code = End(engine, code);
        }
        catch (Exception e) when (StopsOnErrors)
        {
            Stopped(e);
            code = 1;
        }
        finally
        {
            Leave();
        }

        if (engine is not null && !Startup.SaveAndQuit(engine, Program, errors) && code == 0)
        {
            code = Startup.SaveFailedExitCode;
        }

        return code;
    }

    /// <summary>Sets the engine's screen and services for the run; the source of the keys and pointer the program plays through.</summary>
    protected abstract IInputSource Attach(Engine engine);

    /// <summary>After the program took its input, before it boots.</summary>
    protected virtual void BeforeBoot()
    {
    }

    protected virtual void SayBootFailure(BootFailure failure, TextWriter errors) => errors.WriteLine(failure.Message);

    /// <summary>Plays the booted program to its end; the exit code.</summary>
    protected abstract int Play(Engine engine);

    /// <summary>After the play, or a boot that failed: what the run writes at its end; the exit code.</summary>
    protected virtual int End(Engine engine, int code) => code;

    /// <summary>Says the error the run stopped on (when <see cref="StopsOnErrors"/>).</summary>
    protected virtual void Stopped(Exception error)
    {
    }

    /// <summary>Once the run has ended, however it ended, before the save.</summary>
    protected virtual void Leave()
    {
    }
}
