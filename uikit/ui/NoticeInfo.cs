namespace Pobrin.UI;

/// <summary>The current notice of one trigger key.</summary>
public class NoticeInfo
{
    public NoticeStatus Status = NoticeStatus.None;
    public int Number;
    public List<string> Source = new();
}
