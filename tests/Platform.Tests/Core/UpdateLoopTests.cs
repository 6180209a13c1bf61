namespace Platform.Tests.Core;

/// <summary>Who the update loops call, and in which order, while components change during and between frames.</summary>
public class UpdateLoopTests
{
    private sealed class Ticker : Component
    {
        public List<string>? Log;
        public Action? During;

        protected override void OnUpdate()
        {
            Log?.Add(Name);
            During?.Invoke();
        }

        protected override void OnLateUpdate() => Log?.Add(Name + "'");
    }

    private static Ticker[] Make(List<string> log, params string[] names) =>
        names.Select(n =>
        {
            var t = new SceneObject(n).AddComponent<Ticker>();
            t.Log = log;
            return t;
        }).ToArray();

    private static List<string> Frame(TestEngine t, List<string> log)
    {
        log.Clear();
        t.Step();
        return [.. log];
    }

    [Fact]
    public void Components_keep_their_creation_order_when_they_come_back_and_when_others_go()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var all = Make(log, "a", "b", "c", "d");
        t.Step();

        all[1].Enabled = false;
        all[2].Owner.SetActive(false);
        Assert.Equal(["a", "d", "a'", "d'"], Frame(t, log));

        all[2].Owner.SetActive(true);
        all[1].Enabled = true;
        Objects.Destroy(all[0].Owner);
        Assert.Equal(["b", "c", "d", "b'", "c'", "d'"], Frame(t, log));

        all[2].Enabled = false;
        Assert.Equal(["b", "d", "b'", "d'"], Frame(t, log));
    }

    [Fact]
    public void Changes_made_during_the_walk_reach_the_components_still_to_come()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var all = Make(log, "a", "b", "c", "d", "e");
        var made = new List<Ticker>();
        t.Step();

        // a makes enough new components to outgrow the loop, then turns off c and removes d at once;
        // b's late hook is off for the frame too, as b is disabled after its update.
        all[0].During = () =>
        {
            made.AddRange(Make(log, Enumerable.Range(0, 100).Select(i => "n" + i).ToArray()));
            all[2].Enabled = false;
            t.Engine.DestroyNow(all[3].Owner);
        };
        all[1].During = () => all[1].Enabled = false;
        Assert.Equal(["a", "b", "e", "a'", "e'"], Frame(t, log));

        all[0].During = null;
        all[2].Enabled = true;
        var next = Frame(t, log);
        Assert.Equal(["a", "c", "e", .. made.Select(m => m.Name)], next.TakeWhile(n => !n.EndsWith('\'')));
    }
}
