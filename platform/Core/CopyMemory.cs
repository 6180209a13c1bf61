using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// Memory for what the cloner copies deeply (arrays, lists and serializable values), by type and length or room,
/// taken in batches and put by at a scene load as the objects' is (see <see cref="FreshBatches{T}"/>). A copy larger
/// than <see cref="MaxSize"/> is made as asked.
/// </summary>
internal sealed class CopyMemory
{
    public const int MaxSize = 64;

    // Values copied field by field have no size: one key each.
    private const int NoSize = -1;

    private readonly Engine _engine;
    private readonly Dictionary<(Type Type, int Size), FreshBatches<object>> _batches = new();

    public CopyMemory(Engine engine) => _engine = engine;

    /// <summary>A new array of the array type and length.</summary>
    public Array Array(Type arrayType, int length) =>
        length > MaxSize ? System.Array.CreateInstanceFromArrayType(arrayType, length) : (Array)Take(arrayType, length);

    /// <summary>An empty list of the list type with this room.</summary>
    public System.Collections.IList List(Type listType, int room) =>
        room > MaxSize ? ListCopies.For(listType).Make(room) : (System.Collections.IList)Take(listType, room);

    /// <summary>An object of the type with every field at its default, its constructor not run.</summary>
    public object Value(Type type) => Take(type, NoSize);

    public void PutBy()
    {
        foreach (var batches in _batches.Values)
        {
            batches.PutBy();
        }
    }

    private object Take(Type type, int size)
    {
        if (!_batches.TryGetValue((type, size), out var batches))
        {
            batches = Batches(type, size);
            _batches.Add((type, size), batches);
        }

        return batches.Take(_engine.InPlay);
    }

    // Apart, so the type and size are captured only for a new kind.
    private static FreshBatches<object> Batches(Type type, int size) => new(() => Make(type, size));

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Copied objects are of the program's own types and the collections their fields hold; a build compiled ahead of time keeps their assemblies whole.")]
    private static object Make(Type type, int size)
    {
        if (type.IsArray)
        {
            return System.Array.CreateInstanceFromArrayType(type, size);
        }

        return size == NoSize ? RuntimeHelpers.GetUninitializedObject(type) : ListCopies.For(type).Make(size);
    }
}
