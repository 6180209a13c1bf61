/*
 * Builds a dialogue sequence in memory, turns it into a DemoDialogueScript and checks which lines
 * have their actions ready, then runs the kept actions in a TestWorld. The action types are
 * registered in the constructor, before a test reads any record.
 */
using App.Demo;
using Pobrin.Dialogue.Data;
using Pobrin.ScriptAction;

namespace App.Tests.Demo;

/// <summary>The dialogue file's actions, read once with the file and kept for its lines.</summary>
public sealed class DemoDialogueScriptTests : IDisposable
{
    private readonly TestWorld _w = new();

    public DemoDialogueScriptTests() => DemoActions.Register();

    public void Dispose() => _w.Dispose();

    private static ScriptActionJson Wait(int ms) => new DemoWaitAction { DelayMs = ms }.ExportData();

    [Fact]
    public void Each_line_keeps_its_actions_read_and_a_line_with_an_unreadable_record_reads_them_when_spoken()
    {
        var sequence = new DialogueFrameSequence
        {
            LstFrames =
            [
                new DialogueFrame { Message = "one", ActionSequence = [Wait(100), new ScriptMultiAction { ListActionJsons = [Wait(50)] }.ExportData()] },
                new DialogueFrame { Message = "two" },
                new DialogueFrame { Message = "three", ActionSequence = [Wait(10), new ScriptActionJson { Type = "Nope", JsonData = "{}" }] },
            ],
        };

        var script = DemoDialogueScript.From(sequence);
        Assert.Empty(_w.Errors);
        Assert.Equal(3, script.Sequences.Count);
        var kept = script.Sequences[0]!;
        Assert.Equal(2, kept.ListActions.Count);
        Assert.Null(script.Sequences[1]);
        // One record of an unknown type leaves the whole line unread, including the valid wait
        // before it, and logs no error at this point.
        Assert.Null(script.Sequences[2]);

        // The second round shows that Rewind makes the same kept actions playable again. The waits
        // of 100 and 50 ms fit within the 0.3 seconds given.
        for (var round = 0; round < 2; round++)
        {
            var run = kept.Rewind().Run();
            _w.RunFor(0.3f);
            Assert.Equal(ScriptStatus.Complete, run.GetAwaiter().GetResult());
        }
    }
}
