using System.Text;
using App.Demo;
using App.Garden;
using App.Host;
using App.Showcase;
using App.Terminal;

namespace App;

/// <summary>
/// The entry point, and the one place that knows every program: the options choose the program once, here, and the
/// host runs it through the seam it gives.
/// </summary>
internal static class Program
{
    /// <summary>The app's name: its programs share the per-user data folder named after it.</summary>
    public const string AppName = "Garden";

    private static int Main(string[] args)
    {
        // A write past a file-size limit fails as a full disk does: the run ends with its saves and its terminal back.
        FileSizeLimit.FailWritesInstead();
        StandardStream.Prepare();

        // Anything that reaches the runtime's console sets the terminal's keypad modes: they are given back at every end.
        AppDomain.CurrentDomain.UnhandledException += (_, _) => RuntimeKeypadModes.GiveBack();

        // Written to the descriptors straight: the console's streams pass over a pipe whose reader has gone.
        var encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        var output = new StreamWriter(StandardStream.Output(), encoding) { AutoFlush = true };
        var errors = new StreamWriter(StandardStream.Error(), encoding) { AutoFlush = true };
        var code = Run(args, output, errors, TerminalFrontEnd.HasTerminal);
        RuntimeKeypadModes.GiveBack();
        return code;
    }

    /// <summary>
    /// Reads and checks the options, then runs headless or in the terminal; the exit code. A picture written to
    /// standard output ("-") goes to <paramref name="standardOutput"/>'s stream (by default the process's own).
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<bool> hasTerminal, Func<Stream>? standardOutput = null)
    {
        // A stream that cannot be written never ends the run before its saves; it is said on the other one.
        var guardedOutput = new GuardedWriter(output, "Standard output");
        var guardedErrors = new GuardedWriter(errors, "Standard error");
        var code = RunGuarded(args, guardedOutput, guardedErrors, hasTerminal, standardOutput);
        guardedOutput.Flush();
        guardedErrors.Flush();
        foreach (var (failed, other) in new[] { (guardedOutput, guardedErrors), (guardedErrors, guardedOutput) })
        {
            if (failed.Failure is { } why)
            {
                other.WriteLine($"{failed.Name} could not be written ({why}); the run went on to its end and its saves.");
                other.Flush();
                code = code == 0 ? OutputFailedExitCode : code;
            }
        }

        return code;
    }

    /// <summary>The exit code of a run whose output could not be written (a picture, standard output or error).</summary>
    public const int OutputFailedExitCode = 3;

    private static int RunGuarded(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<bool> hasTerminal, Func<Stream>? standardOutput)
    {
        var options = AppOptions.Parse(args, out var error, AppName);
        if (options is null)
        {
            errors.WriteLine(error);
            errors.WriteLine("Run with --help for the options.");
            return 2;
        }

        if (options.Help)
        {
            output.WriteLine(AppOptions.Usage(KeyTables()));
            return 0;
        }

        var terminal = !options.Headless;
        if (terminal && !hasTerminal())
        {
            errors.WriteLine("The game needs a terminal to play in; run it with --headless to play without one (see --help).");
            return 2;
        }

        var program = Choose(options);
        if (options.Check(terminal, program) is { } problem)
        {
            errors.WriteLine(problem);
            return 2;
        }

        if (terminal && TerminalFrontEnd.Refusal(Environment.GetEnvironmentVariable("TERM"), OperatingSystem.IsWindows()) is { } refused)
        {
            errors.WriteLine(refused);
            return 2;
        }

        // A pipe's reader must be there before the run, not only when it ends.
        using var outputs = RunOutputs.Open(options, standardOutput ?? (() => { output.Flush(); return StandardStream.Output(); }), out var unopened);
        if (outputs is null)
        {
            errors.WriteLine(unopened);
            return 2;
        }

        // One run at a time on a data folder: two would each save over what the other wrote.
        var folder = Startup.EngineOptionsOf(options, logToConsole: false).ResolveDataFolder();
        var shown = options.DataFolder ?? folder;
        DataFolderLock? held;
        try
        {
            Directory.CreateDirectory(folder);
            held = DataFolderLock.TryTake(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"the data folder {shown} cannot be locked for this run ({e.Message})");
            return 2;
        }

        if (held is null)
        {
            errors.WriteLine($"the data folder {shown} is in use by another run");
            return 2;
        }

        using (held)
        {
            return terminal ? new TerminalFrontEnd(options, program, outputs).Run(errors) : new HeadlessRun(options, program, outputs).Run(output, errors);
        }
    }

    /// <summary>The program the options ask for, made anew for a run: the demo, the showcase or the garden game.</summary>
    internal static TerminalProgram Choose(AppOptions options) => options switch
    {
        { Demo: true } => new DemoProgram(),
        { Showcase: true } => new ShowcaseProgram(options.Mode, keepLog: options.LogFile is not null),
        _ => new GardenProgram(options.AutoPlay),
    };

    // The usage text's key lists: each program's own table, under the option that runs it.
    private static IEnumerable<(string Title, IReadOnlyList<string> Keys)> KeyTables() =>
    [
        ("Keys in the garden game", new GardenProgram(autoPlay: false).KeyList()),
        ("Keys in the demo (--demo)", new DemoProgram().KeyList()),
        ("Keys in the showcase (--showcase)", new ShowcaseProgram(mode: null, keepLog: false).KeyList()),
    ];
}
