/*
 * Writes stored selected or normal values straight to its targets; the UITabButton on the same
 * object calls it with true from Select and false from Deselect.
 */
using System.Numerics;
using Platform;

namespace Zelmo.UI;

/// <summary>The normal and the selected look of a tab button; a missing target is skipped.</summary>
public class UITabEffect : Component
{
    public UiImage? img;
    /// <summary>
    /// Both colours start black, so an assigned image is coloured black until they are set.
    /// </summary>
    public Rgba normalImgColor = Rgba.Black;
    public Rgba selectedImgColor = Rgba.Black;

    public UiLabel? text;
    public Rgba normalTextColor = Rgba.Black;
    public Rgba selectedTextColor = Rgba.Black;

    public UiRect? moveObj;
    public Vector2 normalPos;
    public Vector2 selectedPos;

    public Transform? scaleObj;
    public Vector3 normalScale = Vector3.One;
    public Vector3 selectedScale = Vector3.One;

    public UiImage? imgSpr;
    public Sprite? normalSprite;
    public Sprite? selectedSprite;

    public void Play(bool selected)
    {
        if (img.IsAlive())
        {
            img.Colour = selected ? selectedImgColor : normalImgColor;
        }

        if (text.IsAlive())
        {
            text.Colour = selected ? selectedTextColor : normalTextColor;
        }

        if (moveObj.IsAlive())
        {
            // An absolute position, not an offset, so deselecting and reselecting the same tab
            // does not make it drift.
            moveObj.AnchoredPosition = selected ? selectedPos : normalPos;
        }

        if (scaleObj.IsAlive())
        {
            scaleObj.LocalScale = selected ? selectedScale : normalScale;
        }

        if (imgSpr.IsAlive())
        {
            // Assigned even when null, which clears the sprite the image had.
            imgSpr.Sprite = selected ? selectedSprite : normalSprite;
        }
    }
}
