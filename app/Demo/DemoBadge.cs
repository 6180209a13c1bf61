using Pobrin.UI;

namespace App.Demo;

/// <summary>A notice badge that reports each refresh to the transcript.</summary>
public sealed class DemoBadge : UINoticeItem<DemoNotice>
{
    internal DemoTranscript? Transcript { get; set; }

    public override void Show(NoticeInfo? info)
    {
        base.Show(info);
        // Formatted into the transcript, not through a status name made each time.
        if (info is null)
        {
            Transcript?.Add($"notice {Trigger} None 0");
        }
        else
        {
            Transcript?.Add($"notice {Trigger} {info.Status} {info.Number}");
        }
    }
}
