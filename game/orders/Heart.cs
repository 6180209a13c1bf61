using Platform;

/// <summary>One of a place's three patience hearts.</summary>
public sealed class Heart : Component
{
    public UiImage? fill;

    /// <summary>The image clamps the amount to 0..1.</summary>
    public void SetHeart(float fillAmount)
    {
        if (fill is not null)
        {
            fill.FillAmount = fillAmount;
        }
    }
}
