/*
 * Covers stored actions and the two ways of running several of them: together in a
 * ScriptMultiAction and in order in a ScriptSequence. A ScriptActionJson holds a type name and
 * JSON text; Deserialize looks the name up in the current engine's registry and builds the action,
 * or gives null. Many tests turn a letter code into such records, run them in the TestWorld and
 * compare the final status with the log the actions wrote. Others check which names and data are
 * refused, the stored form of an action, and the scene anchor.
 */
using System.Text.Json;
using Pobrin.ScriptAction;

namespace Tutorial.Tests;

public sealed class ScriptActionTests : IDisposable
{
    private readonly TestWorld _w = new(dt: Frames.Dt);

    /// <summary>
    /// Field initializers run before the constructor body, so the world and its engine exist when
    /// the types are registered. The registry belongs to the engine, so the order matters.
    /// </summary>
    public ScriptActionTests() => Actions.RegisterAll();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The JSON is valid and just the name is unknown, so a refusal can come from the lookup alone.
    /// Each read makes a new record.
    /// </summary>
    private static ScriptActionJson Unregistered => new() { Type = "Foo", JsonData = "{}" };

    /// <summary>Children by letter: C completes, F fails, P stays processing, X cannot be made.</summary>
    private static List<ScriptActionJson> Children(string code) =>
        code.Select((c, i) => c switch
        {
            'C' => StepAction.Of("c" + i).ExportData(),
            'F' => StepAction.Of("f" + i, ScriptStatus.Fail).ExportData(),
            'P' => StepAction.Of("p" + i, ScriptStatus.Processing).ExportData(),
            _ => Unregistered,
        }).ToList();

