using App.Demo;
using App.Tests.Garden.Play;
using Platform;
using Pobrin.UI;

namespace App.Tests.Demo;

public class DemoRestartTests
{
    // The shop's notice outlives the scenes (it lives with the engine): a start over must still show none of it.
    [Fact]
    public void The_demo_started_again_shows_no_notice_of_the_play_before()
    {
        using var replay = new WarmReplay(demo: true);
        replay.Play(DemoRun.Script("menu-script.txt"));
        Assert.Equal(NoticeStatus.Red, UINoticeManager<DemoNotice>.Instance.GetNotice(DemoNotice.Shop)?.Status);

        replay.Restart();
        replay.Engine.RunFor(5f, WarmReplay.Frame);

        var notice = UINoticeManager<DemoNotice>.Instance.GetNotice(DemoNotice.Shop);
        Assert.Equal((NoticeStatus.None, 0), (notice?.Status ?? NoticeStatus.None, notice?.Number ?? 0));
        Assert.Empty(notice?.Source ?? []);
        var badge = Objects.FindFirst<DemoBadge>(includeInactive: true);
        Assert.NotNull(badge);
        Assert.False(badge.Owner.ActiveSelf);
    }
}
