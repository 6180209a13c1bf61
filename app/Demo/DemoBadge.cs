using Pobrin.UI;

namespace App.Demo;

/// <summary>A notice badge that reports each refresh to the transcript.</summary>
public sealed class DemoBadge : UINoticeItem<DemoNotice>
{
    internal DemoTranscript? Transcript { get; set; }

    public override void Show(NoticeInfo? info)
    {
        base.Show(info);
        Transcript?.Add($"notice {Trigger} {info?.Status.ToString() ?? "None"} {info?.Number ?? 0}");
    }
}
