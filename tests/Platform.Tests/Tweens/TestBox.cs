using System.Numerics;

namespace Platform.Tests.Tweening;

internal static class TestBox
{
    /// <summary>A root object at the position, in the current engine.</summary>
    public static Transform At(Vector3 position = default)
    {
        var t = new SceneObject("box").Transform;
        t.Position = position;
        return t;
    }
}
