/*
 * Pins down how the framework's helpers behave where the UI kit depends on them: cloning, float
 * comparison, rectangle sizing, time formatting and the stored music mute. Each test builds its
 * own scene objects and compares results with exact expected values. The TestWorld made per test
 * supplies the engine and its preferences, and is disposed after the test.
 */
using System.Numerics;
using Platform;
using Pobrin.Utils;
using Zelmo.Audio;
using Zelmo.Utils;

namespace UiKit.Tests.Contract;

/// <summary>What the UI kit relies on in the framework's helpers, checked on the real framework types.</summary>
public sealed class HelperContractTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clone_sits_at_rest_under_its_parent_with_the_template_active_flag_and_the_clone_suffix(bool active)
    {
        var parent = new SceneObject("List").Transform;
        var template = UiRect.CreateObject("Row");
        // Scale, position and rotation all start away from their defaults, so the clone's identity
        // values below can only come from a reset, not from copying the template.
        template.LocalScale = new Vector3(2, 2, 2);
        template.Position = new Vector3(5, 6, 7);
        template.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        template.Owner.SetActive(active);
        var item = template.Owner.AddComponent<PobrinObjectPoolItem>();

        var clone = VantleUtils.InstantiateObject(item, parent)!;

        Assert.Same(parent, clone.Transform.Parent);
        Assert.Equal((Vector3.One, Quaternion.Identity, Vector3.Zero), (clone.Transform.LocalScale, clone.Transform.LocalRotation, clone.Transform.LocalPosition));
        Assert.Equal(active, clone.Owner.ActiveSelf);
        Assert.Equal("Row(Clone)", clone.Owner.Name);
        // A null template gives null instead of throwing.
        Assert.Null(VantleUtils.InstantiateObject<PobrinObjectPoolItem>(null, parent));
    }

    /// <summary>
    /// The limit itself counts as different: 1 and 1.005 are 0.005 apart and equal, while 0 and
    /// 0.01 are not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.005f, true)]
    [InlineData(0f, 0.01f, false)]
    [InlineData(-2f, -2.02f, false)]
    public void Floats_are_equal_strictly_inside_the_difference(float a, float b, bool equal) =>
        Assert.Equal(equal, VantleUtils.IsEqualFloat(a, b));

    [Fact]
    public void Rectangle_sizes_read_the_rect_and_resize_around_the_pivot()
    {
        var parent = UiRect.CreateObject("Parent");
        parent.SizeDelta = new Vector2(400, 300);
        var r = UiRect.CreateObject("R", parent);
        r.AnchorMin = new Vector2(0, 0);
        r.AnchorMax = new Vector2(0.5f, 1f);
        // The anchors span half of 400 and all of 300, and SizeDelta is added to that: 200 - 20 =
        // 180 wide, 300 - 10 = 290 high.
        r.SizeDelta = new Vector2(-20, -10);
        r.Pivot = new Vector2(0.25f, 1f);

        Assert.Equal(new Vector2(180, 290), r.GetSize());
        Assert.Equal((180f, 290f), (r.GetWidth(), r.GetHeight()));

        var (min, max) = (r.OffsetMin, r.OffsetMax);
        r.SetSize(new Vector2(260, 300));
        Assert.Equal(new Vector2(260, 300), r.GetSize());
        // The width grows by 80 and the height by 10. Pivot x 0.25 sends 20 to the left and 60 to
        // the right; pivot y 1 keeps the top edge and sends all 10 downwards.
        Assert.Equal(min - new Vector2(80 * 0.25f, 10 * 1f), r.OffsetMin);
        Assert.Equal(max + new Vector2(80 * 0.75f, 0), r.OffsetMax);
    }

    /// <summary>
    /// A larger unit starts only past its exact value: one whole day reads 24:00:00 and one whole
    /// hour 60:00. Above a day the minutes and seconds are dropped, and the second format drops the
    /// hours too.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 4, 5, "02d03h", "2d")]
    [InlineData(1, 0, 0, 0, "24:00:00", "24:00:00")]
    [InlineData(0, 1, 30, 7, "01:30:07", "01:30:07")]
    [InlineData(0, 1, 0, 0, "60:00", "60:00")]
    [InlineData(0, 0, 59, 5, "59:05", "59:05")]
    public void Time_spans_read_as_days_hours_or_minutes(int d, int h, int m, int s, string text, string text2)
    {
        var span = new TimeSpan(d, h, m, s);

        Assert.Equal(text, DateUtils.ParseTimeSpanToString(span));
        Assert.Equal(text2, DateUtils.ParseTimeSpanToString2(span));
    }

    [Fact]
    public void The_music_mute_preference_is_written_saved_and_read_back_under_its_shared_key()
    {
        Assert.Equal("Zelmo_MuteMusic", AudioManager.MUTE_MUSIC_KEY);
        var audio = new SceneObject("Audio").AddComponent<AudioManager>();
        Assert.False(audio.IsMuteMusic);

        audio.MuteMusic(true);
        Assert.Equal(1, Prefs.GetInt("Zelmo_MuteMusic"));
        // Not dirty and present on disk right after the call: muting saves at once and does not
        // wait for a later save.
        Assert.False(_w.Engine.Prefs.IsDirty);
        Assert.True(File.Exists(_w.Engine.Prefs.FilePath));

        audio.MuteMusic(false);
        Assert.Equal(0, Prefs.GetInt("Zelmo_MuteMusic"));

        // The key is written directly after unmuting, so the second manager can only be muted by
        // reading the stored value.
        Prefs.SetInt("Zelmo_MuteMusic", 1);
        Objects.DestroyNow(audio);
        Assert.True(new SceneObject("Audio2").AddComponent<AudioManager>().IsMuteMusic);
    }
}
