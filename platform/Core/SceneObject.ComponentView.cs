using System.Collections;

namespace Platform.Core;

public sealed partial class SceneObject
{
    /// <summary>The read-only face of an object's components, made the first time someone asks for it.</summary>
    private sealed class ComponentView(SceneObject owner) : IReadOnlyList<Component>
    {
        public int Count => owner._componentCount;

        public Component this[int index] =>
            (uint)index < (uint)owner._componentCount ? owner._components[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<Component> GetEnumerator()
        {
            for (var i = 0; i < owner._componentCount; i++)
            {
                yield return owner._components[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
