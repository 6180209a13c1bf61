namespace Zelmo.UI;

/// <summary>Something that can put an animated rectangle back to its rest values.</summary>
internal interface IUIRestValues
{
    void ResetPosition();

    void ResetRotation();

    void ResetScale();

    void ResetAlpha();
}
