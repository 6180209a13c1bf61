using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>The marker shown over a stack that is about to match; it lives under the showcase, not the cell.</summary>
public class HighlightMatchingStack : Component
{
    public SceneObject? highlightPrefab;
    public Vector3 positionOffset;
    public SceneObject? currentHighlightObject;

    protected override void OnBegin() => SpawnHighlightPrefab();

    public void SpawnHighlightPrefab()
    {
        if (highlightPrefab is null)
        {
            return;
        }

        currentHighlightObject = Objects.Instantiate(highlightPrefab, Transform.Position + positionOffset, Quaternion.Identity);
        currentHighlightObject.Transform.SetParent(ShowcaseParent.Of(this)?.Transform, worldPositionStays: true);
        currentHighlightObject.SetActive(false);
    }

    public void Highlight(bool setOn) => currentHighlightObject?.SetActive(setOn);
}
