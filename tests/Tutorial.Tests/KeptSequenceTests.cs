/*
 * Checks that a sequence prepared once and rewound between runs behaves like one built anew from
 * the same records. Records turns a letter code into stored actions, and Play runs a sequence in
 * the shared TestWorld and reduces the run to a comparable pair of status and log text. The tests
 * compare those pairs, compare allocated bytes between runs, and cover unreadable records,
 * rewinding during a run and records edited after preparation. A kept sequence goes through
 * Prepare, Run and Rewind in that order, and Rewind has to wait until the run has ended.
 */
using Pobrin.ScriptAction;

namespace Tutorial.Tests;

/// <summary>Sequences read ahead and run again: each run is the run a sequence read anew would make.</summary>
public sealed class KeptSequenceTests : IDisposable
{
    private readonly TestWorld _w = new(dt: Frames.Dt);

    /// <summary>
    /// The action types have to be registered before a stored record can be turned back into an
    /// action.
    /// </summary>
    public KeptSequenceTests() => Actions.RegisterAll();

    public void Dispose() => _w.Dispose();

    /// <summary>Records by letter: C completes, F fails, P stays processing, W waits, M runs a C and a W together.</summary>
    private static List<ScriptActionJson> Records(string code) =>
        code.Select((c, i) => c switch
        {
            'C' => StepAction.Of("c" + i).ExportData(),
            'F' => StepAction.Of("f" + i, ScriptStatus.Fail).ExportData(),
            'P' => StepAction.Of("p" + i, ScriptStatus.Processing).ExportData(),
            'W' => StepAction.Of("w" + i, waitMs: 100).ExportData(),
            _ => new ScriptMultiAction { ListActionJsons = [StepAction.Of("m" + i).ExportData(), StepAction.Of("n" + i, waitMs: 50).ExportData()] }.ExportData(),
        }).ToList();

    /// <summary>
    /// Joins the log with the final status of each action, so two runs match only if order, outcome
    /// and leftover state agree. Half a second of world time is enough for the longest code here:
    /// MWM waits 50, 100 and 50 ms in turn.
    /// </summary>
    private (ScriptStatus Status, string Log) Play(ScriptSequence sequence)
    {
        var log = new List<string>();
        var run = sequence.Run(log);
        _w.RunFor(0.5f);
        Assert.True(run.IsCompletedSuccessfully);
        return (run.GetAwaiter().GetResult(), string.Join(",", log) + " | " + string.Join(",", sequence.ListActions.Select(a => a?.Status)));
    }

    [Theory]
    [InlineData("CWC")]
    [InlineData("CFC")]
    [InlineData("CPC")]
    [InlineData("MWM")]
    [InlineData("WMF")]
    public void A_kept_sequence_runs_every_time_as_one_read_anew(string code)
    {
        // The index goes into the label, so CWC logs c0, w1 and c2 and a swapped order would show.
        var records = Records(code);
        var fresh = Play(new ScriptSequence(records));
        var kept = ScriptSequence.Prepare(records)!;
        Assert.Equal(fresh, Play(kept));
        // Two rewinds follow the first play, so state that builds up from one rewind to the next
        // is caught too.
        Assert.Equal(fresh, Play(kept.Rewind()));
        Assert.Equal(fresh, Play(kept.Rewind()));
        Assert.Empty(_w.Errors);
    }

    [Theory]
    [InlineData("CWC")]
    [InlineData("MWM")]
    public void A_kept_sequence_makes_nothing_at_its_first_run_that_its_later_runs_do_not(string code)
    {
        var records = Records(code);
        ScriptSequence kept = null!;
        long FirstRun() => Allocations.BytesOf(() => kept = ScriptSequence.Prepare(records)!, () => _ = Play(kept));

        // This result is dropped because a first pass also pays one-time costs, such as compiling
        // methods and filling caches, which would hide the difference being measured.
        _ = FirstRun();
        var first = FirstRun();
        Assert.Equal(Allocations.BytesOf(() => kept.Rewind(), () => _ = Play(kept)), first);
    }

    [Fact]
    public void Records_that_cannot_be_read_give_no_kept_sequence_and_log_only_when_read_for_a_run()
    {
        // The first record is readable, so the null result shows that one bad record spoils the
        // whole list.
        List<ScriptActionJson> records = [StepAction.Of("a").ExportData(), new() { Type = "Foo", JsonData = "{}" }];
        Assert.Null(ScriptSequence.Prepare(records));
        Assert.Empty(_w.Errors);

        var multi = new ScriptMultiAction { ListActionJsons = records };
        // Preparing stays silent about the bad record; the single error is logged when Run reads
        // the records again.
        multi.Prepare();
        Assert.Empty(_w.Errors);
        _ = multi.Run(null, null);
        _w.Frame(2);
        Assert.Equal(ScriptStatus.Fail, multi.Status);
        Assert.Single(_w.Errors);
    }

    [Fact]
    public void A_kept_sequence_is_not_rewound_while_it_runs()
    {
        var kept = ScriptSequence.Prepare(Records("W"))!;
        var run = kept.Run();
        Assert.True(kept.IsRunning);
        Assert.Throws<InvalidOperationException>(() => kept.Rewind());
        // The wait lasts 100 ms, so 0.3 s takes the run past its end and rewinding is allowed
        // again.
        _w.RunFor(0.3f);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(kept.IsRunning);
        // The finished run left its own status behind; Rewind puts it back to Processing, as
        // before a run.
        Assert.Equal(ScriptStatus.Processing, kept.Rewind().Status);
    }

    [Fact]
    public void A_multi_action_run_again_while_running_or_after_its_records_change_reads_them_anew()
    {
        var multi = new ScriptMultiAction { ListActionJsons = [StepAction.Of("a", waitMs: 100).ExportData()] };
        multi.Prepare();
        var log = new List<string>();
        var first = multi.Run(log, null);
        // The first run is still waiting and is using the prepared children, so this run needs its
        // own. Two starts followed by two ends show that they overlap without sharing an action.
        var second = multi.Run(log, null);
        _w.RunFor(0.3f);
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
        Assert.Equal(["start a", "start a", "end a", "end a"], log);

        // The list and the record object stay the same and just the text changes, so comparing
        // references would wrongly reuse the old child.
        multi.ListActionJsons[0].JsonData = StepAction.Of("b", ScriptStatus.Fail).ExportData().JsonData;
        log.Clear();
        _ = multi.Run(log, null);
        _w.Frame(2);
        Assert.Equal(["start b", "end b"], log);
        Assert.Equal(ScriptStatus.Fail, multi.Status);
    }
}
