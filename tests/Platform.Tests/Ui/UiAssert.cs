/*
 * Asserts that vectors or rectangles agree within a tolerance, measured as straight-line distance
 * rather than per component, and prints both values on failure.
 */
using System.Numerics;

namespace Platform.Tests.Ui;

internal static class UiAssert
{
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void Near(Rect2 expected, Rect2 actual, float tolerance = 1e-3f) =>
        Assert.True(
            Vector2.Distance(expected.Min, actual.Min) < tolerance && Vector2.Distance(expected.Max, actual.Max) < tolerance,
            $"expected {expected}, got {actual}");
}
