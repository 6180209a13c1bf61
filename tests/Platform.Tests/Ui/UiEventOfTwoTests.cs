/*
 * Checks an event that carries two values, using a component whose method is registered as a
 * listener. One scenario runs in order: three listeners are added, the event is fired, the owner
 * is cloned, the clone's event is fired, then its listeners are removed. The original's state is
 * checked again after each of the last two acts, because they must leave it alone.
 */
namespace Platform.Tests.Ui;

public sealed class UiEventOfTwoTests
{
    private sealed class Listener : Component
    {
        public UiEvent<string, int> Changed = new();

        public List<string> Heard { get; } = new();

        public void Hear(string name, int value) => Heard.Add($"{Name} {name} {value}");
    }

    [Fact]
    public void Both_values_reach_every_listener_a_failing_one_is_logged_and_a_clone_calls_its_own_copy()
    {
        using var test = new TestEngine();
        var original = new SceneObject("Original").AddComponent<Listener>();
        original.Changed.AddListener(original.Hear);
        original.Changed.AddListener((_, _) => throw new InvalidOperationException("listener failed"));
        var late = new List<int>();
        // Added after the throwing listener on purpose: only if the exception does not stop the
        // calls can 3 arrive here.
        original.Changed.AddListener((_, v) => late.Add(v));

        original.Changed.Invoke("level", 3);
        Assert.Equal(["Original level 3"], original.Heard);
        Assert.Equal([3], late);
        Assert.True(test.LogSink.Has("listener failed", LogLevel.Exception));

        var copy = Objects.Instantiate(original.Owner).GetComponent<Listener>()!;
        copy.Changed.Invoke("stage", 4);
        Assert.Equal(["Original level 3"], original.Heard);
        // The prefix comes from the instance that ran, so this shows the cloned listener is bound
        // to the copy.
        Assert.Equal(["Original(Clone) stage 4"], copy.Heard);

        copy.Changed.RemoveAllListeners();
        Assert.Equal(0, copy.Changed.ListenerCount);
        Assert.Equal(3, original.Changed.ListenerCount);
    }
}
