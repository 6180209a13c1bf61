using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Platform.Physics;

/// <summary>
/// The bounds tree's entries per inner node, each up to four boxes with the links a walk follows, in one 64-byte
/// cache line: the boxes as a byte per side, steps of a frame that holds them all (its corner and step per axis as
/// floats). Sides are rounded outwards, so a box read back holds the box written: a walk meets every box it met with
/// the exact sides, and now and then one more, which the leaves' exact test turns away.
/// </summary>
internal sealed class WideEntries
{
    public const int Size = 64;

    /// <summary>The link of a lane in no use.</summary>
    public const int Unused = int.MinValue;

    // Offsets in an entry: the frame's corner and steps, the sides (min x of the four lanes, max x, min y, max y,
    // min z, max z), the links.
    private const int StepAt = 12;
    private const int SidesAt = 24;
    private const int LinksAt = 48;

    // Pinned, so that the start of the first entry can be put on a cache line once.
    private byte[] _bytes = [];
    private int _start;

    public WideEntries(int capacity) => Resize(capacity);

    public void Resize(int capacity)
    {
        var bytes = GC.AllocateArray<byte>((capacity * Size) + Size, pinned: true);
        var start = (int)((Size - (Marshal.UnsafeAddrOfPinnedArrayElement(bytes, 0) % Size)) % Size);
        var used = Math.Min(_bytes.Length - _start, capacity * Size);
        if (used > 0)
        {
            Array.Copy(_bytes, _start, bytes, start, used);
        }

        _bytes = bytes;
        _start = start;
    }

    /// <summary>The first entry; entry i is <see cref="Size"/> times i bytes on. Valid until the next resize.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref byte First() => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_bytes), _start);

