/*
 * Answers overlap, containment and ray questions for 2D shapes by reducing them to work on single
 * segments. Overlap tests build on the segment crossing and distance helpers, and compare squared
 * distances so no square root is needed. Ray tests take the nearest hit over the shape's edges and
 * end circles, with positive infinity for a miss so that results combine by minimum. Nothing is
 * stored between calls. Polygon loops pair each vertex with the one before it, starting from the
 * last, so the closing edge is included.
 */
using System.Numerics;

namespace Quillmere.Engine.Physics2D;

/// <summary>
/// The two shapes every collider reduces to in world space: a polygon (boxes, polygons) or a capsule
/// (a segment grown by a radius; a circle is a capsule whose segment is a point). Touching counts as overlapping.
/// </summary>
internal static class Geometry2D
{
    /// <summary>
    /// Positive when b lies counterclockwise of a with y up, zero when they are parallel: (1,0) and
    /// (0,1) give 1.
    /// </summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float PointSegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping keeps the nearest point between the ends; a segment of zero length would divide
        // by zero, so it falls back to a.
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    public static bool SegmentsIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Each value's sign tells which side of one segment an end of the other lies on. Strictly
        // opposite signs on both segments mean a proper crossing.
        var d1 = Cross(b - a, c - a);
        var d2 = Cross(b - a, d - a);
        var d3 = Cross(d - c, a - c);
        var d4 = Cross(d - c, b - c);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
        {
            return true;
        }
        // Collinear or touching cases: an end lying on the other segment.
        return (d1 == 0f && OnSegment(a, b, c)) || (d2 == 0f && OnSegment(a, b, d))
            || (d3 == 0f && OnSegment(c, d, a)) || (d4 == 0f && OnSegment(c, d, b));
    }

    /// <summary>
    /// Only a box test, so p must already be known to be collinear with a and b.
    /// </summary>
    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    public static float SegmentSegmentDistanceSquared(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Circles are capsules of one point: most pairs take these short ways.
        if (c == d)
        {
            return PointSegmentDistanceSquared(c, a, b);
        }
        if (a == b)
        {
            return PointSegmentDistanceSquared(a, c, d);
        }
        if (SegmentsIntersect(a, b, c, d))
        {
            return 0f;
        }
        // When segments do not cross, their shortest gap always involves an end of one of them, so
        // four point tests suffice.
        return MathF.Min(
            MathF.Min(PointSegmentDistanceSquared(a, c, d), PointSegmentDistanceSquared(b, c, d)),
            MathF.Min(PointSegmentDistanceSquared(c, a, b), PointSegmentDistanceSquared(d, a, b)));
    }

    /// <summary>Even-odd test; a point on an edge counts as inside.</summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // The limit is squared, so points within about 1e-6 units of an edge count as inside.
            if (PointSegmentDistanceSquared(p, a, b) <= 1e-12f)
            {
                return true;
            }
            // The strict comparison on both ends counts a vertex at the ray's height for one side
            // only, and skips horizontal edges, so the division never sees zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> q)
    {
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            for (int k = 0, l = q.Length - 1; k < q.Length; l = k++)
            {
                if (SegmentsIntersect(p[j], p[i], q[l], q[k]))
                {
                    return true;
                }
            }
        }
        // No edges cross: either one holds the other whole, or they are apart.
        return (q.Length > 0 && PolygonContains(p, q[0])) || (p.Length > 0 && PolygonContains(q, p[0]));
    }

    public static bool PolygonCapsuleOverlap(ReadOnlySpan<Vector2> poly, Vector2 a, Vector2 b, float radius)
    {
        // Testing one end is enough: if a is outside and the segment reaches in, it crosses an
        // edge and the distance below is 0.
        if (PolygonContains(poly, a))
        {
            return true;
        }
        var r2 = radius * radius;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if (SegmentSegmentDistanceSquared(poly[j], poly[i], a, b) <= r2)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Where a ray meets a segment, as a distance along the ray; infinity when it misses.</summary>
    public static float RaySegment(Vector2 origin, Vector2 dir, Vector2 a, Vector2 b)
    {
        var e = b - a;
        var denom = Cross(dir, e);
        // Parallel rays miss, even one running along the segment.
        if (denom == 0f)
        {
            return float.PositiveInfinity;
        }
        var ao = a - origin;
        // Distance is in multiples of dir's length. From (0,0) along (1,0) to the segment
        // (2,-1)-(2,1), denom is 2, t is 4/2 = 2 and s is 1/2.
        var t = Cross(ao, e) / denom;
        var s = Cross(ao, dir) / denom;
        return t >= 0f && s >= 0f && s <= 1f ? t : float.PositiveInfinity;
    }

    public static float RayCircle(Vector2 origin, Vector2 dir, Vector2 center, float radius)
    {
        var m = origin - center;
        var b = Vector2.Dot(m, dir);
        var c = m.LengthSquared() - radius * radius;
        // Solves t² + 2bt + c = 0, which holds only for a unit dir.
        var disc = b * b - c;
        if (disc < 0f)
        {
            return float.PositiveInfinity;
        }
        // Only the nearer root is used, so an origin inside the circle gives a miss.
        var t = -b - MathF.Sqrt(disc);
        return t >= 0f ? t : float.PositiveInfinity;
    }

    /// <summary>
    /// From an origin inside, this gives the distance to the edge where the ray leaves.
    /// </summary>
    public static float RayPolygon(Vector2 origin, Vector2 dir, ReadOnlySpan<Vector2> poly)
    {
        var best = float.PositiveInfinity;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            best = MathF.Min(best, RaySegment(origin, dir, poly[j], poly[i]));
        }
        return best;
    }

    public static float RayCapsule(Vector2 origin, Vector2 dir, Vector2 a, Vector2 b, float radius)
    {
        var best = MathF.Min(RayCircle(origin, dir, a, radius), RayCircle(origin, dir, b, radius));
        var ab = b - a;
        var len = ab.Length();
        if (len > 0f)
        {
            // The sideways offset of length radius gives the two straight sides; the length check
            // above avoids dividing by zero for a circle.
            var n = new Vector2(-ab.Y, ab.X) / len * radius;
            best = MathF.Min(best, MathF.Min(RaySegment(origin, dir, a + n, b + n), RaySegment(origin, dir, a - n, b - n)));
        }
        return best;
    }
}
