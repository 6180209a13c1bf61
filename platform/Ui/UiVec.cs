using System.Numerics;

namespace Platform.Ui;

/// <summary>Per-axis access to 2D vectors, so layout code can treat both axes alike.</summary>
internal static class UiVec
{
    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
