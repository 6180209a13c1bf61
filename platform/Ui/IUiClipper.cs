using System.Numerics;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>A component that limits UI ray casts below its object to its own rectangle.</summary>
internal interface IUiClipper
{
    bool IsClipping { get; }

    bool ClipContains(Vector2 screenPoint, Camera? camera);
}
