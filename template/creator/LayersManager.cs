/*
 * Pages through the child objects of a board by switching them active or inactive. OnBegin picks
 * between two set-ups: in game mode outside a level creator the upper layers come on together,
 * otherwise paging starts at layer 0. The next and previous steps move currentLayer, and the
 * label, the buttons and GetCurrentLayerTransform follow that index. LevelCreator sets
 * loadAllLayersOnStart before it copies a board, so a copy that takes the paging set-up ends it
 * with its layers shown.
 */
using Platform;

namespace Trellon;

/// <summary>
/// The layers of a screw-pin board (its children, layer 0 first), shown one at a time while editing: layer 0 always
/// stays visible beside the layer being edited.
/// </summary>
public class LayersManager : Component
{
    public const string PlaneLayerName = "PlaneLayer";
    public const string LayerTextPrefix = "Layer: ";

    public UiLabel? currentLayerText;
    public bool loadAllLayersOnStart;
    public SceneObject? previousLayerButton;
    public SceneObject? nextLayerButton;
    public int currentLayer;

    /// <summary>
    /// Read live from the children, so any object parented here counts as a layer and sibling order
    /// is layer order.
    /// </summary>
    private int LayerCount => Transform.ChildCount;

    protected override void OnBegin()
    {
        currentLayer = 0;
        if (ShowcaseParent.Of(this) is { isInGameMode: true } && !LevelCreator.IsInside(this))
        {
            for (var i = 1; i < LayerCount; i++)
            {
                var layer = Transform.GetChild(i);
                layer.Owner.SetActive(true);
                // Only layers from 1 up lose their plane; layer 0 is left as it was.
                layer.Find(PlaneLayerName)?.Owner.SetActive(false);
            }

            return;
        }

        for (var i = 1; i < LayerCount; i++)
        {
            Transform.GetChild(i).Owner.SetActive(false);
        }

        UpdateCurrentLayerText();
        SetButton(previousLayerButton, false);
        SetButton(nextLayerButton, true);
        // Must come last: it overrides the hiding, label and buttons set just above.
        if (loadAllLayersOnStart)
        {
            LoadAllLayers();
        }
    }

    public void UpdateCurrentLayerText()
    {
        if (currentLayerText.IsAlive())
        {
            // The engine's shared texts: each layer shown or board copied would make its text anew.
            currentLayerText.Text = LabelText.Of(LayerTextPrefix, currentLayer + 1);
        }
    }

    public void LoadAllLayers()
    {
        Log.Info($"Trying To Load All Layers_ {Name}", this);
        // The last layer becomes the edited one: with 3 layers the index is 2, and a step back
        // then leaves layers 0 and 1 visible. Without children it stays 0.
        currentLayer = Math.Max(0, LayerCount - 1);
        foreach (var layer in Transform.Children)
        {
            layer.Owner.SetActive(true);
        }

        UpdateCurrentLayerText();
        SetButton(previousLayerButton, true);
        SetButton(nextLayerButton, false);
    }

    public void LoadNextLayer()
    {
        if (currentLayer + 1 < LayerCount)
        {
            currentLayer++;
            ShowOnlyCurrent();
        }

        UpdateCurrentLayerText();
        // With 3 layers, stepping from index 1 to 2 turns this button off, since 2 + 1 is not
        // below 3.
        SetButton(nextLayerButton, currentLayer + 1 < LayerCount);
        SetButton(previousLayerButton, true);
    }

    public void LoadPreviousLayer()
    {
        if (currentLayer > 0)
        {
            currentLayer--;
            ShowOnlyCurrent();
        }

        UpdateCurrentLayerText();
        SetButton(nextLayerButton, true);
        SetButton(previousLayerButton, currentLayer > 0);
    }

    /// <summary>The layer being edited (new pieces go there); this object when it has no layers.</summary>
    public Transform GetCurrentLayerTransform() =>
        currentLayer >= 0 && currentLayer < LayerCount ? Transform.GetChild(currentLayer) : Transform;

    private void ShowOnlyCurrent()
    {
        // Starts at 1 so layer 0 is never switched; at index 0 this hides the rest.
        for (var i = 1; i < LayerCount; i++)
        {
            Transform.GetChild(i).Owner.SetActive(i == currentLayer);
        }
    }

    private static void SetButton(SceneObject? button, bool on)
    {
        if (button.IsAlive())
        {
            button.SetActive(on);
        }
    }
}
