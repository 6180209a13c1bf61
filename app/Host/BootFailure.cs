namespace App.Host;

/// <summary>Why a program could not start: the one line to show and the exit code.</summary>
internal readonly record struct BootFailure(string Message, int ExitCode);
