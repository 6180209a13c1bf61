using Platform;

namespace Trellon;

/// <summary>A cover over a piece's colour, lifted once the piece becomes the top of its stack.</summary>
[RunInEditMode]
public class HideColor : Component
{
    public SceneObject? hideColorObject;
    public bool isHidingColor;

    protected override void OnBegin() => UpdateColorHider();

    public override void OnValidate() => UpdateColorHider();

    public void UpdateColorHider() => hideColorObject?.SetActive(isHidingColor);

    public void ShowColor()
    {
        if (!isHidingColor)
        {
            return;
        }

        isHidingColor = false;
        hideColorObject?.GetComponent<ClipPlayer>()?.Play();
    }
}
