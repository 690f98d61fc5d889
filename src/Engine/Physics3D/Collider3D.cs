using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Physics3D;

/// <summary>
/// A 3D shape on an object, sized in the object's own units, placed, turned and scaled by its transform. While it
/// is enabled on an active object it takes part in contacts (meshes only in ray casts). The trigger flag is scene
/// data: every contact is reported, none is pushed apart.
/// </summary>
public abstract class Collider3D : Component
{
    private static int nextId;

    /// <summary>Unique per collider, so a pair has one key.</summary>
    internal int Id = Interlocked.Increment(ref nextId);

    /// <summary>Bumped at each switch-on: a contact made before a switch-off is over even if it overlaps again.</summary>
    internal int Epoch;

    private protected Collider3D()
    {
    }

    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>The body this collider moves with: the nearest enabled body on its object or an ancestor.</summary>
    public Body3D? AttachedBody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Body3D>() is { IsActiveAndEnabled: true } b)
                {
                    return b;
                }
            }
            return null;
        }
    }

    /// <summary>Only solid shapes meet others; a mesh answers ray casts alone.</summary>
    internal virtual bool TakesContacts => true;

    /// <summary>The world box around the shape as it stands now.</summary>
    internal abstract (Vector3 Min, Vector3 Max) WorldBounds();

    /// <summary>The shape in world space, for the overlap tests.</summary>
    internal abstract Shape3D WorldShape();

    /// <summary>Distance along a unit ray to the shape's first point with the normal there; false on a miss.</summary>
    internal virtual bool Raycast(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal) =>
        WorldShape().Raycast(origin, direction, out distance, out normal);

    private protected float MaxScale
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    protected internal override void OnEnabled()
    {
        Epoch++;
        World.GetSystem<Physics3DSystem>().Register(this);
    }

    protected internal override void OnDisabled() => World.FindSystem<Physics3DSystem>()?.Unregister(this);

    protected override void OnCopied() => Id = Interlocked.Increment(ref nextId);
}

public sealed class SphereCollider : Collider3D
{
    public float Radius { get; set; } = 0.5f;

    internal override Shape3D WorldShape() => Shape3D.Sphere(Transform.TransformPoint(Center), Radius * MaxScale);

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var s = WorldShape();
        return (s.A - new Vector3(s.Radius), s.A + new Vector3(s.Radius));
    }
}

/// <summary>A box turned with its object.</summary>
public sealed class BoxCollider : Collider3D
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override Shape3D WorldShape() =>
        Shape3D.Box(Transform.TransformPoint(Center), Transform.WorldRotation, Vector3.Abs(Size * Transform.LossyScale) / 2f);

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var s = WorldShape();
        var m = Matrix4x4.CreateFromQuaternion(s.Rotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * s.Half.X + MathF.Abs(m.M21) * s.Half.Y + MathF.Abs(m.M31) * s.Half.Z,
            MathF.Abs(m.M12) * s.Half.X + MathF.Abs(m.M22) * s.Half.Y + MathF.Abs(m.M32) * s.Half.Z,
            MathF.Abs(m.M13) * s.Half.X + MathF.Abs(m.M23) * s.Half.Y + MathF.Abs(m.M33) * s.Half.Z);
        return (s.A - e, s.A + e);
    }
}

/// <summary>The axis a capsule lies along, in its object's own axes.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>A capsule: <see cref="Height"/> end to end along its axis (at least its diameter).</summary>
public sealed class CapsuleCollider : Collider3D
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public CapsuleAxis Direction { get; set; } = CapsuleAxis.Y;

    internal override Shape3D WorldShape()
    {
        var axis = Direction switch
        {
            CapsuleAxis.X => Vector3.UnitX,
            CapsuleAxis.Y => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        var half = MathF.Max(0f, Height / 2f - Radius);
        var a = Transform.TransformPoint(Center - axis * half);
        var b = Transform.TransformPoint(Center + axis * half);
        return Shape3D.Capsule(a, b, Radius * MaxScale);
    }

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var s = WorldShape();
        var r = new Vector3(s.Radius);
        return (Vector3.Min(s.A, s.B) - r, Vector3.Max(s.A, s.B) + r);
    }
}

/// <summary>
/// A mesh's surface for ray casts (no contacts): the first triangle a ray crosses, from either side. The world
/// triangles are kept until the transform or the mesh changes.
/// </summary>
public sealed class MeshCollider : Collider3D
{
    private Vector3[] worldPositions = [];
    private int cachedTransformVersion = -1;
    private int cachedMeshVersion = -1;
    private Mesh? cachedMesh;
    private Transform? cachedTransform;
    private Vector3 min;
    private Vector3 max;

    public Mesh? Mesh { get; set; }

    internal override bool TakesContacts => false;

    internal override Shape3D WorldShape() => throw new InvalidOperationException("A mesh collider has no solid shape.");

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        Refresh();
        return (min, max);
    }

    internal override bool Raycast(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = Vector3.Zero;
        Refresh();
        if (Mesh is null || !Geometry3D.RayBox(origin, direction, min, max, out _))
        {
            return false;
        }
        var t = Mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = worldPositions[t[i]];
            var b = worldPositions[t[i + 1]];
            var c = worldPositions[t[i + 2]];
            if (Geometry3D.RayTriangle(origin, direction, a, b, c, out var d) && d < distance)
            {
                distance = d;
                normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            }
        }
        if (float.IsPositiveInfinity(distance))
        {
            return false;
        }
        // The side the ray came from.
        if (Vector3.Dot(normal, direction) > 0f)
        {
            normal = -normal;
        }
        return true;
    }

    private void Refresh()
    {
        var mesh = Mesh;
        var tr = Transform;
        if (ReferenceEquals(mesh, cachedMesh) && ReferenceEquals(tr, cachedTransform) && tr.Version == cachedTransformVersion && (mesh is null || mesh.Version == cachedMeshVersion))
        {
            return;
        }
        cachedMesh = mesh;
        cachedTransform = tr;
        cachedTransformVersion = tr.Version;
        cachedMeshVersion = mesh?.Version ?? -1;
        var p = mesh is null ? [] : mesh.Positions;
        if (worldPositions.Length != p.Length)
        {
            worldPositions = new Vector3[p.Length];
        }
        min = p.Length > 0 ? new Vector3(float.PositiveInfinity) : tr.Position;
        max = p.Length > 0 ? new Vector3(float.NegativeInfinity) : tr.Position;
        for (var i = 0; i < p.Length; i++)
        {
            var w = tr.TransformPoint(p[i]);
            worldPositions[i] = w;
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }

    protected override void OnCopied()
    {
        base.OnCopied();
        worldPositions = [];
        cachedMesh = null;
        cachedTransform = null;
        cachedTransformVersion = -1;
    }
}
