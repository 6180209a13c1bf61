/*
 * Compares JSON handled through source-generated metadata with the same JSON handled through
 * reflection. The first test reads one dialogue file both ways and compares the text each result
 * writes. The second gives the dialogue reader a document nested too deeply. The third registers
 * an action type together with a resolver that counts its answers, then follows a record through
 * Create and Deserialize. The TestWorld field supplies the error log; xunit builds a new instance
 * of the class for each test, so that log starts fresh.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Pobrin.Dialogue.Data;
using Pobrin.ScriptAction;

namespace Tutorial.Tests;

/// <summary>The build-time JSON contracts: the same names and bytes as the reflection-based form, for programs that switch reflection off.</summary>
public sealed class JsonContractTests : IDisposable
{
    private static readonly string ShippedDialogue = Path.Combine(AppContext.BaseDirectory, "Shipped", "tutorial-dialogue.json");
    /// <summary>
    /// The serializer skips public fields by default, so without this option the reflection side
    /// would leave them out and its text would differ from that of TestActionContract, which sets
    /// the same option.
    /// </summary>
    private static readonly JsonSerializerOptions Reflection = new() { IncludeFields = true };
    private readonly TestWorld _w = new(dt: Frames.Dt);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_shipped_dialogue_file_reads_through_the_contract_and_writes_the_same_bytes_as_reflection()
    {
        var text = File.ReadAllText(ShippedDialogue);
        var viaContract = JsonSerializer.Deserialize(text, TutorialJsonContext.Default.DialogueFrameSequence)!;
        var viaReflection = JsonSerializer.Deserialize<DialogueFrameSequence>(text, Reflection)!;

        // Comparing the written text covers the whole object tree without needing equality on the
        // data types.
        Assert.Equal(JsonSerializer.Serialize(viaReflection, Reflection), JsonSerializer.Serialize(viaContract, TutorialJsonContext.Default.DialogueFrameSequence));
        // Two readers could agree on an empty result, so fixed values are checked as well.
        Assert.Equal([0, 1, 0], viaContract.LstFrames.Select(f => f.NpcTalk!.SlotIndex));
        Assert.All(viaContract.LstFrames, f => Assert.NotEmpty(f.ActionSequence!));

        // The record that runs its children together reads through the contract too, children and all.
        var multi = viaContract.LstFrames.SelectMany(f => f.ActionSequence!).Single(a => a.Type == ScriptMultiAction.TypeName);
        // JsonData holds the action as JSON text inside a string, so the first read leaves it
        // undecoded and a second read is needed.
        var together = JsonSerializer.Deserialize(multi.JsonData!, TutorialJsonContext.Default.ScriptMultiAction)!;
        Assert.Equal(2, together.ListActionJsons.Count);
        Assert.Equal(
            JsonSerializer.Serialize(JsonSerializer.Deserialize<ScriptMultiAction>(multi.JsonData!, Reflection), Reflection),
            JsonSerializer.Serialize(together, TutorialJsonContext.Default.ScriptMultiAction));
    }

    [Fact]
    public void The_dialogue_file_reader_keeps_its_depth_cap_on_the_contract()
    {
        // Each repeat opens eight levels, so forty give 320 around the innermost object. The
        // closing text is balanced, which leaves depth as the reason for the refusal.
        var nest = string.Concat(Enumerable.Repeat("{\"LstFrames\":[{\"LstOptions\":[{\"MultiChoices\":{\"LstItems\":[{\"FrameSequence\":", 40));
        Assert.Null(DialogueDataFile.FromJson(nest + "{}" + string.Concat(Enumerable.Repeat("}]}}]}]}", 40))));
        Assert.Single(_w.Errors);
    }

    [Fact]
    public void An_action_registered_with_its_contract_is_read_and_written_through_it()
    {
        var contract = new CountingResolver(TestActionContract.Default);
        ScriptActionJson.Register("Generated", typeof(StepAction), contract);
        ScriptActionJson.Register(ScriptMultiAction.TypeName, typeof(ScriptMultiAction));

        var stored = ScriptActionJson.Create("Generated", StepAction.Of("made", ScriptStatus.Fail));
        var back = Assert.IsType<StepAction>(stored.Deserialize());
        Assert.Equal(("made", ScriptStatus.Fail), (back.Label, back.Outcome));
        Assert.Equal(JsonSerializer.Serialize(StepAction.Of("made", ScriptStatus.Fail), Reflection), stored.JsonData);
        // Equal text alone could also come from reflection; the count shows that the contract was
        // asked and answered.
        Assert.True(contract.Asked > 0);

        // The tutorial's own action still reads with another program's contract in front of its own.
        var multi = new ScriptMultiAction { ListActionJsons = [stored] }.ExportData();
        Assert.Single(Assert.IsType<ScriptMultiAction>(multi.Deserialize()).ListActionJsons);
    }

    private sealed class CountingResolver(IJsonTypeInfoResolver inner) : IJsonTypeInfoResolver
    {
        public int Asked { get; private set; }

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            var info = inner.GetTypeInfo(type, options);
            // A null answer means the inner resolver does not know the type, so it is passed on
            // uncounted.
            Asked += info is null ? 0 : 1;
            return info;
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(StepAction))]
internal sealed partial class TestActionContract : JsonSerializerContext
{
}
