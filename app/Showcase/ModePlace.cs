using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>Where a mode stands in the scene: its category (and that category's index), the holder of all modes, its position, and the scene's palette.</summary>
internal sealed record ModePlace(Transform Category, int CategoryIndex, Transform AllModes, Vector3 At, bool FocusedAtStart, StackColors Palette);
