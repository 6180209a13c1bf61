using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

/// <summary>One graphic under a screen point, as found by a UI ray cast.</summary>
public readonly struct UiRaycastHit
{
    public UiRaycastHit(UiGraphic graphic, UiStage canvas, Vector2 screenPosition, Vector3 worldPosition, float distance, int index)
    {
        Graphic = graphic;
        Canvas = canvas;
        ScreenPosition = screenPosition;
        WorldPosition = worldPosition;
        Distance = distance;
        Index = index;
    }

    /// <summary>The object of the hit graphic.</summary>
    public SceneObject Object => Graphic.Owner;

    public UiGraphic Graphic { get; }

    /// <summary>The graphic's own (nearest) canvas.</summary>
    public UiStage Canvas { get; }

    public Vector2 ScreenPosition { get; }

    public Vector3 WorldPosition { get; }

    /// <summary>Distance from the event camera; 0 on overlay canvases.</summary>
    public float Distance { get; }

    /// <summary>Place in the ray cast's result, 0 for the top-most hit.</summary>
    public int Index { get; }

    public bool IsValid => Graphic is not null;

    public override string ToString() => IsValid ? $"{Object.Name} @ {ScreenPosition}" : "none";
}
