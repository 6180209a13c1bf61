/*
 * Checks how ShowCancellation takes, cancels and gives back cancellation sources, and how
 * CancellationSpares keeps the ended ones for reuse. The spares hang on an engine, and each test
 * gets its own TestWorld because xUnit creates the class anew per test, so every count starts from
 * zero.
 */
using Pobrin.Utils;

namespace UiKit.Tests.Utils;

/// <summary>
/// Widgets' shows and hides hand an uncancelled source on when they end, to the next operation of any widget of the
/// engine; a cancelled one is never handed on.
/// </summary>
public sealed class ShowCancellationTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void An_operation_that_ran_to_its_end_leaves_its_source_to_the_next_widget()
    {
        var first = new ShowCancellation();
        var second = new ShowCancellation();
        var source = first.Start();
        first.End(source);

        var next = second.Restart();

        Assert.Same(source, next);
        Assert.False(next.IsCancellationRequested);
        Assert.Null(first.Current);
        Assert.Same(next, second.Current);
    }

    [Fact]
    public void A_cancelled_source_is_disposed_not_handed_on()
    {
        var widget = new ShowCancellation();
        var cancelled = widget.Start();
        var newer = widget.Restart();
        // The widget already runs on newer, so ending the older source must leave Current alone.
        widget.End(cancelled);

        Assert.True(cancelled.IsCancellationRequested);
        Assert.NotSame(cancelled, ShowCancellation.Fresh());
        Assert.Same(newer, widget.Current);
    }

    [Fact]
    public void The_sources_kept_are_bounded_and_belong_to_their_engine()
    {
        var widget = new ShowCancellation();
        // ToList takes all the sources before one is ended; taken lazily, each End could feed the
        // next Fresh and the cap would not be reached.
        var sources = Enumerable.Range(0, CancellationSpares.Kept + 5).Select(_ => ShowCancellation.Fresh()).ToList();
        foreach (var source in sources)
        {
            widget.End(source);
        }

        Assert.Equal(CancellationSpares.Kept, _w.Engine.Instances.GetOrNew<CancellationSpares>().Count);
        using var other = new TestWorld();
        Assert.Equal(0, other.Engine.Instances.GetOrNew<CancellationSpares>().Count);
        // With the second world created, Fresh must not draw on the spares still held by the
        // first.
        Assert.DoesNotContain(ShowCancellation.Fresh(), sources);
    }
}
