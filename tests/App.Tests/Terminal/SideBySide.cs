using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace App.Tests.Terminal;

/// <summary>
/// Rows of a theory that each drive a program of their own (a pseudo-terminal session playing in real time) run side
/// by side: the first row to run starts every row of its batch on a thread of its own, and each row then waits for
/// its own result and reports it as if it had run alone.
/// </summary>
internal static class SideBySide
{
    private static readonly ConcurrentDictionary<string, Lazy<IReadOnlyDictionary<string, Task>>> Batches = new(StringComparer.Ordinal);

    /// <summary>Runs the row's body, started with every row of the batch (named by <paramref name="key"/>) the first time one asks.</summary>
    public static void Run<TRow>(string batch, IEnumerable<TRow> rows, Func<TRow, string> key, TRow row, Action<TRow> body)
    {
        var started = Batches.GetOrAdd(batch, _ => new Lazy<IReadOnlyDictionary<string, Task>>(() =>
            rows.ToDictionary(key, r => Task.Factory.StartNew(() => body(r), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default), StringComparer.Ordinal)));
        var task = started.Value[key(row)];
        try
        {
            task.Wait();
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
    }
}
