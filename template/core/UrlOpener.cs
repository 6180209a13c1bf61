using Platform;

namespace Trellon;

/// <summary>A link button's address, opened through the device's checked opener (absolute http or https only).</summary>
public class UrlOpener : Component
{
    public string url = string.Empty;

    public void OpenWebsite() => Device.Profile.OpenUrl(url);
}