    /// <summary>Writes an entry: the lanes' boxes from the given corners and their links; lanes past the count unused.</summary>
    public void Write(int id, ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxes, ReadOnlySpan<int> links)
    {
        // Lanes past the count repeat the first (they change no frame) and are marked by their links.
        var count = links.Length;
        var a = mins[0];
        var b = mins[count > 1 ? 1 : 0];
        var c = mins[count > 2 ? 2 : 0];
        var d = mins[count > 3 ? 3 : 0];
        var minX = Vector128.Create(a.X, b.X, c.X, d.X);
        var minY = Vector128.Create(a.Y, b.Y, c.Y, d.Y);
        var minZ = Vector128.Create(a.Z, b.Z, c.Z, d.Z);
        var lo = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
        a = maxes[0];
        b = maxes[count > 1 ? 1 : 0];
        c = maxes[count > 2 ? 2 : 0];
        d = maxes[count > 3 ? 3 : 0];
        var maxX = Vector128.Create(a.X, b.X, c.X, d.X);
        var maxY = Vector128.Create(a.Y, b.Y, c.Y, d.Y);
        var maxZ = Vector128.Create(a.Z, b.Z, c.Z, d.Z);
        var hi = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));

        var step = new Vector3(StepOf(lo.X, hi.X), StepOf(lo.Y, hi.Y), StepOf(lo.Z, hi.Z));
        ref var e = ref Unsafe.Add(ref First(), id * Size);
        Unsafe.WriteUnaligned(ref e, lo);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref e, StepAt), step);
        var x = Pack(Low(minX, lo.X, step.X), High(maxX, lo.X, step.X));
        var y = Pack(Low(minY, lo.Y, step.Y), High(maxY, lo.Y, step.Y));
        var z = Pack(Low(minZ, lo.Z, step.Z), High(maxZ, lo.Z, step.Z));
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref e, SidesAt), x);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref e, SidesAt + 8), y);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref e, SidesAt + 16), z);
        ref var linkAt = ref Unsafe.As<byte, int>(ref Unsafe.Add(ref e, LinksAt));
        for (var lane = 0; lane < 4; lane++)
        {
            Unsafe.Add(ref linkAt, lane) = lane < count ? links[lane] : Unused;
        }
    }

    /// <summary>The entry's boxes, as wide as they were written or a little wider, and a bit per lane in use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Read(ref byte e, out FourBoxes boxes)
    {
        var ox = Vector128.Create(Unsafe.ReadUnaligned<float>(ref e));
        var oy = Vector128.Create(Unsafe.ReadUnaligned<float>(ref Unsafe.Add(ref e, 4)));
        var oz = Vector128.Create(Unsafe.ReadUnaligned<float>(ref Unsafe.Add(ref e, 8)));
        var sx = Vector128.Create(Unsafe.ReadUnaligned<float>(ref Unsafe.Add(ref e, StepAt)));
        var sy = Vector128.Create(Unsafe.ReadUnaligned<float>(ref Unsafe.Add(ref e, StepAt + 4)));
        var sz = Vector128.Create(Unsafe.ReadUnaligned<float>(ref Unsafe.Add(ref e, StepAt + 8)));
        var xy = Vector128.LoadUnsafe(ref e, SidesAt);
        var z = Vector128.CreateScalarUnsafe(Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref e, SidesAt + 16))).AsByte();
        var x = Vector128.WidenLower(xy);
        var y = Vector128.WidenUpper(xy);
        var zz = Vector128.WidenLower(z);

        // The same operations, in the same order, as the scalar read the writer checks its rounding with.
        boxes.MinX = (Vector128.ConvertToSingle(Vector128.WidenLower(x).AsInt32()) * sx) + ox;
        boxes.MaxX = (Vector128.ConvertToSingle(Vector128.WidenUpper(x).AsInt32()) * sx) + ox;
        boxes.MinY = (Vector128.ConvertToSingle(Vector128.WidenLower(y).AsInt32()) * sy) + oy;
        boxes.MaxY = (Vector128.ConvertToSingle(Vector128.WidenUpper(y).AsInt32()) * sy) + oy;
        boxes.MinZ = (Vector128.ConvertToSingle(Vector128.WidenLower(zz).AsInt32()) * sz) + oz;
        boxes.MaxZ = (Vector128.ConvertToSingle(Vector128.WidenUpper(zz).AsInt32()) * sz) + oz;
        var links = Vector128.LoadUnsafe(ref Unsafe.As<byte, int>(ref Unsafe.Add(ref e, LinksAt)));
        return (int)(~Vector128.Equals(links, Vector128.Create(Unused))).ExtractMostSignificantBits();
    }

    /// <summary>The link of a lane of the entry.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Link(ref byte e, int lane) => Unsafe.ReadUnaligned<int>(ref Unsafe.Add(ref e, LinksAt + (lane * 4)));

    private static float Side(int q, float corner, float step) => (q * step) + corner;

    // A step whose 255 steps reach from the low side to the high one (halved first, so that a frame across most of
    // the float range does not overflow).
    private static float StepOf(float lo, float hi)
    {
        var step = MathF.Max(((hi * 0.5f) - (lo * 0.5f)) * (1f / 127.5f), float.Epsilon);
        while (Side(255, lo, step) < hi)
        {
            step *= 2f;
        }

        return step;
    }

    // The last steps at or below four low sides; the frame's corner (step 0) is at or below every low side.
    private static Vector128<int> Low(Vector128<float> v, float corner, float step)
    {
        var c = Vector128.Create(corner);
        var s = Vector128.Create(step);
        var q = Vector128.ConvertToInt32(Vector128.Min(Vector128.Max(Vector128.Floor((v - c) * Vector128.Create(1f / step)), Vector128<float>.Zero), Vector128.Create(255f)));
        while (true)
        {
            var over = Vector128.GreaterThan(Sides(q, c, s), v).AsInt32() & Vector128.GreaterThan(q, Vector128<int>.Zero);
            if (over == Vector128<int>.Zero)
            {
                return q;
            }

            q += over;
        }
    }

    // The first steps at or above four high sides; step 255 is at or above every high side.
    private static Vector128<int> High(Vector128<float> v, float corner, float step)
    {
        var c = Vector128.Create(corner);
        var s = Vector128.Create(step);
        var q = Vector128.ConvertToInt32(Vector128.Min(Vector128.Max(Vector128.Ceiling((v - c) * Vector128.Create(1f / step)), Vector128<float>.Zero), Vector128.Create(255f)));
        while (true)
        {
            var under = Vector128.LessThan(Sides(q, c, s), v).AsInt32() & Vector128.LessThan(q, Vector128.Create(255));
            if (under == Vector128<int>.Zero)
            {
                return q;
            }

            q -= under;
        }
    }

    // The read's operations, four lanes at once.
    private static Vector128<float> Sides(Vector128<int> q, Vector128<float> corner, Vector128<float> step) =>
        (Vector128.ConvertToSingle(q) * step) + corner;

    // Four low and four high steps (0 to 255) as eight bytes, the low ones first.
    private static ulong Pack(Vector128<int> low, Vector128<int> high) =>
        Vector128.Narrow(Vector128.Narrow(low, high).AsUInt16(), Vector128<ushort>.Zero).AsUInt64().ToScalar();
}
