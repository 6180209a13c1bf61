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
