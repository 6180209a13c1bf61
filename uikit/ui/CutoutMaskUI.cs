/// <summary>The UI kit's cut-out image (drawn only outside its enclosing mask).</summary>
public class CutoutMaskUI : Zelmo.UI.CutoutMaskImage
{
}
