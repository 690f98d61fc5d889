using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;

namespace Quillmere.Engine.Physics2D;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) / 2f;

    public Vector2 Size => Max - Min;

    public Vector2 Extents => (Max - Min) / 2f;

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public bool Overlaps(Bounds2D other) => Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;
}

/// <summary>
/// A 2D area on a sprite object or a UI object, sized in the object's own units (canvas units on UI objects),
/// turned, scaled and placed by its transform. While it is enabled on an active object it takes part in contacts,
/// ray casts and pointer picking. The trigger flag is scene data: every contact is reported, none is pushed apart.
/// </summary>
public abstract class Collider2D : Component
{
    private static int nextId;

    private Vector2 offset;
    private int shapeVersion;
    private Transform? cachedTransform;
    private int cachedTransformVersion;
    private int cachedShapeVersion = -1;

    private Body2D? cachedBody;
    private int bodyTransformVersion;
    private int bodiesVersion = -1;

    // The world shape: a polygon, or a capsule (segment A-B grown by Radius).
    internal bool IsCapsule;
    internal bool IsUprightBox;
    internal Vector2[] WorldPoints = new Vector2[4];
    internal int PointCount;
    internal Vector2 CapsuleA;
    internal Vector2 CapsuleB;
    internal float CapsuleRadius;
    internal Vector2 Min;
    internal Vector2 Max;

    /// <summary>Unique per collider, so a pair has one key.</summary>
    internal int Id = Interlocked.Increment(ref nextId);

    /// <summary>Moves on each time the world shape is rebuilt: a pair whose stamps stand still keeps its overlap.</summary>
    internal int ShapeStamp;

    /// <summary>Bumped at each switch-on: a contact made before a switch-off is over even if it overlaps again.</summary>
    internal int Epoch;

    private protected Collider2D()
    {
    }

    /// <summary>The centre's offset from the object's pivot, in the object's own units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    public bool IsTrigger { get; set; }

