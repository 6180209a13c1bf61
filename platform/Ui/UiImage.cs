/*
 * Turns a sprite, or the element's plain colour, into quads according to the image type, and
 * reports the sprite's size to the layout as its preferred size. Setters store the value and mark
 * the mesh; OnBuildMesh runs when the mesh is next read and adds a single quad, a sliced grid of
 * up to nine quads or a partial fill. Radial fills are handed to UiRadialFill. PixelsPerUnit links
 * the two sides, since it scales both the preferred size and the sliced borders.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>A UI graphic that draws a sprite (or a plain rectangle of its colour without one).</summary>
public class UiImage : UiGraphic, IUiLayoutElement
{
    private Sprite? _sprite;
    private UiImageType _type;
    private bool _preserveAspect;
    private bool _drawCentre = true;
    private UiFillMethod _fillMethod = UiFillMethod.Radial360;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private float _pixelsPerUnitScale = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite != value)
            {
                _sprite = value;
                MarkAllDirty();
                // The preferred size comes from the sprite, so a new sprite needs a layout pass as
                // well as a new mesh.
                UiLayout.MarkDirty(this);
            }
        }
    }

    public UiImageType Type
    {
        get => _type;
        set
        {
            _type = value;
            MarkMeshDirty();
        }
    }

    /// <summary>Simple and filled images keep the sprite's aspect inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set
        {
            _preserveAspect = value;
            MarkMeshDirty();
        }
    }

    /// <summary>Whether a sliced image draws its centre part.</summary>
    public bool DrawCentre
    {
        get => _drawCentre;
        set
        {
            _drawCentre = value;
            MarkMeshDirty();
        }
    }

    public UiFillMethod FillMethod
    {
        get => _fillMethod;
        set
        {
            _fillMethod = value;
            MarkMeshDirty();
        }
    }

    /// <summary>Where the fill starts; the meaning depends on <see cref="FillMethod"/>.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set
        {
            _fillOrigin = value;
            MarkMeshDirty();
        }
    }

    /// <summary>The shown part of a filled image, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // NaN becomes 0 before the comparison, because NaN is unequal even to itself and would
            // mark the mesh on each set.
            var v = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
            if (v != _fillAmount)
            {
                _fillAmount = v;
                MarkMeshDirty();
            }
        }
    }

    /// <summary>Radial fills turn clockwise when set, else counter-clockwise.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set
        {
            _fillClockwise = value;
            MarkMeshDirty();
        }
    }

    public float PixelsPerUnitScale
    {
        get => _pixelsPerUnitScale;
        set
        {
            // Zero, negative and NaN values become 1, as the scale ends up in a divisor in
            // NativeSize and AddSliced.
            UiLayout.Set(this, ref _pixelsPerUnitScale, value > 0f ? value : 1f);
            MarkMeshDirty();
        }
    }

    /// <summary>Sprite pixels per canvas unit: the sprite's pixels-per-unit over the canvas's reference value.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var reference = Canvas?.SpritePixelsPerUnit ?? 100f;
            var sprite = _sprite?.PixelsPerUnit ?? 100f;
            // A sprite of 200 pixels per unit on a canvas with reference 100 gives 2 at scale 1,
            // so 300 sprite pixels cover 150 canvas units.
            return sprite / reference * _pixelsPerUnitScale;
        }
    }

    public bool HasBorder => _sprite is not null && _sprite.HasBorder;

    /// <summary>The sprite's size in canvas units, or zero without a sprite.</summary>
    public Vector2 NativeSize => _sprite is null ? Vector2.Zero : _sprite.Rect.Size / PixelsPerUnit;

    public float MinWidth => 0f;

    public float PreferredWidth => NativeSize.X;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => NativeSize.Y;

    public float FlexibleHeight => -1f;

    public int SizePriority => 0;

    /// <summary>Gives the rectangle the sprite's size, with both anchors at the lower-left one; nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
        {
            return;
        }

        var rect = UiRect;
        // The anchors are brought together so that the size delta stands for the whole size, not
        // an addition to the anchor span.
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = NativeSize;
        MarkMeshDirty();
    }

    /// <summary>
    /// Marking an image only sets its dirty flag and does not list it with the UI system, so
    /// several changes before a read cost one build.
    /// </summary>
    protected override bool BuildsOnRead => true;

    protected override void OnBuildMesh(UiMesh mesh)
    {
        var rect = UiRect.Rect;
        var uv = _sprite?.UvRect ?? new Rect2(0f, 0f, 1f, 1f);
        var colour = Colour;
        switch (_type)
        {
            // A sliced image without a bordered sprite drops to the default case and is stretched
            // over the full rectangle, without the aspect rule.
            case UiImageType.Sliced when HasBorder:
                AddSliced(mesh, rect, uv, colour);
                break;
            case UiImageType.Filled:
                AddFilled(mesh, AspectRect(rect), uv, colour);
                break;
            default:
                mesh.AddRect(_type == UiImageType.Simple ? AspectRect(rect) : rect, colour, uv);
                break;
        }
    }

    private Rect2 AspectRect(Rect2 rect)
    {
        // A zero height on either side would break the divisions below, so the rectangle is then
        // used whole.
        if (!_preserveAspect || _sprite is null || _sprite.Height <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var spriteAspect = _sprite.Width / _sprite.Height;
        var rectAspect = rect.Width / rect.Height;
        var pivot = UiRect.Pivot;
        if (rectAspect > spriteAspect)
        {
            // The rectangle is too wide: a square sprite in 200 by 100 gets a width of 100, and a
            // pivot of 0.5 puts 50 of the spare 100 on its left.
            var w = rect.Height * spriteAspect;
            return new Rect2(rect.X + ((rect.Width - w) * pivot.X), rect.Y, w, rect.Height);
        }

        var h = rect.Width / spriteAspect;
        return new Rect2(rect.X, rect.Y + ((rect.Height - h) * pivot.Y), rect.Width, h);
    }

    private void AddSliced(UiMesh mesh, Rect2 rect, Rect2 uv, Rgba colour)
    {
        var sprite = _sprite!;
        var border = sprite.Border / PixelsPerUnit;
        // Borders that together exceed the rectangle shrink by one factor per axis: two of 30 in a
        // width of 40 become 20 each and the middle column gets zero width, instead of the edges
        // crossing.
        var sx = border.X + border.Z > rect.Width && border.X + border.Z > 0f ? rect.Width / (border.X + border.Z) : 1f;
        var sy = border.Y + border.W > rect.Height && border.Y + border.W > 0f ? rect.Height / (border.Y + border.W) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + (border.X * sx), rect.XMax - (border.Z * sx), rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + (border.Y * sy), rect.YMax - (border.W * sy), rect.YMax];
        // Texture cuts use the border in sprite pixels, without the shrink factor, so a squeezed
        // border still shows its whole picture.
        Span<float> us =
        [
            uv.XMin, uv.XMin + (sprite.Border.X / sprite.Width * uv.Width), uv.XMax - (sprite.Border.Z / sprite.Width * uv.Width), uv.XMax,
        ];
        Span<float> vs =
        [
            uv.YMin, uv.YMin + (sprite.Border.Y / sprite.Height * uv.Height), uv.YMax - (sprite.Border.W / sprite.Height * uv.Height), uv.YMax,
        ];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !_drawCentre)
                {
                    continue;
                }

                mesh.AddRect(
                    new Rect2(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]),
                    colour,
                    new Rect2(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]));
            }
        }
    }

    private void AddFilled(UiMesh mesh, Rect2 rect, Rect2 uv, Rgba colour)
    {
        if (_fillAmount <= 0f)
        {
            return;
        }

        switch (_fillMethod)
        {
            case UiFillMethod.Horizontal:
            {
                // Position and texture are cut by the same fraction, so the picture is uncovered
                // rather than squeezed. With 0.25 of a width of 200 from the right, the quad is 50
                // wide and shows the last quarter of the texture; an origin other than 1 starts at
                // the left.
                var w = rect.Width * _fillAmount;
                var x = _fillOrigin == 1 ? rect.XMax - w : rect.XMin;
                var u = _fillOrigin == 1 ? uv.XMax - (uv.Width * _fillAmount) : uv.XMin;
                mesh.AddRect(new Rect2(x, rect.Y, w, rect.Height), colour, new Rect2(u, uv.Y, uv.Width * _fillAmount, uv.Height));
                return;
            }

            case UiFillMethod.Vertical:
            {
                var h = rect.Height * _fillAmount;
                var y = _fillOrigin == 1 ? rect.YMax - h : rect.YMin;
                var v = _fillOrigin == 1 ? uv.YMax - (uv.Height * _fillAmount) : uv.YMin;
                mesh.AddRect(new Rect2(rect.X, y, rect.Width, h), colour, new Rect2(uv.X, v, uv.Width, uv.Height * _fillAmount));
                return;
            }

            default:
                UiRadialFill.Add(mesh, rect, uv, colour, _fillMethod, _fillOrigin, _fillAmount, _fillClockwise);
                return;
        }
    }
}
