/*
 * Builds spheres, oriented boxes and capsules as immutable values and answers three questions
 * about them: whether a point is inside, whether two overlap, and where a ray first meets one.
 * Shape3D picks the method by kind and hands most of the arithmetic to the static Geometry3D,
 * which keeps no state. Box work is done in the box's own space, where its faces line up with the
 * axes, and results are turned back into world space. Touching counts as overlap throughout.
 * Physics3DSystem reaches the overlap test through its colliders' world shapes, after their bounds
 * have been found to meet.
 */
using System.Numerics;

namespace Quillmere.Engine.Physics3D;

/// <summary>
/// The order matters: Overlaps compares these values to decide which shape leads, so its cases list
/// only pairs in this order.
/// </summary>
internal enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
}

/// <summary>
/// A solid in world space: a sphere (centre A), an oriented box (centre A, rotation, half extents) or a capsule
/// (segment A-B grown by the radius).
/// </summary>
internal readonly struct Shape3D
{
    public readonly ShapeKind Kind;
    public readonly Vector3 A;
    /// <summary>
    /// Equals A for spheres and boxes; only a capsule has a second end.
    /// </summary>
    public readonly Vector3 B;
    public readonly float Radius;
    public readonly Quaternion Rotation;
    public readonly Vector3 Half;

    private Shape3D(ShapeKind kind, Vector3 a, Vector3 b, float radius, Quaternion rotation, Vector3 half)
    {
        Kind = kind;
        A = a;
        B = b;
        Radius = radius;
        Rotation = rotation;
        Half = half;
    }

    public static Shape3D Sphere(Vector3 centre, float radius) => new(ShapeKind.Sphere, centre, centre, radius, Quaternion.Identity, Vector3.Zero);

    public static Shape3D Box(Vector3 centre, Quaternion rotation, Vector3 half) => new(ShapeKind.Box, centre, centre, 0f, rotation, half);

    public static Shape3D Capsule(Vector3 a, Vector3 b, float radius) => new(ShapeKind.Capsule, a, b, radius, Quaternion.Identity, Vector3.Zero);

    /// <summary>
    /// Moves the point relative to the centre first and undoes the rotation second; the other order
    /// would turn it about the world origin.
    /// </summary>
    private Vector3 ToBox(Vector3 world) => Vector3.Transform(world - A, Quaternion.Inverse(Rotation));

    /// <summary>Whether the shape holds a world point (its surface included).</summary>
    public bool Contains(Vector3 p) => Kind switch
    {
        ShapeKind.Sphere => Vector3.DistanceSquared(p, A) <= Radius * Radius,
        ShapeKind.Capsule => Geometry3D.PointSegmentDistanceSquared(p, A, B) <= Radius * Radius,
        _ => Vector3.Abs(ToBox(p)) is var l && l.X <= Half.X && l.Y <= Half.Y && l.Z <= Half.Z,
    };

    /// <summary>The box's closest point to a world point (the point itself when inside).</summary>
    private Vector3 BoxClosest(Vector3 p)
    {
        // Clamping each axis to the half extents leaves an inside point as it is and pulls an
        // outside one to the nearest face, edge or corner.
        var l = Vector3.Clamp(ToBox(p), -Half, Half);
        return A + Vector3.Transform(l, Rotation);
    }

    public bool Overlaps(in Shape3D other)
    {
        // Swapping puts the lower kind first, so six cases serve all nine pairings. The swapped
        // call cannot swap again, because equal kinds don't pass this test.
        if (Kind > other.Kind)
        {
            return other.Overlaps(this);
        }
        switch (Kind, other.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                return Vector3.DistanceSquared(A, other.A) <= Square(Radius + other.Radius);
            case (ShapeKind.Sphere, ShapeKind.Box):
                return Vector3.DistanceSquared(A, other.BoxClosest(A)) <= Radius * Radius;
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                return Geometry3D.PointSegmentDistanceSquared(A, other.A, other.B) <= Square(Radius + other.Radius);
            case (ShapeKind.Box, ShapeKind.Box):
                return Geometry3D.BoxesOverlap(this, other);
            case (ShapeKind.Box, ShapeKind.Capsule):
                return SegmentDistanceSquaredToBox(other.A, other.B) <= other.Radius * other.Radius;
            // Only capsule against capsule is left here once the kinds are in order.
            default:
                return Geometry3D.SegmentSegmentDistanceSquared(A, B, other.A, other.B) <= Square(Radius + other.Radius);
        }
    }

    // The distance from a point on a segment to a box is convex along the segment: narrow in on its least.
    private float SegmentDistanceSquaredToBox(Vector3 a, Vector3 b)
    {
        // A local function in a struct cannot capture this, so it works on a copy.
        var box = this;
        float At(float t)
        {
            var p = Vector3.Lerp(a, b, t);
            return Vector3.DistanceSquared(p, box.BoxClosest(p));
        }
        float lo = 0f, hi = 1f;
        // Each round drops the third that cannot hold the least value. After 40 rounds the range
        // is (2/3)^40 of the segment, about 9e-8 of its length.
        for (var i = 0; i < 40; i++)
        {
            var m1 = lo + (hi - lo) / 3f;
            var m2 = hi - (hi - lo) / 3f;
            if (At(m1) <= At(m2))
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }
        // The search only closes in on an end without landing on it, so both ends are measured as
        // well.
        return MathF.Min(At((lo + hi) / 2f), MathF.Min(At(0f), At(1f)));
    }

    /// <summary>
    /// The direction must have length 1, since RaySphere leaves out the division by its squared
    /// length. An origin inside gives distance 0 and a normal facing back along the ray; a miss
    /// also gives distance 0, so the return value must be checked.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        if (Contains(origin))
        {
            distance = 0f;
            normal = -direction;
            return true;
        }
        switch (Kind)
        {
            case ShapeKind.Sphere:
                if (Geometry3D.RaySphere(origin, direction, A, Radius, out distance))
                {
                    normal = Vector3.Normalize(origin + direction * distance - A);
                    return true;
                }
                break;
            case ShapeKind.Capsule:
                if (Geometry3D.RayCapsule(origin, direction, A, B, Radius, out distance))
                {
                    var p = origin + direction * distance;
                    // Measuring from the nearest point of the core segment gives the right normal
                    // on the round ends and the side alike.
                    normal = Vector3.Normalize(p - Geometry3D.ClosestOnSegment(p, A, B));
                    return true;
                }
                break;
            default:
                var inv = Quaternion.Inverse(Rotation);
                var lo = Vector3.Transform(origin - A, inv);
                var ld = Vector3.Transform(direction, inv);
                if (Geometry3D.RayBox(lo, ld, -Half, Half, out distance))
                {
                    var hit = lo + ld * distance;
                    // The face hit is the axis where the point lies furthest out, relative to the box.
                    var rel = hit / Vector3.Max(Half, new Vector3(1e-12f));
                    var ax = Vector3.Abs(rel);
                    // With half extents (1, 2, 3) and a hit at (1, 0.5, 0), the ratios are (1,
                    // 0.25, 0), so the normal is +X. On an edge or corner, ties go to X, then Y.
                    var n = ax.X >= ax.Y && ax.X >= ax.Z ? new Vector3(MathF.Sign(rel.X), 0, 0)
                        : ax.Y >= ax.Z ? new Vector3(0, MathF.Sign(rel.Y), 0)
                        : new Vector3(0, 0, MathF.Sign(rel.Z));
                    normal = Vector3.Transform(n, Rotation);
                    return true;
                }
                break;
        }
        distance = 0f;
        normal = Vector3.Zero;
        return false;
    }

    private static float Square(float x) => x * x;
}