    /// <summary>The world-space box around the collider as it stands now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            Refresh();
            return new Bounds2D(Min, Max);
        }
    }

    /// <summary>The body this collider moves with: the nearest enabled body on its object or an ancestor.</summary>
    public Body2D? Body => FindBody();

    public bool ContainsPoint(Vector2 point)
    {
        Refresh();
        return IsCapsule
            ? Geometry2D.PointSegmentDistanceSquared(point, CapsuleA, CapsuleB) <= CapsuleRadius * CapsuleRadius
            : Geometry2D.PolygonContains(WorldPoints.AsSpan(0, PointCount), point);
    }

    /// <summary>True when the two shapes touch or overlap now, whatever their switches.</summary>
    public bool Overlaps(Collider2D other)
    {
        Refresh();
        other.Refresh();
        return Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y && ShapesOverlap(other);
    }

    protected internal override void OnEnabled()
    {
        Epoch++;
        World.GetSystem<Physics2DSystem>().Register(this);
        // Sprite colliders take presses: make sure the pointer is routed.
        World.GetSystem<PointerEventSystem>();
    }

    protected internal override void OnDisabled() => World.FindSystem<Physics2DSystem>()?.Unregister(this);

    protected override void OnCopied()
    {
        Id = Interlocked.Increment(ref nextId);
        WorldPoints = new Vector2[WorldPoints.Length];
        cachedTransform = null;
        cachedShapeVersion = -1;
        cachedBody = null;
        bodiesVersion = -1;
    }

    /// <summary>Call when a setting that changes the shape changed.</summary>
    private protected void ShapeChanged() => shapeVersion++;

    /// <summary>Writes the world shape with <see cref="SetPolygon"/> or <see cref="SetCapsule"/>.</summary>
    private protected abstract void BuildWorldShape(Transform t);

    private protected static Vector2 ToWorld(Transform t, Vector2 local)
    {
        var w = t.TransformPoint(new Vector3(local, 0f));
        return new Vector2(w.X, w.Y);
    }

    private protected Span<Vector2> SetPolygon(int count)
    {
        IsCapsule = false;
        IsUprightBox = false;
        if (WorldPoints.Length < count)
        {
            WorldPoints = new Vector2[count];
        }
        PointCount = count;
        return WorldPoints.AsSpan(0, count);
    }

    private protected void SetCapsule(Vector2 a, Vector2 b, float radius)
    {
        IsCapsule = true;
        CapsuleA = a;
        CapsuleB = b;
        CapsuleRadius = radius;
    }

    /// <summary>A capsule standing in the local box (centre, half-width axis, half-height axis): the longer way is its segment.</summary>
    private protected void SetCapsuleInBox(Vector2 center, Vector2 halfX, Vector2 halfY)
    {
        var lx = halfX.Length();
        var ly = halfY.Length();
        if (ly >= lx)
        {
            var along = ly > 0f ? halfY * ((ly - lx) / ly) : Vector2.Zero;
            SetCapsule(center - along, center + along, lx);
        }
        else
        {
            var along = halfX * ((lx - ly) / lx);
            SetCapsule(center - along, center + along, ly);
        }
    }

    /// <summary>Brings the world shape and bounds up to date with the transform.</summary>
    internal void Refresh()
    {
        var t = Transform;
        if (ReferenceEquals(t, cachedTransform) && t.Version == cachedTransformVersion && shapeVersion == cachedShapeVersion)
        {
            return;
        }
        BuildWorldShape(t);
        ShapeStamp++;
        cachedTransform = t;
        cachedTransformVersion = t.Version;
        cachedShapeVersion = shapeVersion;
        if (IsCapsule)
        {
            var r = new Vector2(CapsuleRadius);
            Min = Vector2.Min(CapsuleA, CapsuleB) - r;
            Max = Vector2.Max(CapsuleA, CapsuleB) + r;
            return;
        }
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < PointCount; i++)
        {
            min = Vector2.Min(min, WorldPoints[i]);
            max = Vector2.Max(max, WorldPoints[i]);
        }
        Min = min;
        Max = max;
    }

    /// <summary>The exact test, for shapes whose bounds overlap.</summary>
    internal bool ShapesOverlap(Collider2D other)
    {
        if (IsUprightBox && other.IsUprightBox)
        {
            return true;
        }
        if (IsCapsule && other.IsCapsule)
        {
            var r = CapsuleRadius + other.CapsuleRadius;
            return Geometry2D.SegmentSegmentDistanceSquared(CapsuleA, CapsuleB, other.CapsuleA, other.CapsuleB) <= r * r;
        }
        if (IsCapsule)
        {
            return Geometry2D.PolygonCapsuleOverlap(other.WorldPoints.AsSpan(0, other.PointCount), CapsuleA, CapsuleB, CapsuleRadius);
        }
        if (other.IsCapsule)
        {
            return Geometry2D.PolygonCapsuleOverlap(WorldPoints.AsSpan(0, PointCount), other.CapsuleA, other.CapsuleB, other.CapsuleRadius);
        }
        return Geometry2D.PolygonsOverlap(WorldPoints.AsSpan(0, PointCount), other.WorldPoints.AsSpan(0, other.PointCount));
    }

    /// <summary>Distance along a unit direction to the first point of the shape; 0 when it holds the origin.</summary>
    internal float RayDistance(Vector2 origin, Vector2 direction)
    {
        if (ContainsPoint(origin))
        {
            return 0f;
        }
        return IsCapsule
            ? Geometry2D.RayCapsule(origin, direction, CapsuleA, CapsuleB, CapsuleRadius)
            : Geometry2D.RayPolygon(origin, direction, WorldPoints.AsSpan(0, PointCount));
    }

    /// <summary>The body, cached until the transform chain or the set of bodies changes.</summary>
    internal Body2D? CachedBody(int currentBodiesVersion)
    {
        var t = Transform;
        if (bodiesVersion != currentBodiesVersion || bodyTransformVersion != t.Version)
        {
            cachedBody = FindBody();
            bodiesVersion = currentBodiesVersion;
            bodyTransformVersion = t.Version;
        }
        return cachedBody;
    }

    private Body2D? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Body2D b && b.IsActiveAndEnabled)
                {
                    return b;
                }
            }
        }
        return null;
    }
}

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    private protected override void BuildWorldShape(Transform t)
    {
        var h = size / 2f;
        var o = Offset;
        var p = SetPolygon(4);
        p[0] = ToWorld(t, o + new Vector2(-h.X, -h.Y));
        p[1] = ToWorld(t, o + new Vector2(-h.X, h.Y));
        p[2] = ToWorld(t, o + new Vector2(h.X, h.Y));
        p[3] = ToWorld(t, o + new Vector2(h.X, -h.Y));
        // Unturned (or turned by right angles), the box is its own bounds: the common case, tested by bounds alone.
        IsUprightBox = (p[0].X == p[1].X && p[1].Y == p[2].Y) || (p[0].Y == p[1].Y && p[1].X == p[2].X);
    }
}

/// <summary>A circle; under uneven scale it takes the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    private protected override void BuildWorldShape(Transform t)
    {
        var c = ToWorld(t, Offset);
        var rx = (ToWorld(t, Offset + new Vector2(radius, 0f)) - c).Length();
        var ry = (ToWorld(t, Offset + new Vector2(0f, radius)) - c).Length();
        SetCapsule(c, c, MathF.Max(rx, ry));
    }
}

/// <summary>A capsule filling a box of <see cref="Size"/>: round ends on its longer side.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 size = new(0.5f, 1f);

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    private protected override void BuildWorldShape(Transform t)
    {
        var o = Offset;
        var c = ToWorld(t, o);
        SetCapsuleInBox(c, ToWorld(t, o + new Vector2(size.X / 2f, 0f)) - c, ToWorld(t, o + new Vector2(0f, size.Y / 2f)) - c);
    }
}

/// <summary>A simple polygon (convex or not) through points given around the offset.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = [new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)];

    /// <summary>The outline in the object's own units; a copy is kept.</summary>
    public IReadOnlyList<Vector2> Points => points;

    public void SetPoints(ReadOnlySpan<Vector2> outline)
    {
        if (outline.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three points.", nameof(outline));
        }
        points = outline.ToArray();
        ShapeChanged();
    }

    private protected override void BuildWorldShape(Transform t)
    {
        var o = Offset;
        var p = SetPolygon(points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            p[i] = ToWorld(t, o + points[i]);
        }
    }
}
