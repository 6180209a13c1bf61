/*
 * Tests notices kept per key by UINoticeManager and drawn by badges bound to one key. AddInfo and
 * RemoveInfo count named sources, UpdateInfo sets a number directly, and a change makes the
 * manager call Show on the badges of that key. CountingBadge counts those calls and can run code
 * in the middle of a refresh. The manager instance depends on the current engine run, so every
 * test starts without notices in its own TestWorld.
 */
using Platform;
using Pobrin.UI;

namespace UiKit.Tests.UI;

public sealed class UINoticeTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Sprite _green = new("green", 8, 8);
    private readonly Sprite _red = new("red", 8, 8);

    public enum Place
    {
        Shop = 0,
        Mail = 1,
    }

    /// <summary>
    /// Read anew on each use, since the instance changes with the current engine; a stored one
    /// could outlive its run.
    /// </summary>
    private static UINoticeManager<Place> Manager => UINoticeManager<Place>.Instance;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The columns are calls, final number, refreshes and visibility. Repeating "+A g" changes
    /// nothing and costs no refresh, but "+A r" changes the status and costs a third while the
    /// number stays 2. Removing the unknown source Z refreshes only if the status differs. After
    /// "=5 g", adding A gives 1, because sources replace the set number. A number of -1 means that
    /// no notice exists.
    /// </summary>
    public static TheoryData<string, int, int, bool> Sequences => new()
    {
        // call sequence: "+" adds, "-" removes, "=" updates; letter = source or number; g/r/n = status
        { "+A g, +B g, +A g", 2, 2, true },
        { "+A g, +B g, +A r", 2, 3, true },
        { "+A g, -Z g", 1, 1, true },
        { "+A g, -Z r", 1, 2, true },
        { "+A g, -A g", 0, 2, true },
        { "+A g, -A n", 0, 2, false },
        { "=5 g, =5 g", 5, 1, true },
        { "=5 g, +A g", 1, 2, true },
        { "-A g", -1, 0, false },
        { "=5 n", 5, 1, false },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_call_sequence_gives_its_count_and_refreshes(string calls, int number, int refreshes, bool visible)
    {
        var badge = Badge(Place.Shop);
        // Building the badge may already have drawn it, so the count restarts before the sequence.
        badge.Shows = 0;

        foreach (var call in calls.Split(", "))
        {
            var status = call[^1] switch { 'g' => NoticeStatus.Green, 'r' => NoticeStatus.Red, _ => NoticeStatus.None };
            // For "+A g" this takes "A": it drops the sign in front and the space and status
            // letter at the end.
            var arg = call[1..^2];
            switch (call[0])
            {
                case '+': Manager.AddInfo(Place.Shop, status, arg); break;
                case '-': Manager.RemoveInfo(Place.Shop, status, arg); break;
                default: Manager.UpdateInfo(Place.Shop, status, int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }

        Assert.Equal(refreshes, badge.Shows);
        Assert.Equal(visible, badge.Owner.ActiveSelf);
        Assert.Equal(number, Manager.GetNotice(Place.Shop)?.Number ?? -1);
        // Without a refresh the label was never written by the sequence, so its text is not
        // checked.
        if (refreshes > 0)
        {
            Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), badge._txt!.Text);
        }
    }

    [Fact]
    public void Sources_A_B_A_show_two_with_the_status_sprite()
    {
        var badge = Badge(Place.Shop);

        Manager.AddInfo(Place.Shop, NoticeStatus.Green, "A");
        Manager.AddInfo(Place.Shop, NoticeStatus.Green, "B");
        Manager.AddInfo(Place.Shop, NoticeStatus.Red, "A");

        Assert.Equal("2", badge._txt!.Text);
        Assert.Same(_red, badge._imgIcon!.Sprite);
        // A is listed once, at its first position, although it was added twice. The status comes
        // from the latest call.
        Assert.Equal(["A", "B"], Manager.GetNotice(Place.Shop)!.Source);
    }

    [Fact]
    public void A_badge_shows_the_state_reported_before_it_and_hides_on_rebinding_to_an_empty_key()
    {
        Manager.AddInfo(Place.Mail, NoticeStatus.Green, "letter");
        var mail = Badge(Place.Mail);
        Assert.True(mail.Owner.ActiveSelf);
        Assert.Same(_green, mail._imgIcon!.Sprite);

        var other = Badge(Place.Shop);
        Assert.False(other.Owner.ActiveSelf);

        mail.UpdateTrigger(Place.Shop);
        Assert.False(mail.Owner.ActiveSelf);
        Manager.UpdateInfo(Place.Shop, NoticeStatus.Red, 3);
        Assert.Equal("3", mail._txt!.Text);
        // After rebinding, the badge no longer follows its old key, so this change must leave the
        // "3" in place.
        Manager.AddInfo(Place.Mail, NoticeStatus.Green, "parcel");
        Assert.Equal("3", mail._txt.Text);
    }

    [Fact]
    public void A_destroyed_badge_leaves_its_list_and_the_others_still_draw()
    {
        var gone = Badge(Place.Shop);
        var kept = Badge(Place.Shop);
        // The destroyed badge was registered first, so the refresh has to get past it to reach the
        // one that is kept.
        Objects.DestroyNow(gone.Owner);

        Manager.UpdateInfo(Place.Shop, NoticeStatus.Green, 1);

        Assert.Equal("1", kept._txt!.Text);
    }

    // A badge that moves to another key while drawing starts a refresh inside the refresh; both still reach all
    // their badges, and a warm refresh makes nothing.
    [Fact]
    public void A_badge_rebinding_while_it_draws_leaves_every_badge_drawn_and_refreshes_allocate_nothing()
    {
        var mover = Badge(Place.Shop);
        var stays = Badge(Place.Shop);
        var mail = Badge(Place.Mail);
        Manager.UpdateInfo(Place.Mail, NoticeStatus.Green, 4);
        mover.OnShow = () =>
        {
            // Clearing the hook first keeps the nested Show on this same badge from running it
            // again without end.
            mover.OnShow = null;
            mover.UpdateTrigger(Place.Mail);
            Manager.UpdateInfo(Place.Mail, NoticeStatus.Green, 5);
        };

        Manager.UpdateInfo(Place.Shop, NoticeStatus.Red, 1);

        Assert.Equal(("5", "1", "5"), (mover._txt!.Text, stays._txt!.Text, mail._txt!.Text));
        Allocations.AssertNone(() =>
        {
            // The two numbers differ from each other and from the current 1, so both calls really
            // redraw; an equal update would be skipped and prove nothing.
            Manager.UpdateInfo(Place.Shop, NoticeStatus.Red, 2);
            Manager.UpdateInfo(Place.Shop, NoticeStatus.Red, 1);
        });
        Assert.Equal("1", stays._txt.Text);
    }

    [Fact]
    public void Each_engine_run_has_its_own_notices()
    {
        Manager.AddInfo(Place.Shop, NoticeStatus.Green, "A");
        using var other = new TestWorld();

        Assert.Null(UINoticeManager<Place>.Instance.GetNotice(Place.Shop));
    }

    /// <summary>
    /// The badge is wired while inactive, so that on activation its trigger, label and sprites are
    /// set and it can draw a notice reported earlier.
    /// </summary>
    private CountingBadge Badge(Place trigger)
    {
        var rect = UiRect.CreateObject("Badge" + trigger);
        rect.Owner.SetActive(false);
        var badge = rect.Owner.AddComponent<CountingBadge>();
        badge.Trigger = trigger;
        badge._imgIcon = rect.Owner.AddComponent<UiImage>();
        badge._txt = UiRect.CreateObject("Count", rect).Owner.AddComponent<UiLabel>();
        badge._sprGreen = _green;
        badge._sprYellow = new Sprite("yellow", 8, 8);
        badge._sprRed = _red;
        rect.Owner.SetActive(true);
        return badge;
    }

    private sealed class CountingBadge : UINoticeItem<Place>
    {
        public int Shows;

        public Action? OnShow;

        public override void Show(NoticeInfo? info)
        {
            Shows++;
            base.Show(info);
            // Runs after the base has drawn, so a hook that rebinds the badge has its new text
            // written last.
            OnShow?.Invoke();
        }
    }
}
