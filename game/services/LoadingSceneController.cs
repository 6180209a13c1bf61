using Platform;

/// <summary>The cover scene's bar: a filled image and a mask sized with the fill.</summary>
public sealed class LoadingSceneController : Component
{
    public UiImage? loadingForground;

    public List<UiImage> images = new();

    public UiMask? loadingMask;

    public void UpdateLoadingBar(float fillPercent)
    {
        if (loadingForground is not null)
        {
            loadingForground.FillAmount = fillPercent;
        }

        if (loadingMask is not null && loadingMask.Transform is UiRect rect)
        {
            rect.SetSizeWithCurrentAnchors(UiAxis.Horizontal, fillPercent * 915f);
            rect.SetSizeWithCurrentAnchors(UiAxis.Vertical, 28.7f);
        }
    }

    public float FadeOutScene() => 0f;
}
