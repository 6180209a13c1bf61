/*
 * Tests a countdown that writes the remaining time to a label and ticks once per second. Setup
 * shows the start value at once, and at zero the label gets the time-out text and the callback
 * runs. Tests step the TestWorld clock to just before and just after a full second, so that single
 * ticks can be told apart.
 */
using Platform;
using Pobrin.UI;

namespace UiKit.Tests.UI;

public sealed class UITimeRemainCountdownTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Fractions are cut, not rounded: 59.4996 gives "00:59". Each larger format starts only above
    /// its limit, so 3600 is still "60:00" and 86400 still "24:00:00". 90000 is one day and one
    /// hour, and the day-only flag shortens it to "1d" but has no effect on 3601.
    /// </summary>
    public static TheoryData<double, bool, string> Texts => new()
    {
        { 90, false, "01:30" },
        { 59.4996, false, "00:59" },
        { 3600, false, "60:00" },
        { 3601, false, "01:00:01" },
        { 86400, false, "24:00:00" },
        { 90000, false, "01d01h" },
        { 90000, true, "1d" },
        { 3601, true, "01:00:01" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_label_shows_the_time_left(double seconds, bool dayOnly, string expected)
    {
        var (countdown, label) = Countdown();
        countdown._onlyShowDayForMoreThan1Day = dayOnly;

        countdown.Setup(seconds, null, null);

        Assert.Equal(expected, label.Text);
    }

    /// <summary>
    /// Null and empty both give "00:00:00" unless the label may be empty; then both clear it.
    /// </summary>
    public static TheoryData<string?, bool, string> TimeOuts => new()
    {
        { null, false, "00:00:00" },
        { "", false, "00:00:00" },
        { "", true, "" },
        { null, true, "" },
        { "Done", false, "Done" },
    };

    [Theory]
    [MemberData(nameof(TimeOuts))]
    public void At_time_out_the_custom_text_shows_and_the_callback_runs_once_per_setup(string? custom, bool canBeEmpty, string expected)
    {
        var (countdown, label) = Countdown();
        countdown._canTextTimeOutEmpty = canBeEmpty;
        var calls = 0;

        // A duration of zero times out inside Setup, and the two seconds that follow must not call
        // back again. A new Setup arms the callback once more, so the count reaches 2.
        countdown.Setup(0, custom, () => calls++);
        Assert.Equal((expected, 1), (label.Text, calls));
        _w.RunFor(2.05f);
        Assert.Equal((expected, 1), (label.Text, calls));

        countdown.Setup(1, custom, () => calls++);
        Assert.Equal("00:01", label.Text);
        _w.RunFor(1.05f);
        Assert.Equal((expected, 2), (label.Text, calls));
    }

    [Fact]
    public void Ninety_seconds_tick_to_one_twenty_nine_and_a_disabled_countdown_holds()
    {
        var (countdown, label) = Countdown();
        countdown.Setup(90, null, null);
        Assert.Equal("01:30", label.Text);

        _w.RunFor(0.95f);
        Assert.Equal("01:30", label.Text);
        _w.RunFor(0.1f);
        Assert.Equal("01:29", label.Text);

        countdown.Enabled = false;
        _w.RunFor(3f);
        Assert.Equal("01:29", label.Text);

        // Time spent disabled is not subtracted, and enabling starts a full new second: nothing
        // changes after 0.95 seconds, and the tick comes within the next 0.1.
        countdown.Enabled = true;
        Assert.Equal("01:29", label.Text);
        _w.RunFor(0.95f);
        Assert.Equal("01:29", label.Text);
        _w.RunFor(0.1f);
        Assert.Equal("01:28", label.Text);
        _w.RunFor(1f);
        Assert.Equal("01:27", label.Text); // one routine only, one second a tick
    }

    private static (UITimeRemainCountdown, UiLabel) Countdown()
    {
        var obj = UiRect.CreateObject("Timer").Owner;
        var label = obj.AddComponent<UiLabel>();
        var countdown = obj.AddComponent<UITimeRemainCountdown>();
        countdown._txtTime = label;
        return (countdown, label);
    }
}
