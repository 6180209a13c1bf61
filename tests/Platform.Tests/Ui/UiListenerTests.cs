namespace Platform.Tests.Ui;

public class UiListenerTests
{
    [Fact]
    public void Listeners_changed_or_nested_during_a_call_do_not_disturb_it()
    {
        using var t = new TestEngine();
        var e = new UiEvent<int>();
        var log = new List<string>();
        Action<int>? self = null;
        self = v =>
        {
            log.Add($"a{v}");
            e.RemoveListener(self!);
            e.AddListener(w => log.Add($"late{w}"));
            if (v == 1)
            {
                e.Invoke(2);
            }
        };
        e.AddListener(self);
        e.AddListener(v => log.Add($"b{v}"));

        e.Invoke(1);

        // The nested call sees the list as changed by the first listener; the outer call keeps its own snapshot.
        Assert.Equal(["a1", "b2", "late2", "b1"], log);
        Assert.Equal(2, e.ListenerCount);
        e.RemoveAllListeners();
        e.Invoke(3);
        Assert.Equal(4, log.Count);
    }
}
