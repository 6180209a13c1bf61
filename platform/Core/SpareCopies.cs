using System.Diagnostics.CodeAnalysis;

namespace Platform.Core;

/// <summary>
/// Copies of a template made ahead, with the scene, and kept under an inactive holder until play asks for one: a
/// copy made in play costs its allocations in that frame, a spare only its move. A spare wakes (created, enabled)
/// when it is taken, as a fresh copy would, and dies with its scene like any object.
/// </summary>
public static class SpareCopies
{
    /// <summary>
    /// Makes an inactive holder at the scene's root with count copies of the template under it; ready, when given,
    /// does to each copy now what its first use would do anyway (such as giving it its own material).
    /// </summary>
    public static Transform Make(Engine engine, SceneObject template, int count, string name, Action<SceneObject>? ready = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(template);
        var holder = SceneObject.CreateIn(engine, name, engine.Scenes.TargetScene);
        holder.SetActive(false);
        for (var i = 0; i < count; i++)
        {
            var copy = Objects.Instantiate(template, holder.Transform);
            ready?.Invoke(copy);
        }

        return holder.Transform;
    }

    /// <summary>Whether the holder is there and has a spare left.</summary>
    public static bool HasSpare([NotNullWhen(true)] Transform? holder) => holder is { IsDestroyed: false, ChildCount: > 0 };

    /// <summary>
    /// The holder's latest spare moved under the parent, keeping the template's local pose as a new copy would, or
    /// a new copy of the template once the holder is empty or gone.
    /// </summary>
    public static SceneObject Take(Transform? holder, SceneObject template, Transform parent)
    {
        if (HasSpare(holder))
        {
            var spare = holder.GetChild(holder.ChildCount - 1);
            spare.SetParent(parent, worldPositionStays: false);
            return spare.Owner;
        }

        return Objects.Instantiate(template, parent);
    }
}
