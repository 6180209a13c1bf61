namespace Platform.Tests.Ui;

/// <summary>
/// What a scene builds is ready for its first use in play: an event fired for the first time and a widget asked
/// for the first time whether it takes input allocate nothing. Each run measures a new object's first use.
/// </summary>
public class UiFirstUseTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    public void An_event_fired_for_the_first_time_allocates_nothing(int listeners)
    {
        using var t = new TestEngine();
        var calls = 0;
        Action count = () => calls++;
        UiEvent fresh = null!;
        Allocations.AssertNone(
            () =>
            {
                fresh = new UiEvent();
                for (var i = 0; i < listeners; i++)
                {
                    fresh.AddListener(count);
                }
            },
            () => fresh.Invoke());
        Assert.Equal(listeners, calls);
    }

    // A listener that fires its own event again (a step that hides itself): the nested call's snapshot is one an
    // earlier event gave back, and each level still calls every listener once.
    [Fact]
    public void An_event_fired_again_from_its_own_listener_for_the_first_time_allocates_nothing()
    {
        using var t = new TestEngine();
        var calls = 0;
        UiEvent fresh = null!;
        void Again()
        {
            if (++calls % 3 != 0)
            {
                fresh.Invoke();
            }
        }

        Action again = Again;
        Action count = () => calls += 10;
        Allocations.AssertNone(
            () =>
            {
                calls = 0;
                fresh = new UiEvent();
                fresh.AddListener(again);
                fresh.AddListener(count);
            },
            () => fresh.Invoke());
        Assert.Equal(33, calls);
    }

    [Fact]
    public void A_widget_asked_for_the_first_time_whether_it_takes_input_allocates_nothing()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var held = UiRect.CreateObject("held", canvas.Transform);
        held.Owner.AddComponent<UiGroup>();
        UiPressable fresh = null!;
        var interactable = false;
        Allocations.AssertNone(
            () => fresh = UiRect.CreateObject("button", held).Owner.AddComponent<UiPressable>(),
            () => interactable = fresh.IsInteractable());
        Assert.True(interactable);
    }
}
