/*
 * Tests DialogueDataFile as a JSON store for dialogue sequences: what ToJson leaves out, what
 * FromJson fills in, which files Read refuses, and whether actions kept in a frame still run after
 * a round trip. Each test has its own TestWorld, which supplies a folder for the files, collects
 * logged errors and steps the engine's frames. The refusal tests check a null result together with
 * the number of logged errors, so a refusal that is silent fails just as an accepted file does.
 */
using System.Text.Json;
using Pobrin.Dialogue.Data;
using Pobrin.ScriptAction;

namespace Tutorial.Tests;

public sealed class DialogueDataTests : IDisposable
{
    private readonly TestWorld _w = new(dt: Frames.Dt);

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs again before each one and the
    /// registration has to bear being repeated in one process.
    /// </summary>
    public DialogueDataTests() => Actions.RegisterAll();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_frame_without_actions_reads_back_with_none_and_empty_options()
    {
        var sequence = DialogueDataFile.FromJson("{\"LstFrames\":[{\"Message\":\"Hi\"}]}")!;
        var frame = Assert.Single(sequence.LstFrames);
        Assert.Equal("Hi", frame.Message);
        // The two absent lists read back differently: options can be looped over without a check,
        // but the actions are null, which ScriptSequence accepts, as the last frame of the record
        // test shows.
        Assert.Null(frame.ActionSequence);
        Assert.Empty(frame.LstOptions);
    }

    [Fact]
    public void A_choice_is_written_without_its_parent_or_running_flag_and_reads_back_without_them()
    {
        var choice = new DialogueMultiChoice { IsRunning = true };
        // Parent closes a loop from choice to item and back to choice, so writing it out would
        // give the serializer a cycle.
        choice.LstItems.Add(new DialogueChoiceItem { Message = "Yes", Parent = choice, FrameSequence = new DialogueFrameSequence() });
        var frame = new DialogueFrame { NpcTalk = new DialogueNPC { NpcName = "Quillo", SlotIndex = 1, Emo = "Happy" } };
        frame.LstOptions.Add(new DialogueOption { MultiChoices = choice, Listen = new DialogueListen(), Input = new DialogueInput { InputType = "Name" } });
        var sequence = new DialogueFrameSequence();
        sequence.LstFrames.Add(frame);

        var text = DialogueDataFile.ToJson(sequence);
        Assert.DoesNotContain("\"Parent\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\"IsRunning\"", text, StringComparison.Ordinal);
        var back = DialogueDataFile.FromJson(text)!;
        var option = back.LstFrames[0].LstOptions[0];
        // The flag was true before writing, so false here can only be the default left by an
        // absent property.
        Assert.False(option.MultiChoices!.IsRunning);
        Assert.Null(option.MultiChoices.LstItems[0].Parent);
        Assert.Equal("Yes", option.MultiChoices.LstItems[0].Message);
        Assert.Equal(1, back.LstFrames[0].NpcTalk!.SlotIndex);
        Assert.Equal("Name", option.Input!.InputType);
    }

    /// <summary>
    /// The three contents fail in different ways: text cut off in mid-value, valid JSON that yields
    /// null without a parse error, and valid JSON with a string where a list belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"LstFrames\":[{\"Message\":")]
    [InlineData("null")]
    [InlineData("{\"LstFrames\":\"none\"}")]
    public void A_broken_file_is_logged_and_read_as_none(string content)
    {
        var path = Path.Combine(_w.Folder, "broken.json");
        File.WriteAllText(path, content);
        Assert.Null(DialogueDataFile.Read(path));
        Assert.Single(_w.Errors);
    }

    public static TheoryData<string> Forms => HostileFiles.All();