/// <summary>Exact tests between points, segments, rays, spheres, boxes and triangles.</summary>
internal static class Geometry3D
{
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // len is the squared length; a segment of no length would divide zero by zero below.
        if (len <= 0f)
        {
            return a;
        }
        // For a segment from 0 to 4 on X, a point at X 1 gives 4 / 16 = 0.25, and one at X 6 gives
        // 1.5, cut to 1, the far end.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    public static float PointSegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b) => Vector3.DistanceSquared(p, ClosestOnSegment(p, a, b));

    /// <summary>
    /// Finds the fractions s on the first segment and t on the second where the two come closest,
    /// then measures between those points. Segments shorter than about 1e-6 are treated as points,
    /// which keeps a and e out of the divisions.
    /// </summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            return r.LengthSquared();
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // denom falls to zero as the segments become parallel. Any s then serves as a
                // start, since t and, if needed, s are worked out again from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is cut to an end, the earlier s no longer fits, so s is found again for
                // that end point.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Separating axes: the six face normals and their nine cross products.</summary>
    public static bool BoxesOverlap(in Shape3D a, in Shape3D b)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        // System.Numerics multiplies row vectors, so the matrix rows are the box's own axes in
        // world space.
        Span<Vector3> ua = [new(ma.M11, ma.M12, ma.M13), new(ma.M21, ma.M22, ma.M23), new(ma.M31, ma.M32, ma.M33)];
        Span<Vector3> ub = [new(mb.M11, mb.M12, mb.M13), new(mb.M21, mb.M22, mb.M23), new(mb.M31, mb.M32, mb.M33)];
        var n = 0;
        for (var i = 0; i < 3; i++)
        {
            axes[n++] = ua[i];
            axes[n++] = ub[i];
            for (var j = 0; j < 3; j++)
            {
                axes[n++] = Vector3.Cross(ua[i], ub[j]);
            }
        }
        var d = b.A - a.A;
        foreach (var axis in axes)
        {
            // Parallel edges give a cross product near zero, which separates nothing and would
            // leave the comparison to rounding.
            if (axis.LengthSquared() < 1e-10f)
            {
                continue;
            }
            // Half the length of the box's shadow on the axis. The axis need not have length 1,
            // because both shadows and the centre distance scale alike.
            var ra = a.Half.X * MathF.Abs(Vector3.Dot(ua[0], axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(ua[1], axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(ua[2], axis));
            var rb = b.Half.X * MathF.Abs(Vector3.Dot(ub[0], axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(ub[1], axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(ub[2], axis));
            // Two boxes of half extent 1 with centres 3 apart on X give 3 > 1 + 1 and are
            // separate; at 2 apart they touch and the axis does not part them.
            if (MathF.Abs(Vector3.Dot(d, axis)) > ra + rb)
            {
                return false;
            }
        }
        return true;
    }

    public static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 centre, float radius, out float distance)
    {
        var m = origin - centre;
        var b = Vector3.Dot(m, dir);
        var c = m.LengthSquared() - radius * radius;
        distance = 0f;
        // Outside the sphere and heading away from its centre, so no hit can lie ahead.
        if (c > 0f && b > 0f)
        {
            return false;
        }
        var disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }
        // From X -5 towards a sphere of radius 2 at the origin, b is -5, c is 21 and disc is 4,
        // giving 5 - 2 = 3. A start inside makes the nearer root negative, which becomes 0.
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    public static bool RayCapsule(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float radius, out float distance)
    {
        // Infinity stands for no hit so far, and is what the caller receives on a miss.
        distance = float.PositiveInfinity;
        if (RaySphere(origin, dir, a, radius, out var da))
        {
            distance = da;
        }
        if (RaySphere(origin, dir, b, radius, out var db))
        {
            distance = MathF.Min(distance, db);
        }
        // The side: the ray against the infinite cylinder, kept where it lies between the ends.
        var axis = b - a;
        var len = axis.Length();
        if (len > 0f)
        {
            var u = axis / len;
            var m = origin - a;
            // Removing the part along the axis turns the cylinder into a circle. What remains of
            // dir is no longer of length 1, so qa stays in the formula.
            var dPerp = dir - u * Vector3.Dot(dir, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            var qa = dPerp.LengthSquared();
            var qb = Vector3.Dot(mPerp, dPerp);
            var qc = mPerp.LengthSquared() - radius * radius;
            var disc = qb * qb - qa * qc;
            // A ray parallel to the axis can enter only through an end sphere, already tested
            // above.
            if (qa > 1e-12f && disc >= 0f)
            {
                var t = (-qb - MathF.Sqrt(disc)) / qa;
                var along = Vector3.Dot(m + dir * t, u);
                if (t >= 0f && along >= 0f && along <= len)
                {
                    distance = MathF.Min(distance, t);
                }
            }
        }
        return !float.IsPositiveInfinity(distance);
    }

    /// <summary>Slabs: where the ray enters an axis-aligned box (0 when it starts inside).</summary>
    public static bool RayBox(Vector3 origin, Vector3 dir, Vector3 min, Vector3 max, out float distance)
    {
        // Starting at 0 rather than minus infinity rejects boxes behind the origin.
        var tMin = 0f;
        var tMax = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = dir[i];
            // Parallel to this pair of faces: the ray stays between them for its whole length or
            // never gets there, and dividing by d would be meaningless.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[i] || o > max[i])
                {
                    distance = 0f;
                    return false;
                }
                continue;
            }
            var t1 = (min[i] - o) / d;
            var t2 = (max[i] - o) / d;
            // A ray going the negative way meets the max face first: from 3 with d = -1 and faces
            // at -1 and 1, the values are 4 and 2.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            // The ray has left one pair of faces before entering another, so it is never between
            // all three at once.
            if (tMin > tMax)
            {
                distance = 0f;
                return false;
            }
        }
        distance = tMin;
        return true;
    }

    /// <summary>Möller–Trumbore, both faces; a ray along the triangle's plane misses.</summary>
    public static bool RayTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float distance)
    {
        distance = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(dir, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-14f)
        {
            return false;
        }
        var inv = 1f / det;
        var s = origin - a;
        // u and v are the weights of b and c at the hit; it lies inside when neither is negative
        // and their sum is at most 1.
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(dir, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }
        distance = Vector3.Dot(e2, q) * inv;
        // A negative distance means the triangle's plane is met behind the origin.
        return distance >= 0f;
    }
}
