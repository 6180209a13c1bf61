using System.Numerics;

namespace Platform;

/// <summary>A component that limits UI ray casts below its object to its own rectangle.</summary>
internal interface IUiClipper
{
    bool IsClipping { get; }

    bool ClipContains(Vector2 screenPoint, Camera? camera);
}
