/*
 * Setup stores the remaining seconds and draws them at once; while the component is enabled, Tick
 * takes one off after each one-second wait and redraws. Refresh picks between the remaining time
 * and the timeout text and fires the callback. Tick keeps running after the timeout, so a later
 * Setup counts down without restarting it.
 */
using System.Collections;
using Platform;

namespace Pobrin.UI;

/// <summary>Shows the time left, counts it down once a second while enabled, and calls back once when it runs out.</summary>
public class UITimeRemainCountdown : Component
{
    private const string TimeOutText = "00:00:00";

    [EditorField]
    internal UiLabel? _txtTime;

    [EditorField]
    internal bool _canTextTimeOutEmpty;

    [EditorField]
    internal bool _onlyShowDayForMoreThan1Day;

    public Action? OnTimeOutCallback;

    private readonly Wait _oneSecond = Wait.Seconds(1f);
    private double _second;
    private string? _customTimeoutText;
    private bool _hasCalledCallback;
    private Routine? _routine;

    /// <summary>
    /// With 2.5 the label is drawn for 2.5, 1.5 and 0.5, and the third tick reaches -0.5 and times
    /// out; zero or less times out inside this call.
    /// </summary>
    public void Setup(double second, string? customTimeoutText, Action? cb)
    {
        _second = second;
        _customTimeoutText = customTimeoutText;
        OnTimeOutCallback = cb;
        _hasCalledCallback = false;
        Refresh();
    }

    protected override void OnEnable()
    {
        StopRoutine(_routine);
        _routine = StartRoutine(Tick());
    }

    // Routines run until their object goes, so a disabled countdown stops its own.
    protected override void OnDisable()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            yield return _oneSecond;
            _second -= 1;
            Refresh();
        }
    }

    private void Refresh()
    {
        if (_second > 0)
        {
            var span = TimeSpan.FromMilliseconds(Math.Round(_second * 1000, MidpointRounding.AwayFromZero));
            SetText(CountdownTexts.Of(Engine).Text(span, _onlyShowDayForMoreThan1Day));
            return;
        }

        SetText(!string.IsNullOrEmpty(_customTimeoutText) || _canTextTimeOutEmpty ? _customTimeoutText ?? "" : TimeOutText);
        if (!_hasCalledCallback)
        {
            // Set before the call, so a callback that runs Setup again keeps the reset flag and
            // its new callback can fire.
            _hasCalledCallback = true;
            OnTimeOutCallback?.Invoke();
        }
    }

    private void SetText(string text)
    {
        if (_txtTime.IsAlive())
        {
            _txtTime.Text = text;
        }
    }
}
