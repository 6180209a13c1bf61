/*
 * Checks how a tab effect applies its lists of entries when the tab is enabled or disabled. A test
 * fills the lists it needs by hand, switches the state with Play, Enable or Disable and reads the
 * target components. Colours, sprites, active flags and placement change within the call, while a
 * resize needs the engine to run, so that test steps time before checking the final size.
 */
using System.Numerics;
using Platform;
using Zelmo.UI;

namespace Framework.Tests.UI;

public sealed class TabFullEffectTests : IDisposable
{
    private static readonly Rgba Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Field initialisers run from top to bottom, so the world exists before the effect's object is
    /// created; keep this order.
    /// </summary>
    private readonly TestWorld _w = new();
    private readonly UIVantleTabFullEffect _effect = new SceneObject("Tab").AddComponent<UIVantleTabFullEffect>();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Entries_take_their_normal_or_disabled_values()
    {
        var image = UiRect.CreateObject("Bg").Owner.AddComponent<UiImage>();
        var normal = new Sprite("n", 4, 4);
        var pressed = new Sprite("p", 4, 4);
        var badge = new SceneObject("Badge");
        // The second entry has no image and must be passed over without stopping the others.
        _effect._lstImgs = [new ImageEffect { Img = image, NormalColor = Rgba.White, DisableColor = Grey }, new ImageEffect()];
        _effect._lstSpriteImgs = [new ImageSpriteEffect { Img = image, NormalSprite = normal, DisableSprite = pressed }];
        // With its flags left at their defaults, the badge is shown in the disabled state and
        // hidden in the normal one.
        _effect._lstActives = [new ActiveEffect { Obj = badge }];
        // A null list must be accepted just like a filled one.
        _effect._lstTxts = null;

        _effect.Play(false);
        Assert.Equal((Grey, pressed, true), (image.Colour, image.Sprite, badge.ActiveSelf));

        _effect.Play(true);
        Assert.Equal((Rgba.White, normal, false), (image.Colour, image.Sprite, badge.ActiveSelf));
    }

    [Fact]
    public void Text_entries_colour_the_plain_label_first_and_show_the_disabled_text_only_when_disabled()
    {
        var plain = UiRect.CreateObject("Plain").Owner.AddComponent<UiLabel>();
        var rich = UiRect.CreateObject("Rich").Owner.AddComponent<UiLabel>();
        var outline = plain.Owner.AddComponent<UiOutline>();
        var onlyRich = UiRect.CreateObject("OnlyRich").Owner.AddComponent<UiLabel>();
        // Three cases: both labels present, only the rich one, and none. The first colours Lbl and
        // leaves TxtRich's colour alone, the second falls back to TxtRich, and the third must do
        // nothing without throwing.
        _effect._lstTxts =
        [
            new TextEffect { Lbl = plain, TxtRich = rich, NormalColor = Rgba.White, DisableColor = Grey, Outline = outline, OutNormalColor = Rgba.Black, OutDisableColor = Rgba.Red, IsDisableText = true },
            new TextEffect { TxtRich = onlyRich, NormalColor = Rgba.White, DisableColor = Grey },
            new TextEffect { IsDisableText = true },
        ];
        // Green is used by no entry, so finding it later shows that the rich label was not
        // coloured.
        rich.Colour = Rgba.Green;

        _effect.Disable();
        // IsDisableText ties the rich label's visibility to the state: active here, inactive after
        // Enable.
        Assert.Equal((Grey, Rgba.Green, Rgba.Red, true), (plain.Colour, rich.Colour, outline.EffectColour, rich.Owner.ActiveSelf));
        Assert.Equal(Grey, onlyRich.Colour);

        _effect.Enable();
        Assert.Equal((Rgba.White, Rgba.Black, false), (plain.Colour, outline.EffectColour, rich.Owner.ActiveSelf));
    }

    [Fact]
    public void Placement_entries_move_at_once_and_resize_over_a_fifth_of_a_second()
    {
        var rect = UiRect.CreateObject("Label");
        rect.SizeDelta = new Vector2(100, 40);
        _effect._lstRectTrans =
        [
            new RectTranformEffect
            {
                RectTrans = rect,
                LocalPosDiable = new Vector2(0, 12),
                ScaleDisable = new Vector3(1.1f, 1.1f, 1),
                LocalEulerAngelDisable = new Vector3(0, 0, 10),
                SizeDisableble = new Vector2(120, 60),
                IsResize = true,
            },
        ];

        _effect.Disable();
        Assert.Equal((new Vector2(0, 12), new Vector3(1.1f, 1.1f, 1)), (rect.AnchoredPosition, rect.LocalScale));
        Assert.Equal(10f, rect.LocalEulerAngles.Z, 3);
        // The size is still the old one right after the call, although position, scale and
        // rotation have already changed.
        Assert.Equal(new Vector2(100, 40), rect.SizeDelta);

        // Halfway through the 0.2 s resize the width must lie strictly between 100 and 120, which
        // rules out a jump at either end.
        _w.Engine.RunFor(0.1f);
        Assert.InRange(rect.SizeDelta.X, 101f, 119f);
        // This makes 0.25 s in all, past the end of the resize, so the target must be met exactly.
        _w.Engine.RunFor(0.15f);
        Assert.Equal(new Vector2(120, 60), rect.SizeDelta);
    }
}
