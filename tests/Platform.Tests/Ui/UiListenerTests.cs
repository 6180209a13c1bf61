/*
 * Checks that UiEvent calls the listeners present when a call began, even if they add, remove or
 * invoke during it, and that nested calls stop allocating once they have run before.
 */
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
            // Only the outer call nests. By then the list holds b and late, so the inner call logs
            // b2 and late2, and the outer one goes on to b1 without calling late.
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

    [Fact]
    public void Calls_nested_two_deep_reuse_their_snapshots_and_each_sees_every_listener()
    {
        using var t = new TestEngine();
        var e = new UiEvent();
        var depth = 0;
        var calls = 0;
        e.AddListener(() =>
        {
            calls++;
            if (++depth < 3)
            {
                e.Invoke();
            }

            depth--;
        });
        e.AddListener(() => calls++);
        e.Invoke();
        // Three calls, the outer and two nested, each reach both listeners: 3 * 2 = 6.
        Assert.Equal(6, calls);

        Allocations.AssertNone(() => e.Invoke());
        // The measured runs also raised the count, so it restarts before the check.
        calls = 0;
        e.Invoke();
        Assert.Equal(6, calls);
        Assert.Equal(0, depth);
    }
}
