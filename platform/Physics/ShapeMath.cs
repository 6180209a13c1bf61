using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// Exact ray, sphere-sweep, distance and overlap tests between boxes (oriented), spheres and capsules.
/// A ray that starts inside a shape does not hit it; a sweep that starts touching a shape reports it at distance 0.
/// </summary>
internal static class ShapeMath
{
    private const float Tiny = 1E-9f;

    // ----- rays -----

    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                hit = RayBox(origin, dir, s.Center, s.Rotation, s.HalfExtents, out distance, out normal);
                break;
            case ShapeKind.Sphere:
                hit = RaySphere(origin, dir, s.Center, s.Radius, out distance, out normal);
                break;
            default:
                hit = RayCapsule(origin, dir, s.A, s.B, s.Radius, out distance, out normal);
                break;
        }

        return hit && distance <= maxDistance;
    }

    public static bool RayBox(Vector3 origin, Vector3 dir, Vector3 center, Quaternion rotation, Vector3 half, out float distance, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(rotation);
        var o = Vector3.Transform(origin - center, inv);
        var d = Vector3.Transform(dir, inv);
        if (!RayAxisBox(o, d, half, out distance, out var localNormal))
        {
            normal = default;
            return false;
        }

        normal = Vector3.Transform(localNormal, rotation);
        return true;
    }

    /// <summary>Slab test against a box centred on the origin with the given half extents.</summary>
    public static bool RayAxisBox(Vector3 o, Vector3 d, Vector3 half, out float distance, out Vector3 normal)
    {
        // The axes written out: a sweep runs this for three boxes, and the loop's picks of components cost more than
        // the slabs themselves.
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        if (!Slab(o.X, d.X, half.X, 0, ref tMin, ref tMax, ref axis)
            || !Slab(o.Y, d.Y, half.Y, 1, ref tMin, ref tMax, ref axis)
            || !Slab(o.Z, d.Z, half.Z, 2, ref tMin, ref tMax, ref axis)
            || axis < 0 || tMin < 0f)
        {
            // Missed, behind the ray, or the ray starts inside.
            distance = 0f;
            normal = default;
            return false;
        }

        distance = tMin;
        normal = Unit(axis, Get(d, axis) > 0f ? -1f : 1f);
        return true;
    }

    // One axis of the slab test: false when the ray misses the box on it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float oi, float di, float hi, int i, ref float tMin, ref float tMax, ref int axis)
    {
        if (MathF.Abs(di) < Tiny)
        {
            return !(oi < -hi || oi > hi);
        }

        var t1 = (-hi - oi) / di;
        var t2 = (hi - oi) / di;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        if (t1 > tMin)
        {
            tMin = t1;
            axis = i;
        }

        tMax = MathF.Min(tMax, t2);
        return !(tMin > tMax);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        var m = origin - center;
        var b = Vector3.Dot(m, dir);
        var c = Vector3.Dot(m, m) - (radius * radius);
        distance = 0f;
        normal = default;
        if (c < 0f || (b > 0f && c > 0f))
        {
            return false;
        }

        var disc = (b * b) - c;
        if (disc < 0f)
        {
            return false;
        }

        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        normal = radius > 0f ? (origin + (dir * distance) - center) / radius : -dir;
        return true;
    }

    public static bool RayCapsule(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, a, b)) < radius * radius)
        {
            return false;
        }

        var best = float.PositiveInfinity;
        var axis = b - a;
        var length = axis.Length();
        if (length > Tiny)
        {
            var n = axis / length;
            var m = origin - a;
            var dPerp = dir - (Vector3.Dot(dir, n) * n);
            var mPerp = m - (Vector3.Dot(m, n) * n);
            var qa = Vector3.Dot(dPerp, dPerp);
            if (qa > Tiny)
            {
                var qb = 2f * Vector3.Dot(mPerp, dPerp);
                var qc = Vector3.Dot(mPerp, mPerp) - (radius * radius);
                var disc = (qb * qb) - (4f * qa * qc);
                if (disc >= 0f)
                {
                    var t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    var s = Vector3.Dot(m + (dir * t), n);
                    if (t >= 0f && s >= 0f && s <= length)
                    {
                        best = t;
                        var p = origin + (dir * t);
                        normal = MathX.Normalized(p - (a + (n * s)));
                    }
                }
            }
        }

        if (RaySphere(origin, dir, a, radius, out var ta, out var na) && ta < best)
        {
            best = ta;
            normal = na;
        }

        if (RaySphere(origin, dir, b, radius, out var tb, out var nb) && tb < best)
        {
            best = tb;
            normal = nb;
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        distance = best;
        return true;
    }

    // A capsule about a box's edge in the box's frame: its axis runs along axis i, so the products of the general
    // test with the axis direction are exact picks of components (and their sums of two terms do not depend on the
    // order). Gives the general test's distance to the bit, with fewer products and no normal.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool RayEdgeCapsule(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, int i, int j, int k, float radius, out float distance)
    {
        // The direction along the axis is exactly a unit one only where the length comes back from its square.
        var along = Get(b, i) - Get(a, i);
        var length = MathF.Sqrt(along * along);
        if (length != along)
        {
            return RayCapsule(origin, dir, a, b, radius, out distance, out _);
        }

        distance = 0f;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, a, b)) < radius * radius)
        {
            return false;
        }

        var best = float.PositiveInfinity;
        if (length > Tiny)
        {
            var m = origin - a;
            var dj = Get(dir, j);
            var dk = Get(dir, k);
            var mj = Get(m, j);
            var mk = Get(m, k);
            var qa = (dj * dj) + (dk * dk);
            if (qa > Tiny)
            {
                var qb = 2f * ((mj * dj) + (mk * dk));
                var qc = ((mj * mj) + (mk * mk)) - (radius * radius);
                var disc = (qb * qb) - (4f * qa * qc);
                if (disc >= 0f)
                {
                    var t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    var s = Get(m, i) + (Get(dir, i) * t);
                    if (t >= 0f && s >= 0f && s <= length)
                    {
                        best = t;
                    }
                }
            }
        }

        if (RaySphere(origin, dir, a, radius, out var ta, out _) && ta < best)
        {
            best = ta;
        }

        if (RaySphere(origin, dir, b, radius, out var tb, out _) && tb < best)
        {
            best = tb;
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        distance = best;
        return true;
    }

    // ----- sphere sweeps -----

    /// <summary>
    /// Sweeps a sphere along the ray. Starting in contact gives distance 0, the point of the shape nearest the
    /// start and the normal against the sweep.
    /// </summary>
    public static bool Sweep(in WorldShape s, Vector3 origin, float radius, Vector3 dir, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        // A box's sweep starts from the origin in the box's frame, as its closest point does: worked out once.
        var local = s.Kind == ShapeKind.Box ? ToBox(s, origin) : default;
        var start = s.Kind == ShapeKind.Box ? FromBox(s, local) : ClosestPoint(s, origin);
        if (Vector3.DistanceSquared(start, origin) <= radius * radius)
        {
            distance = 0f;
            point = start;
            normal = -dir;
            return true;
        }

        bool hit;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                hit = RaySphere(origin, dir, s.Center, s.Radius + radius, out distance, out _);
                break;
            case ShapeKind.Capsule:
                hit = RayCapsule(origin, dir, s.A, s.B, s.Radius + radius, out distance, out _);
                break;
            default:
                hit = SweepBox(local, dir, radius, maxDistance, s, true, out distance);
                break;
        }

        if (!hit || distance > maxDistance)
        {
            point = default;
            normal = default;
            return false;
        }

        var centre = origin + (dir * distance);
        point = ClosestPoint(s, centre);
        var away = centre - point;
        normal = away.LengthSquared() > Tiny ? Vector3.Normalize(away) : -dir;
        return true;
    }

    // The box grown by the sphere is the union of three face-grown boxes and twelve edge capsules. Parts that cannot
    // give the nearest hit within the distance are skipped, so the nearest part wins as when every part is tested
    // (prune false, kept to compare with): the ray must meet the box grown by the radius, and an edge's capsule only
    // counts when the ray comes near its edge before the best hit so far.
    internal static bool SweepBox(Vector3 origin, Vector3 dir, float radius, float maxDistance, in WorldShape s, out float distance, bool prune = true) =>
        SweepBox(ToBox(s, origin), dir, radius, maxDistance, s, prune, out distance);

    // The same from the origin in the box's frame.
    private static bool SweepBox(Vector3 o, Vector3 dir, float radius, float maxDistance, in WorldShape s, bool prune, out float distance)
    {
        var d = Vector3.Transform(dir, Quaternion.Conjugate(s.Rotation));
        var h = s.HalfExtents;

        // The exact tests round most near grazing hits, where a square root takes the difference of two large
        // squares: a part they find may lie outside its bounds by about the square root of the float precision
        // times the distance from the start; the bounds are grown by a few times that.
        var reach = MathF.Max(MathF.Abs(o.X), MathF.Max(MathF.Abs(o.Y), MathF.Abs(o.Z))) + MathF.Max(h.X, MathF.Max(h.Y, h.Z)) + radius;
        var hair = 2E-3f * (1f + reach);
        var segment = new SegmentTest(o, d);

        // A negative radius or an unknown distance is left to the whole test.
        prune &= radius >= 0f && !float.IsNaN(maxDistance);
        distance = float.PositiveInfinity;
        if (prune && !segment.Meets(-h, h, radius + hair, maxDistance))
        {
            return false;
        }

        var best = float.PositiveInfinity;
        FaceGrown(o, d, h + Unit(0, radius), ref best);
        FaceGrown(o, d, h + Unit(1, radius), ref best);
        FaceGrown(o, d, h + Unit(2, radius), ref best);

        // Each axis written out, so that the picks of components fold away.
        var near = radius + hair;
        EdgesAlong(0, 1, 2, o, d, h, radius, maxDistance, near, prune, segment, ref best);
        EdgesAlong(1, 2, 0, o, d, h, radius, maxDistance, near, prune, segment, ref best);
        EdgesAlong(2, 0, 1, o, d, h, radius, maxDistance, near, prune, segment, ref best);

        distance = best;
        return !float.IsPositiveInfinity(best);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void FaceGrown(Vector3 o, Vector3 d, Vector3 half, ref float best)
    {
        if (RayAxisBox(o, d, half, out var t, out _) && t < best)
        {
            best = t;
        }
    }

    // The four edges along axis i, as capsules of the radius.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void EdgesAlong(int i, int j, int k, Vector3 o, Vector3 d, Vector3 h, float radius, float maxDistance, float near, bool prune, in SegmentTest segment, ref float best)
    {
        // Half the size of an edge's capsule bounds, grown a hair.
        var extent = new Vector3(near) + Unit(i, Get(h, i));

        // A hit needs the ray within the radius of the edge, so within it across the edge (seen along it, the
        // capsule is a disc about it) and along it (past its ends) at once: the sum of the nearest it comes in each
        // can only be less. Both are worked out for the four edges at once, for the distance as it is now: for a
        // shorter one they can only be more.
        var nearSquared = near * near;
        var near4 = 0b1111;
        if (prune)
        {
            var upTo = MathF.Min(best, maxDistance);
            var pastSquared = Square(PastEnds(Get(o, i), Get(d, i), Get(h, i), upTo));
            if (pastSquared > nearSquared)
            {
                return;
            }

            near4 = (int)Vector128.LessThanOrEqual(AcrossSquared(o, d, h, j, k, upTo) + Vector128.Create(pastSquared), Vector128.Create(nearSquared))
                .ExtractMostSignificantBits();
        }

        // The edges in the order (-j, -k), (-j, +k), (+j, -k), (+j, +k).
        for (var e = 0; e < 4; e++)
        {
            if ((near4 & (1 << e)) == 0)
            {
                continue;
            }

            var side = Unit(j, (e < 2 ? -1 : 1) * Get(h, j)) + Unit(k, ((e & 1) == 0 ? -1 : 1) * Get(h, k));

            // A hit past the best so far or past the distance changes nothing: it is not taken, or the sweep misses
            // either way.
            if (prune && !segment.Meets(side - extent, side + extent, 0f, MathF.Min(best, maxDistance)))
            {
                continue;
            }

            var ea = side - Unit(i, Get(h, i));
            var eb = side + Unit(i, Get(h, i));
            float t;
            var hit = prune ? RayEdgeCapsule(o, d, ea, eb, i, j, k, radius, out t) : RayCapsule(o, d, ea, eb, radius, out t, out _);
            if (hit && t < best)
            {
                best = t;
            }
        }
    }

    // The least squared distances of the ray seen along axis i (over axes j and k), up to the distance, to the four
    // edges along it, in the order the edges are walked.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> AcrossSquared(Vector3 o, Vector3 d, Vector3 h, int j, int k, float upTo)
    {
        var dj = Get(d, j);
        var dk = Get(d, k);
        var hj = Get(h, j);
        var hk = Get(h, k);
        var wj = Vector128.Create(-hj, -hj, hj, hj) - Vector128.Create(Get(o, j));
        var wk = Vector128.Create(-hk, hk, -hk, hk) - Vector128.Create(Get(o, k));
        var along = (dj * dj) + (dk * dk);
        var t = along > Tiny
            ? Vector128.Max(Vector128<float>.Zero, Vector128.Min(((wj * dj) + (wk * dk)) / Vector128.Create(along), Vector128.Create(upTo)))
            : Vector128<float>.Zero;
        var ej = wj - (t * dj);
        var ek = wk - (t * dk);
        return (ej * ej) + (ek * ek);
    }

    // How far outside [-half, half] the ray's coordinate from x along dx stays up to the distance (0 once inside).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PastEnds(float x, float dx, float half, float upTo)
    {
        var end = dx == 0f ? x : x + (dx * upTo);
        return MathF.Max(0f, MathF.Max(MathF.Min(x, end) - half, -half - MathF.Max(x, end)));
    }

    // ----- closest points and distances -----

    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return FromBox(s, ToBox(s, p));

            case ShapeKind.Sphere:
            {
                var away = p - s.Center;
                var len = away.Length();
                return len <= s.Radius ? p : s.Center + (away * (s.Radius / len));
            }

            default:
            {
                var onAxis = ClosestOnSegment(p, s.A, s.B);
                var away = p - onAxis;
                var len = away.Length();
                return len <= s.Radius ? p : onAxis + (away * (s.Radius / len));
            }
        }
    }

    // A point in a box's frame, and the world point of the box nearest a point given in its frame.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 ToBox(in WorldShape box, Vector3 p) => Vector3.Transform(p - box.Center, Quaternion.Conjugate(box.Rotation));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 FromBox(in WorldShape box, Vector3 local) =>
        box.Center + Vector3.Transform(Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents), box.Rotation);

    public static float Distance(in WorldShape s, Vector3 p) => Vector3.Distance(p, ClosestPoint(s, p));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < Tiny)
        {
            return a;
        }

        var t = MathX.Clamp01(Vector3.Dot(p - a, ab) / len2);
        return a + (ab * t);
    }

    /// <summary>Squared distance between two segments.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Tiny && e <= Tiny)
        {
            return Vector3.DistanceSquared(p1, p2);
        }

        if (a <= Tiny)
        {
            s = 0f;
            t = MathX.Clamp01(f / e);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = MathX.Clamp01(-c / a);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = (a * e) - (b * b);
                s = denom > Tiny ? MathX.Clamp01(((b * f) - (c * e)) / denom) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = MathX.Clamp01(-c / a);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = MathX.Clamp01((b - c) / a);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + (d1 * s), p2 + (d2 * t));
    }

    /// <summary>Smallest distance from a segment to a box; the distance to a convex set is convex along a line.</summary>
    public static float SegmentBoxDistance(Vector3 a, Vector3 b, in WorldShape box)
    {
        float lo = 0f, hi = 1f;
        for (var i = 0; i < 60 && hi - lo > 1E-7f; i++)
        {
            var m1 = lo + ((hi - lo) / 3f);
            var m2 = hi - ((hi - lo) / 3f);
            if (Distance(box, Vector3.Lerp(a, b, m1)) <= Distance(box, Vector3.Lerp(a, b, m2)))
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }

        return Distance(box, Vector3.Lerp(a, b, (lo + hi) * 0.5f));
    }

    // ----- overlaps -----

    public static bool Overlap(in WorldShape x, in WorldShape y)
    {
        if (x.Kind > y.Kind)
        {
            return Overlap(y, x);
        }

        switch (x.Kind, y.Kind)
        {
            case (ShapeKind.Box, ShapeKind.Box):
                return BoxBox(x, y);
            case (ShapeKind.Box, ShapeKind.Sphere):
                return Distance(x, y.Center) <= y.Radius;
            case (ShapeKind.Box, ShapeKind.Capsule):
                return SegmentBoxDistance(y.A, y.B, x) <= y.Radius;
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                return Vector3.DistanceSquared(x.Center, y.Center) <= Square(x.Radius + y.Radius);
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                return Vector3.DistanceSquared(x.Center, ClosestOnSegment(x.Center, y.A, y.B)) <= Square(x.Radius + y.Radius);
            default:
                return SegmentSegmentDistanceSquared(x.A, x.B, y.A, y.B) <= Square(x.Radius + y.Radius);
        }
    }

    /// <summary>
    /// Separating-axis test of two oriented boxes (face normals and the nine edge cross products), written out with
    /// early outs. Two unrotated boxes skip the rotation matrices: their products are exactly those of the identity.
    /// </summary>
    internal static bool BoxBox(in WorldShape p, in WorldShape q)
    {
        var tw = q.Center - p.Center;
        float r00, r01, r02, r10, r11, r12, r20, r21, r22, t0, t1, t2;
        if (Unrotated(p.Rotation) && Unrotated(q.Rotation) && float.IsFinite(tw.X) && float.IsFinite(tw.Y) && float.IsFinite(tw.Z))
        {
            r00 = r11 = r22 = 1f;
            r01 = r02 = r10 = r12 = r20 = r21 = 0f;
            t0 = tw.X;
            t1 = tw.Y;
            t2 = tw.Z;
        }
        else
        {
            var ma = Matrix4x4.CreateFromQuaternion(p.Rotation);
            var mb = Matrix4x4.CreateFromQuaternion(q.Rotation);
            var a0 = new Vector3(ma.M11, ma.M12, ma.M13);
            var a1 = new Vector3(ma.M21, ma.M22, ma.M23);
            var a2 = new Vector3(ma.M31, ma.M32, ma.M33);
            var b0 = new Vector3(mb.M11, mb.M12, mb.M13);
            var b1 = new Vector3(mb.M21, mb.M22, mb.M23);
            var b2 = new Vector3(mb.M31, mb.M32, mb.M33);
            r00 = Vector3.Dot(a0, b0);
            r01 = Vector3.Dot(a0, b1);
            r02 = Vector3.Dot(a0, b2);
            r10 = Vector3.Dot(a1, b0);
            r11 = Vector3.Dot(a1, b1);
            r12 = Vector3.Dot(a1, b2);
            r20 = Vector3.Dot(a2, b0);
            r21 = Vector3.Dot(a2, b1);
            r22 = Vector3.Dot(a2, b2);
            t0 = Vector3.Dot(tw, a0);
            t1 = Vector3.Dot(tw, a1);
            t2 = Vector3.Dot(tw, a2);
        }

        // A hair on every term, so that near-parallel edges do not give a false separating axis.
        var a00 = MathF.Abs(r00) + 1E-6f;
        var a01 = MathF.Abs(r01) + 1E-6f;
        var a02 = MathF.Abs(r02) + 1E-6f;
        var a10 = MathF.Abs(r10) + 1E-6f;
        var a11 = MathF.Abs(r11) + 1E-6f;
        var a12 = MathF.Abs(r12) + 1E-6f;
        var a20 = MathF.Abs(r20) + 1E-6f;
        var a21 = MathF.Abs(r21) + 1E-6f;
        var a22 = MathF.Abs(r22) + 1E-6f;
        var ea = p.HalfExtents;
        var eb = q.HalfExtents;

        // The first box's faces, then the second's.
        if (Apart(t0, ea.X, (eb.X * a00) + (eb.Y * a01) + (eb.Z * a02))
            || Apart(t1, ea.Y, (eb.X * a10) + (eb.Y * a11) + (eb.Z * a12))
            || Apart(t2, ea.Z, (eb.X * a20) + (eb.Y * a21) + (eb.Z * a22))
            || Apart((t0 * r00) + (t1 * r10) + (t2 * r20), (ea.X * a00) + (ea.Y * a10) + (ea.Z * a20), eb.X)
            || Apart((t0 * r01) + (t1 * r11) + (t2 * r21), (ea.X * a01) + (ea.Y * a11) + (ea.Z * a21), eb.Y)
            || Apart((t0 * r02) + (t1 * r12) + (t2 * r22), (ea.X * a02) + (ea.Y * a12) + (ea.Z * a22), eb.Z))
        {
            return false;
        }

        // Edge of the first along axis i crossed with edge of the second along axis j, i major.
        return !(Apart((t2 * r10) - (t1 * r20), (ea.Y * a20) + (ea.Z * a10), (eb.Y * a02) + (eb.Z * a01))
                 || Apart((t2 * r11) - (t1 * r21), (ea.Y * a21) + (ea.Z * a11), (eb.Z * a00) + (eb.X * a02))
                 || Apart((t2 * r12) - (t1 * r22), (ea.Y * a22) + (ea.Z * a12), (eb.X * a01) + (eb.Y * a00))
                 || Apart((t0 * r20) - (t2 * r00), (ea.Z * a00) + (ea.X * a20), (eb.Y * a12) + (eb.Z * a11))
                 || Apart((t0 * r21) - (t2 * r01), (ea.Z * a01) + (ea.X * a21), (eb.Z * a10) + (eb.X * a12))
                 || Apart((t0 * r22) - (t2 * r02), (ea.Z * a02) + (ea.X * a22), (eb.X * a11) + (eb.Y * a10))
                 || Apart((t1 * r00) - (t0 * r10), (ea.X * a10) + (ea.Y * a00), (eb.Y * a22) + (eb.Z * a21))
                 || Apart((t1 * r01) - (t0 * r11), (ea.X * a11) + (ea.Y * a01), (eb.Z * a20) + (eb.X * a22))
                 || Apart((t1 * r02) - (t0 * r12), (ea.X * a12) + (ea.Y * a02), (eb.X * a21) + (eb.Y * a20)));
    }

    // The matrix of a quaternion with no vector part is exactly the identity, whatever its scalar part.
    private static bool Unrotated(Quaternion q) => q.X == 0f && q.Y == 0f && q.Z == 0f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Apart(float projection, float ra, float rb) => MathF.Abs(projection) > ra + rb;

    private static float Square(float v) => v * v;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Get(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Unit(int i, float length) => i switch
    {
        0 => new Vector3(length, 0f, 0f),
        1 => new Vector3(0f, length, 0f),
        _ => new Vector3(0f, 0f, length),
    };
}
