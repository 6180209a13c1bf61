/*
 * Checks two sliding panels, one moving along X and one along Y that also switches a canvas on and
 * off. Show and Hide take a flag for an instant move and return a task, so tests start a slide,
 * advance the TestWorld clock, and compare the position with the task's state. The X and Y helpers
 * build a fresh panel with fixed shown and hidden positions for each test.
 */
using System.Numerics;
using Platform;
using Pobrin.UI;

namespace UiKit.Tests.UI;

public sealed class UITweenAnchorTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_show_slide_is_linear_the_hide_slide_uses_the_default_ease_and_both_take_half_a_second()
    {
        var (slide, rect) = X();
        rect.AnchoredPosition = new Vector2(-500, 7);

        var show = slide.Show(false);
        _w.RunFor(0.25f);
        // Linear over 0.5 s from -500 to 0, so a quarter second lands on -250; comparing at zero
        // decimals absorbs the frame step. The Y value of 7 must survive, because this slide moves
        // X alone.
        Assert.Equal(-250f, rect.AnchoredPosition.X, 0);
        Assert.Equal(7f, rect.AnchoredPosition.Y);
        _w.RunFor(0.2f);
        Assert.False(show.IsCompleted);
        // Brings the total to 0.52 s, just past the half second; at 0.45 s the task was still
        // open.
        _w.RunFor(0.07f);
        Assert.True(show.IsCompletedSuccessfully);
        Assert.Equal(0f, rect.AnchoredPosition.X);

        _ = slide.Hide(false);
        _w.RunFor(0.25f);
        // Out-quad at half time has covered 1 - 0.5 * 0.5 = 0.75 of the way, about -375, whereas a
        // linear slide would be near -250 and fail this bound.
        Assert.True(rect.AnchoredPosition.X < -250f - 50f); // out-quad is past half-way at half time
    }

    [Fact]
    public void An_instant_or_inactive_slide_places_the_panel_at_once()
    {
        var (slide, rect) = X();

        Assert.True(slide.Hide(true).IsCompletedSuccessfully);
        Assert.Equal(-500f, rect.AnchoredPosition.X);

        // On an inactive object even a slide that is not instant jumps to its end and returns a
        // finished task, so a caller awaiting it does not hang.
        slide.Owner.SetActive(false);
        Assert.True(slide.Show(false).IsCompletedSuccessfully);
        Assert.Equal(0f, rect.AnchoredPosition.X);
    }

    [Fact]
    public void Disabling_a_slide_stops_its_tween()
    {
        var (slide, rect) = X();
        _ = slide.Hide(false);
        _w.RunFor(0.1f);
        // Disabling freezes the panel where it is; it neither jumps to the hidden position nor
        // goes on moving.
        slide.Enabled = false;
        var at = rect.AnchoredPosition;

        _w.RunFor(0.5f);

        Assert.Equal(at, rect.AnchoredPosition);
    }

    [Fact]
    public void The_vertical_slide_switches_its_canvas_off_when_hidden_and_on_when_shown()
    {
        var (slide, rect, canvas) = Y();
        Assert.Same(canvas, slide._canvas);

        var hide = slide.Hide(false);
        // The canvas must stay on while the sheet is still moving and go off only at the end, or
        // the slide would not be seen.
        _w.RunFor(0.45f);
        Assert.True(canvas.Enabled);
        _w.RunFor(0.1f);
        Assert.True(hide.IsCompletedSuccessfully);
        Assert.Equal((false, -400f), (canvas.Enabled, rect.AnchoredPosition.Y));

        _ = slide.Show(true);
        Assert.Equal((true, 300f), (canvas.Enabled, rect.AnchoredPosition.Y));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_newest_vertical_slide_switches_the_canvas(bool hideLast)
    {
        var (slide, rect, canvas) = Y();
        // Starts the opposite slide first, then overtakes it with an instant one after 0.1 s. The
        // further 0.5 s runs past the time the first would have ended, so a late canvas switch
        // from it would show up. Its task must still complete, not stay pending.
        var earlier = hideLast ? slide.Show(false) : slide.Hide(false);
        _w.RunFor(0.1f);

        var later = hideLast ? slide.Hide(true) : slide.Show(true);
        _w.RunFor(0.5f);

        Assert.True(earlier.IsCompletedSuccessfully);
        Assert.True(later.IsCompletedSuccessfully);
        Assert.Equal(hideLast ? (false, -400f) : (true, 300f), (canvas.Enabled, rect.AnchoredPosition.Y));
    }

    private static (UITweenAnchorX, UiRect) X()
    {
        var rect = UiRect.CreateObject("Panel");
        var slide = rect.Owner.AddComponent<UITweenAnchorX>();
        slide._rTrans = rect;
        slide._xShow = 0;
        slide._xHide = -500;
        return (slide, rect);
    }

    // A nested canvas, so the root canvas does not place the sheet itself.
    private static (UITweenAnchorY, UiRect, UiStage) Y()
    {
        var root = UiRect.CreateObject("Root");
        root.Owner.AddComponent<UiStage>();
        var rect = UiRect.CreateObject("Sheet", root);
        rect.Owner.SetActive(false);
        // The slide's _canvas is not assigned here; the test expects it to be this stage, which
        // therefore sits on the same object and is added before activation.
        var canvas = rect.Owner.AddComponent<UiStage>();
        var slide = rect.Owner.AddComponent<UITweenAnchorY>();
        slide._rTrans = rect;
        slide.YShow = 300;
        slide._yHide = -400;
        rect.Owner.SetActive(true);
        return (slide, rect, canvas);
    }
}
