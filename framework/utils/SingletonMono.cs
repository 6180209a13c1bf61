using Platform;

namespace Zelmo.Utils;

/// <summary>A singleton component that finds an active one in the loaded scenes or makes its own object on first use.</summary>
/// <remarks>The cached instance lives in the current engine's <see cref="Engine.Instances"/>.</remarks>
public class SingletonMono<T> : Component
    where T : Component, new()
{
    /// <summary>The cached instance; searched for, or created as "[@" + type name + "]", when none is alive.</summary>
    public static T Instance
    {
        get
        {
            var slot = Engine.Current.Instances.GetOrNew<Slot>();
            if (!slot.Instance.IsAlive())
            {
                slot.Instance = Objects.FindFirst<T>() ?? new SceneObject("[@" + typeof(T).Name + "]").AddComponent<T>();
            }

            return slot.Instance;
        }
    }

    public static bool IsInstanceValid() => Engine.CurrentOrNull?.Instances.Get<Slot>()?.Instance.IsAlive() ?? false;

    // One per closed type T.
    private sealed class Slot
    {
        public T? Instance;
    }
}