    [Theory]
    [InlineData("", ScriptStatus.Complete)]
    [InlineData("CC", ScriptStatus.Complete)]
    [InlineData("CCF", ScriptStatus.Fail)]
    [InlineData("CP", ScriptStatus.Fail)]
    [InlineData("X", ScriptStatus.Fail)]
    [InlineData("CXC", ScriptStatus.Fail)]
    public void A_multi_action_succeeds_only_when_every_stored_child_completes(string children, ScriptStatus expected)
    {
        var log = new List<string>();
        var multi = new ScriptMultiAction { ListActionJsons = Children(children) };
        var run = multi.Run(log, null);
        _w.Frame(2);
        Assert.True(run.IsCompletedSuccessfully);
        // A child left in Processing counts as a failure here, so CP fails, whereas a sequence
        // passes over such an action and carries on.
        Assert.Equal(expected, multi.Status);
        // A failing or missing child does not stop its siblings: CXC fails yet logs two ends.
        Assert.Equal(children.Count(c => c != 'X'), log.Count(l => l.StartsWith("end", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_multi_action_runs_its_children_together()
    {
        var log = new List<string>();
        var multi = new ScriptMultiAction();
        multi.ListActionJsons.AddRange([StepAction.Of("a", waitMs: 300).ExportData(), StepAction.Of("b", waitMs: 300).ExportData()]);
        var run = multi.Run(log, null);
        // Both starts are logged before a frame has passed, so Run starts its children within the
        // call itself.
        Assert.Equal(["start a", "start b"], log);
        // Two waits of 300 ms fit into 350 ms when they overlap; one after the other they would
        // need 600 ms.
        _w.RunFor(0.35f);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(ScriptStatus.Complete, multi.Status);
    }

    [Fact]
    public void A_childs_error_ends_the_multi_action_with_that_error()
    {
        var multi = new ScriptMultiAction();
        multi.ListActionJsons.Add(new StepAction { Label = "x", Throw = true }.ExportData());
        var run = multi.Run(null, null);
        _w.Frame(2);
        // The error comes out through the task, and the status is left at Processing because the
        // run never got as far as setting it. A caller that looks at the status alone would miss
        // the error.
        Assert.IsType<InvalidOperationException>(run.Exception);
        Assert.Equal(ScriptStatus.Processing, multi.Status);
    }

    [Theory]
    [InlineData("", ScriptStatus.Complete, "")]
    [InlineData("CCC", ScriptStatus.Complete, "c0 c1 c2")]
    [InlineData("CFC", ScriptStatus.Fail, "c0 f1")]
    [InlineData("CPC", ScriptStatus.Complete, "c0 p1 c2")]
    [InlineData("CXC", ScriptStatus.Fail, "c0")]
    public void A_sequence_runs_in_order_and_stops_at_the_first_failure_or_missing_action(string actions, ScriptStatus expected, string ran)
    {
        var log = new List<string>();
        var sequence = new ScriptSequence(Children(actions));
        // A record that cannot be made still takes a place in the list, so CXC gives three entries
        // and the gap is met when the run reaches it.
        Assert.Equal(actions.Length, sequence.ListActions.Count);
        var run = sequence.Run(log);
        _w.Frame(3);
        Assert.Equal(expected, run.GetAwaiter().GetResult());
        Assert.Equal(expected, sequence.Status);
        // Cuts off the leading "end ", so "end c0" becomes "c0". For CXC just c0 remains, because
        // the missing second action stops the run before c2.
        Assert.Equal(ran, string.Join(' ', log.Where(l => l.StartsWith("end", StringComparison.Ordinal)).Select(l => l[4..])));
        Assert.Equal(actions.Contains('X'), _w.Log.Has("Has action is null", LogLevel.Error));
    }

    [Fact]
    public void Cancel_reaches_a_sequence_only_between_actions()
    {
        var log = new List<string>();
        var sequence = new ScriptSequence();
        sequence.ListActions.AddRange([StepAction.Of("a", waitMs: 200), StepAction.Of("b")]);
        var run = sequence.Run(log);
        _w.RunFor(0.1f);
        // At 0.1 s action a is halfway through its 200 ms wait. It still finishes, and the cancel
        // takes effect before b starts, so the task ends as cancelled while the status stays
        // Processing.
        sequence.Cancel();
        _w.RunFor(0.2f);
        Assert.True(run.IsCanceled);
        Assert.Equal(["start a", "end a"], log);
        Assert.Equal(ScriptStatus.Processing, sequence.Status);
    }

    [Fact]
    public void An_unknown_or_missing_name_is_logged_and_gives_no_action()
    {
        Assert.Null(Unregistered.Deserialize());
        // The two spaces before "type" belong to the logged message and must match it. With no
        // name set, as in the second case, the message ends right after "type ".
        Assert.True(_w.Log.Has("No action  type Foo", LogLevel.Error));
        Assert.Null(new ScriptActionJson { JsonData = "{}" }.Deserialize());
        Assert.True(_w.Log.Has("No action  type ", LogLevel.Error));
    }

    [Fact]
    public void Only_action_types_are_ever_built_from_data()
    {
        ScriptActionJson.Register("Plain", typeof(NotAnAction));
        // Made is compared before and after the read because a null result alone would not reveal
        // an instance that was built and then dropped.
        var made = NotAnAction.Made;
        Assert.Null(new ScriptActionJson { Type = "Plain", JsonData = "{}" }.Deserialize());
        Assert.Equal(made, NotAnAction.Made);
        // A registered type that is not an action gives null without logging an error, unlike an
        // unknown name.
        Assert.Empty(_w.Errors);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"WaitMs\":\"ten\"}")]
    public void Unreadable_data_is_logged_and_gives_no_action(string json)
    {
        // The three texts fail in different ways: broken syntax, valid JSON of the wrong shape,
        // and a member holding the wrong kind of value. In each case the error is logged once and
        // not thrown.
        Assert.Null(new ScriptActionJson { Type = StepAction.TypeName, JsonData = json }.Deserialize());
        Assert.Single(_w.Errors);
    }

    [Fact]
    public void Data_too_long_or_too_deep_is_refused()
    {
        // The label has 1,048,576 characters and the 12 around it push the text past that power of
        // two.
        var longText = "{\"Label\":\"" + new string('x', 1 << 20) + "\"}";
        var deep = new string('[', 200) + new string(']', 200);
        // 200 arrays inside one object make 201 levels in a short text, so depth and not length
        // must cause this refusal. The brackets are balanced, so the text is otherwise well
        // formed.
        var deepRecord = "{\"Label\":\"a\",\"Extra\":" + deep + "}";
        Assert.Null(new ScriptActionJson { Type = StepAction.TypeName, JsonData = longText }.Deserialize());
        Assert.Null(new ScriptActionJson { Type = StepAction.TypeName, JsonData = deepRecord }.Deserialize());
        Assert.Equal(2, _w.Errors.Count());
    }

    [Fact]
    public void Registering_a_name_again_keeps_the_second_type()
    {
        ScriptActionJson.Register("Twice", typeof(StepAction));
        ScriptActionJson.Register("Twice", typeof(LoudStepAction));
        // The two types differ, so the result tells which registration won; the later one replaces
        // the earlier.
        Assert.IsType<LoudStepAction>(new ScriptActionJson { Type = "Twice", JsonData = "{}" }.Deserialize());
    }

    [Fact]
    public void The_registry_belongs_to_its_engine()
    {
        // Creating a second world makes its engine the current one, so the next lookup goes to a
        // registry that has no Step. MakeCurrent below switches back, and the same kind of record
        // is readable again.
        using var other = new TestWorld(dt: Frames.Dt);
        Assert.Null(StepAction.Of("a").ExportData().Deserialize());
        Assert.True(other.Log.Has("No action  type Step"));
        _w.Engine.MakeCurrent();
        Assert.NotNull(StepAction.Of("a").ExportData().Deserialize());
    }

    [Fact]
    public void Typed_reads_go_by_the_full_type_name_only()
    {
        // Short names read untyped but never typed, the multi-action's own "MultiActions" included.
        var multi = new ScriptMultiAction { DelayMs = 5 }.ExportData();
        Assert.IsType<ScriptMultiAction>(multi.Deserialize());
        // The typed read compares the stored name with the full name of the requested type, and
        // "MultiActions" is not that name.
        Assert.Null(multi.Deserialize<ScriptMultiAction>());
        Assert.Null(StepAction.Of("a").ExportData().Deserialize<StepAction>());
        // Asking for the base class does not help either, since its full name is not the stored
        // one.
        Assert.Null(new LoudStepAction().ExportData().Deserialize<ScriptAction>());

        // Under the full name the typed read gives the action.
        ScriptActionJson.Register(typeof(StepAction).FullName!, typeof(StepAction));
        var full = ScriptActionJson.Create(typeof(StepAction).FullName!, StepAction.Of("b"));
        Assert.Equal("b", Assert.IsType<StepAction>(full.Deserialize<StepAction>()).Label);
        // The record is readable under its own name, but a request for another type gives null
        // instead of a failed cast.
        Assert.Null(full.Deserialize<ScriptMultiAction>());

        // T's full name registered for another type: none, logged, no invalid cast.
        ScriptActionJson.Register(typeof(ScriptMultiAction).FullName!, typeof(StepAction));
        // Here the stored name matches the requested type and passes the name check, while the
        // registry leads to StepAction. The registered type therefore has to be checked as well.
        var wrong = ScriptActionJson.Create(typeof(ScriptMultiAction).FullName!, StepAction.Of("c"));
        Assert.Null(wrong.Deserialize<ScriptMultiAction>());
        Assert.True(_w.Log.Contains("is registered for"));
    }

    [Fact]
    public void A_multi_action_round_trips_with_its_children_as_records_and_no_status()
    {
        var multi = new ScriptMultiAction { DelayMs = 250 };
        multi.ListActionJsons.Add(StepAction.Of("a").ExportData());
        var stored = multi.ExportData();
        var text = JsonSerializer.Serialize(stored, new JsonSerializerOptions { IncludeFields = true });

        using var doc = JsonDocument.Parse(text);
        // Comparing the full list of names, in order, also fails if an extra member slips into the
        // stored form.
        Assert.Equal(["Type", "JsonData"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("MultiActions", doc.RootElement.GetProperty("Type").GetString());
        using var inner = JsonDocument.Parse(doc.RootElement.GetProperty("JsonData").GetString()!);
        // Sorting downwards fixes the order at ListActionJsons, then DelayMs, so the order in
        // which the members are written does not matter here.
        Assert.Equal(["ListActionJsons", "DelayMs"], inner.RootElement.EnumerateObject().Select(p => p.Name).OrderByDescending(n => n));
        var child = inner.RootElement.GetProperty("ListActionJsons")[0];
        Assert.Equal("Step", child.GetProperty("Type").GetString());
        // A child's data stays a string of JSON inside the JSON, so it can be carried along
        // without knowing the child's type.
        Assert.Equal(JsonValueKind.String, child.GetProperty("JsonData").ValueKind);
        // Searching the whole text also reaches the nested records, because escaping changes the
        // quotes around a name but not its letters.
        Assert.DoesNotContain("Status", text, StringComparison.Ordinal);

        var back = JsonSerializer.Deserialize<ScriptActionJson>(text, new JsonSerializerOptions { IncludeFields = true })!.Deserialize() as ScriptMultiAction;
        Assert.NotNull(back);
        Assert.Equal(250, back.DelayMs);
        // The children come back as mere records, so running the action is what shows that they
        // can still be built.
        var log = new List<string>();
        _ = back.Run(log, null);
        _w.Frame(2);
        Assert.Equal(["start a", "end a"], log);
        Assert.Equal(ScriptStatus.Complete, back.Status);
    }

    [Fact]
    public void The_base_run_leaves_an_action_processing()
    {
        var action = new LoudStepAction();
        action.Cancel();
        Assert.Equal(ScriptStatus.Fail, action.Status);
        var bare = new BareAction();
        // BareAction does not override Run, so this calls the base version, which leaves the
        // status at its starting value.
        _ = bare.Run(null, null);
        Assert.Equal(ScriptStatus.Processing, bare.Status);
    }

    [Fact]
    public void The_scene_anchor_is_the_latest_one_and_clears_only_itself()
    {
        var first = new SceneObject("First").AddComponent<ScriptConnectWithCurrentScene>();
        var second = new SceneObject("Second").AddComponent<ScriptConnectWithCurrentScene>();
        Assert.Same(second, ScriptConnectWithCurrentScene.CurrentConnectWithSceneObj);
        // The older anchor must not clear the shared reference on its way out, because by now that
        // points to the second one.
        Objects.DestroyNow(first);
        Assert.Same(second, ScriptConnectWithCurrentScene.CurrentConnectWithSceneObj);
        Objects.DestroyNow(second);
        Assert.Null(ScriptConnectWithCurrentScene.CurrentConnectWithSceneObj);
    }

    private sealed class BareAction : ScriptAction
    {
        public override ScriptActionJson ExportData() => ScriptActionJson.Create("Bare", this);
    }
}
