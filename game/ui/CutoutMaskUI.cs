/// <summary>The game's own cut-out image (drawn only outside its enclosing mask), with the UI kit's behaviour.</summary>
public class CutoutMaskUI : Zelmo.UI.CutoutMaskImage
{
}
