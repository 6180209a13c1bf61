/*
 * Checks what a canvas hands down to the UI below it: the scale factor that turns screen pixels
 * into canvas units, the size and sort order that nested canvases take from the root, and the
 * alpha and input flags that groups combine. The scaler and group results are read straight after
 * the writes, while a changed screen size is read after a step. The expected sizes rest on the
 * test screen starting at 1080 x 1920.
 */
using System.Numerics;
using static Platform.Tests.Ui.UiAssert;

namespace Platform.Tests.Ui;

public class UiStageTests
{
    /// <summary>
    /// The two ratios are screen width and height over the reference. For 1920 x 1080 they are
    /// 0.5625 and 1.7778: match 0 takes the first, match 1 the second, ShowAll the smaller and Fill
    /// the larger. Match 0.5 gives 1, the geometric mean; a plain average would give about 1.17.
    /// FixedFactor uses ScaleFactor and leaves the zero reference unread.
    /// </summary>
    [Theory]
    [InlineData(UiScaleMode.FitReference, UiScreenMatch.Blend, 1080f, 1920f, 0f, 1f)]
    [InlineData(UiScaleMode.FitReference, UiScreenMatch.Blend, 720f, 1280f, 0f, 1.5f)]
    [InlineData(UiScaleMode.FitReference, UiScreenMatch.Blend, 1920f, 1080f, 0f, 0.5625f)]
    [InlineData(UiScaleMode.FitReference, UiScreenMatch.Blend, 1920f, 1080f, 1f, 1.7777778f)]
    [InlineData(UiScaleMode.FitReference, UiScreenMatch.Blend, 1920f, 1080f, 0.5f, 1f)]
    [InlineData(UiScaleMode.FitReference, UiScreenMatch.ShowAll, 1920f, 1080f, 0f, 0.5625f)]
    [InlineData(UiScaleMode.FitReference, UiScreenMatch.Fill, 1920f, 1080f, 0f, 1.7777778f)]
    [InlineData(UiScaleMode.FixedFactor, UiScreenMatch.Blend, 0f, 0f, 0f, 2f)]
    public void Scaler_sets_the_factor_and_the_root_rect_becomes_the_screen_over_it(
        UiScaleMode mode, UiScreenMatch match, float refW, float refH, float matchValue, float factor)
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var scaler = canvas.AddComponent<UiScaler>();
        scaler.ScaleMode = mode;
        scaler.ScreenMatch = match;
        scaler.ReferenceResolution = new Vector2(refW, refH);
        scaler.MatchWidthOrHeight = matchValue;
        scaler.ScaleFactor = 2f;

        Assert.Equal(factor, canvas.ScaleFactor, 4);
        // At 0.5625 the root is 1920 units wide, and 1920 * 0.5625 is again the screen's 1080
        // pixels.
        Near(new Vector2(1080f / factor, 1920f / factor), canvas.UiRect.Rect.Size, 0.01f);

        // A stretched child covers exactly the screen pixels, whatever the factor.
        var full = UiFixture.Stretched("full", canvas.UiRect);
        var corners = new Vector3[4];
        full.GetWorldCorners(corners);
        Near(Vector3.Zero, corners[0], 0.01f);
        Near(new Vector3(1080f, 1920f, 0f), corners[2], 0.01f);
    }

    [Fact]
    public void Root_canvas_follows_the_screen_each_frame_and_nested_canvases_follow_the_root()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas(sortOrder: 3);
        var nested = UiFixture.Canvas("Nested", parent: UiFixture.Stretched("panel", canvas.UiRect));
        nested.UiRect.AnchorMin = Vector2.Zero;
        nested.UiRect.AnchorMax = Vector2.One;
        nested.UiRect.SizeDelta = Vector2.Zero;
        nested.SortOrder = 50;

        Assert.True(canvas.IsRootCanvas);
        Assert.False(nested.IsRootCanvas);
        Assert.Same(canvas, nested.RootCanvas);
        // Its own 50 counts only once OverrideSorting is on; until then the root's 3 applies.
        Assert.Equal(3, nested.EffectiveSortOrder);
        nested.OverrideSorting = true;
        Assert.Equal(50, nested.EffectiveSortOrder);

        t.Engine.Device.ScreenWidth = 720;
        t.Engine.Device.ScreenHeight = 1280;
        t.Step();
        Near(new Vector2(720f, 1280f), canvas.UiRect.Rect.Size);
        Near(new Vector2(720f, 1280f), nested.UiRect.Rect.Size);
        Near(new Vector3(360f, 640f, 0f), canvas.UiRect.Position);
    }

    public sealed record GroupCase(
        float ParentAlpha, bool ParentInteractable, bool ParentBlocks,
        float ChildAlpha, bool ChildInteractable, bool ChildBlocks, bool IgnoreParents, bool ChildEnabled,
        float Alpha, bool Interactable, bool Blocks);

    /// <summary>
    /// Alphas multiply after clamping and flags combine with "and": 0.5 * 0.8 is 0.4, and one false
    /// is enough. Ignoring parents leaves the child's values alone, but a disabled child drops out
    /// together with its ignore flag, so the fourth row gives the parent's values. In the last row
    /// 2 becomes 1 and -1 becomes 0.
    /// </summary>
    public static TheoryData<GroupCase> Groups => new()
    {
        new(0.5f, true, true, 0.5f, true, true, false, true, 0.25f, true, true),
        new(0.5f, false, true, 0.8f, true, false, false, true, 0.4f, false, false),
        new(0.5f, false, false, 0.8f, true, true, true, true, 0.8f, true, true),
        new(0.5f, false, false, 0.8f, true, true, false, false, 0.5f, false, false),
        new(2f, true, true, -1f, true, true, false, true, 0f, true, true),
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Canvas_groups_combine_down_to_the_first_that_ignores_its_parents(GroupCase c)
    {
        using var t = new TestEngine();
        var top = UiRect.CreateObject("top");
        var parent = top.AddComponent<UiGroup>();
        parent.Alpha = c.ParentAlpha;
        parent.Interactable = c.ParentInteractable;
        parent.BlocksRaycasts = c.ParentBlocks;
        var middle = UiRect.CreateObject("middle", top);
        var child = middle.AddComponent<UiGroup>();
        child.Alpha = c.ChildAlpha;
        child.Interactable = c.ChildInteractable;
        child.BlocksRaycasts = c.ChildBlocks;
        child.IgnoreParentGroups = c.IgnoreParents;
        child.Enabled = c.ChildEnabled;
        // The leaf has no group of its own, so its values come wholly from the groups above it.
        var leaf = UiRect.CreateObject("leaf", middle);

        UiGroup.Resolve(leaf, out var a, out var i, out var b);
        Assert.Equal(c.Alpha, a, 4);
        Assert.Equal(c.Interactable, i);
        Assert.Equal(c.Blocks, b);
        Assert.Equal(MathX.Clamp01(c.ParentAlpha), parent.Alpha);
        // A disabled group takes no part in the result, so its own effective alpha is compared
        // only when it is enabled.
        if (c.ChildEnabled)
        {
            Assert.Equal(c.Alpha, child.EffectiveAlpha, 4);
        }
    }
}
