/*
 * Holds five lists of look entries and walks them in a fixed order (images, sprites, texts,
 * rectangles, active flags) when the base's Play calls Enable or Disable. Both go through one
 * Apply, whose flag is true for the normal look.
 */
namespace Zelmo.UI;

/// <summary>Switches colours, sprites, texts, placements and objects between a tab's normal and selected look.</summary>
public class UIVantleTabFullEffect : UIVantleTabBaseEffect
{
    public List<ImageEffect>? _lstImgs = new();
    public List<ImageSpriteEffect>? _lstSpriteImgs = new();
    public List<TextEffect>? _lstTxts = new();
    public List<RectTranformEffect>? _lstRectTrans = new();
    public List<ActiveEffect>? _lstActives = new();

    public override void Enable() => Apply(normal: true);

    public override void Disable() => Apply(normal: false);

    private void Apply(bool normal)
    {
        // A null list counts as empty and a null entry is skipped, here and in the loops below.
        foreach (var e in _lstImgs ?? [])
        {
            e?.Apply(normal);
        }

        foreach (var e in _lstSpriteImgs ?? [])
        {
            e?.Apply(normal);
        }

        foreach (var e in _lstTxts ?? [])
        {
            e?.Apply(normal);
        }

        foreach (var e in _lstRectTrans ?? [])
        {
            e?.Apply(normal);
        }

        foreach (var e in _lstActives ?? [])
        {
            e?.Apply(normal);
        }
    }
}
