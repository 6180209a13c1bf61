using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// How the cloner makes the copy of a list of one type: made with the room asked for (the original's, so a copy does
/// not grow where its template did not), and lists of values filled in one go instead of boxing element by element. Worked
/// out once per list type, so a copy costs the list alone, not a constructor look-up and its arguments.
/// </summary>
internal abstract class ListCopies
{
    private static readonly ConcurrentDictionary<Type, ListCopies> ByType = new();

    /// <summary>Whether the elements are values (copied as they are).</summary>
    public abstract bool HoldsValues { get; }

    public static ListCopies For(Type listType) => ByType.GetOrAdd(listType, Make);

    /// <summary>The room a copy of the list is made with.</summary>
    public abstract int RoomOf(IList source);

    /// <summary>An empty list of this type with the room.</summary>
    public abstract IList Make(int room);

    /// <summary>Adds the source's elements to the copy as they are.</summary>
    public abstract void AddValues(IList source, IList copy);

    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Taken only where code can be generated; a build compiled ahead of time uses the constructor.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Copied lists hold the program's own types; a build compiled ahead of time keeps their assemblies whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2071", Justification = "Copied lists hold the program's own types; a build compiled ahead of time keeps their assemblies whole.")]
    private static ListCopies Make(Type listType)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            return new ThroughConstructor(listType);
        }

        var element = listType.GetGenericArguments()[0];
        return (ListCopies)Activator.CreateInstance(typeof(Of<>).MakeGenericType(element))!;
    }

    private sealed class Of<T> : ListCopies
    {
        public override bool HoldsValues => typeof(T).IsValueType;

        public override int RoomOf(IList source) => ((List<T>)source).Capacity;

        public override IList Make(int room) => new List<T>(room);

        public override void AddValues(IList source, IList copy) => ((List<T>)copy).AddRange((List<T>)source);
    }

    private sealed class ThroughConstructor(Type listType) : ListCopies
    {
        public override bool HoldsValues => false;

        public override int RoomOf(IList source) => source.Count;

        [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = "Copied lists hold the program's own types; a build compiled ahead of time keeps their assemblies whole.")]
        public override IList Make(int room) => (IList)Activator.CreateInstance(listType, room)!;

        public override void AddValues(IList source, IList copy)
        {
            foreach (var item in source)
            {
                copy.Add(item);
            }
        }
    }
}