    // Each form gives none with one logged line, without waiting on a FIFO or reading a device past the cap; a link
    // is the caller's to judge (the data folder's rule), so a plain file it leads to is read.
    [Theory]
    [MemberData(nameof(Forms))]
    public void A_file_in_any_hostile_form_is_refused_in_one_line_without_waiting(string form)
    {
        var path = Path.Combine(_w.Folder, "dialogue.json");
        using var outside = new HostileFolder("tutorial-outside-");
        HostileFiles.Make(form, path, "{\"LstFrames\":[{\"Message\":\"Hi\"}]}", DialogueDataFile.MaxFileBytes, outside.Path);
        // The read gets its own thread so that one stuck on a pipe fails the test after 30 seconds
        // instead of hanging the run.
        var read = Task.Run(() =>
        {
            using var current = _w.Engine.Enter();
            return DialogueDataFile.Read(path);
        });
        Assert.True(read.Wait(TimeSpan.FromSeconds(30)), form + " held the read");
        Assert.Equal(form == "link out", read.Result is not null);
        Assert.Equal(form == "link out" ? 0 : 1, _w.Errors.Count());
    }

    [Fact]
    public void Files_over_the_size_or_depth_caps_and_missing_files_are_refused()
    {
        var big = Path.Combine(_w.Folder, "big.json");
        // The message alone fills the cap and the JSON around it adds 30 bytes, so the file is
        // just over the limit while still well formed.
        File.WriteAllText(big, "{\"LstFrames\":[{\"Message\":\"" + new string('x', DialogueDataFile.MaxFileBytes) + "\"}]}");
        var deep = Path.Combine(_w.Folder, "deep.json");
        // Each repeat opens eight levels of objects and arrays, so 40 of them plus the inner
        // braces nest 321 deep in a small, well-formed file that only its depth can rule out.
        var nest = string.Concat(Enumerable.Repeat("{\"LstFrames\":[{\"LstOptions\":[{\"MultiChoices\":{\"LstItems\":[{\"FrameSequence\":", 40));
        File.WriteAllText(deep, nest + "{}" + string.Concat(Enumerable.Repeat("}]}}]}]}", 40)));

        Assert.Null(DialogueDataFile.Read(big));
        Assert.Null(DialogueDataFile.Read(deep));
        Assert.Null(DialogueDataFile.Read(Path.Combine(_w.Folder, "missing.json")));
        Assert.Equal(3, _w.Errors.Count());
    }

    [Fact]
    public void A_record_file_is_read_and_each_frames_actions_run_through_a_sequence()
    {
        var sequence = new DialogueFrameSequence();
        var first = new DialogueFrame { Message = "Watch", ActionSequence = [StepAction.Of("look", waitMs: 100).ExportData(), StepAction.Of("nod").ExportData()] };
        // The wave and the smile share one action and run side by side, so the smile ends while
        // the wave still waits its 50 ms, and "leave" starts only after both.
        var together = new ScriptMultiAction();
        together.ListActionJsons.AddRange([StepAction.Of("wave", waitMs: 50).ExportData(), StepAction.Of("smile").ExportData()]);
        var second = new DialogueFrame { Message = "Bye", ActionSequence = [together.ExportData(), StepAction.Of("leave").ExportData()] };
        sequence.LstFrames.AddRange([first, second, new DialogueFrame { Message = "No actions" }]);
        var path = Path.Combine(_w.Folder, "dialogue.json");
        DialogueDataFile.Write(path, sequence);

        var read = DialogueDataFile.Read(path)!;
        var log = new List<string>();
        var results = new List<ScriptStatus>();
        foreach (var frame in read.LstFrames)
        {
            var run = new ScriptSequence(frame.ActionSequence).Run(log);
            // The waits pass only as frames are stepped, so the run is driven to its end before
            // its result is taken; GetResult then rethrows anything the run threw.
            _w.Engine.RunUntil(() => run.IsCompleted, 200, _w.Dt);
            results.Add(run.GetAwaiter().GetResult());
        }

        Assert.Equal([ScriptStatus.Complete, ScriptStatus.Complete, ScriptStatus.Complete], results);
        Assert.Equal(
            ["start look", "end look", "start nod", "end nod", "start wave", "start smile", "end smile", "end wave", "start leave", "end leave"],
            log);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // An action's payload is stored as JSON text inside a string, not as a nested object, so a
        // reader has to parse it a second time.
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("LstFrames")[0].GetProperty("ActionSequence")[0].GetProperty("JsonData").ValueKind);
    }
}
