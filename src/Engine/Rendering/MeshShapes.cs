using System.Numerics;

namespace Quillmere.Engine.Rendering;

/// <summary>
/// Closed meshes made in code, centred on the origin, their axis along y, one colour each (paint or merge them
/// for more). Round shapes are surfaces of revolution, so they share one builder and close at their poles.
/// </summary>
public static class MeshShapes
{
    private const int Around = 24;

    public static Mesh Sphere(float radius, Color color, int rings = 12, int segments = Around)
    {
        var profile = new Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var a = MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
        }
        return Revolve(profile, color, segments, "sphere");
    }

    /// <summary>A capsule <paramref name="height"/> long end to end (at least its diameter).</summary>
    public static Mesh Capsule(float radius, float height, Color color, int segments = Around)
    {
        var half = MathF.Max(0f, height / 2f - radius);
        const int cap = 6;
        var profile = new Vector2[2 * (cap + 1)];
        for (var i = 0; i <= cap; i++)
        {
            var a = MathF.PI / 2f * i / cap;
            profile[i] = new Vector2(MathF.Sin(a) * radius, -half - MathF.Cos(a) * radius);
            profile[2 * cap + 1 - i] = new Vector2(MathF.Sin(a) * radius, half + MathF.Cos(a) * radius);
        }
        return Revolve(profile, color, segments, "capsule");
    }

    public static Mesh Cylinder(float radius, float height, Color color, int segments = Around) =>
        Cone(radius, radius, height, color, segments);

    /// <summary>A cone, or a frustum with a top radius; flat ends with sharp rims.</summary>
    public static Mesh Cone(float bottomRadius, float topRadius, float height, Color color, int segments = Around)
    {
        var h = height / 2f;
        // A repeated point is a sharp rim: the faces either side keep their own normals.
        Vector2[] profile = topRadius > 0f
            ? [new(0f, -h), new(bottomRadius, -h), new(bottomRadius, -h), new(topRadius, h), new(topRadius, h), new(0f, h)]
            : [new(0f, -h), new(bottomRadius, -h), new(bottomRadius, -h), new(0f, h)];
        return Revolve(profile, color, segments, "cone");
    }

    public static Mesh Box(Vector3 size, Color color)
    {
        var h = size / 2f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        foreach (var n in axes)
        {
            foreach (var sign in new[] { 1f, -1f })
            {
                var normal = n * sign;
                // Two axes across the face, ordered so the corners run counter-clockwise seen from outside.
                var u = new Vector3(normal.Y, normal.Z, normal.X);
                var v = Vector3.Cross(normal, u);
                var start = positions.Count;
                foreach (var (du, dv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                {
                    positions.Add((normal + u * du + v * dv) * h);
                    normals.Add(normal);
                }
                triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
            }
        }
        return Build("box", positions, normals, triangles, color);
    }

    /// <summary>A ring about the y axis: <paramref name="major"/> to the tube's centre, <paramref name="minor"/> the tube's radius.</summary>
    public static Mesh Torus(float major, float minor, Color color, int segments = Around, int sides = 12)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (var j = 0; j < sides; j++)
            {
                var b = 2f * MathF.PI * j / sides;
                var n = radial * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                positions.Add(radial * major + n * minor);
                normals.Add(n);
            }
        }
        var triangles = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var a = i * sides + j;
                var b = (i + 1) % segments * sides + j;
                var c = (i + 1) % segments * sides + (j + 1) % sides;
                var d = i * sides + (j + 1) % sides;
                triangles.AddRange([a, d, c, a, c, b]);
            }
        }
        return Build("torus", positions, normals, triangles, color);
    }

    /// <summary>
    /// A surface of revolution about y from a profile of (radius, height) points, bottom to top. A profile that
    /// starts and ends on the axis (radius 0) is closed. A point given twice is a sharp edge.
    /// </summary>
    public static Mesh Revolve(ReadOnlySpan<Vector2> profile, Color color, int segments = Around, string name = "revolution")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        var n = profile.Length;
        var profileNormals = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            profileNormals[i] = ProfileNormal(profile, i);
        }
        for (var i = 0; i < n; i++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var a = 2f * MathF.PI * s / segments;
                // Turning from +x toward −z keeps the faces' winding outward.
                var radial = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
                positions.Add(radial * profile[i].X + Vector3.UnitY * profile[i].Y);
                normals.Add(Vector3.Normalize(radial * profileNormals[i].X + Vector3.UnitY * profileNormals[i].Y));
            }
        }
        var row = segments + 1;
        for (var i = 0; i + 1 < n; i++)
        {
            if (profile[i] == profile[i + 1])
            {
                continue;
            }
            for (var s = 0; s < segments; s++)
            {
                var a = i * row + s;
                var b = a + 1;
                var c = a + row + 1;
                var d = a + row;
                // Fans at the poles: skip the triangle that would have no area.
                if (profile[i].X > 0f)
                {
                    triangles.AddRange([a, b, c]);
                }
                if (profile[i + 1].X > 0f)
                {
                    triangles.AddRange([a, c, d]);
                }
            }
        }
        return Build(name, positions, normals, triangles, color);
    }

    // The outward normal at a profile point: the mean of its segments' normals; across a repeated point, its own side only.
    private static Vector2 ProfileNormal(ReadOnlySpan<Vector2> profile, int i)
    {
        var sum = Vector2.Zero;
        if (i > 0 && profile[i - 1] != profile[i])
        {
            sum += SegmentNormal(profile[i - 1], profile[i]);
        }
        if (i + 1 < profile.Length && profile[i + 1] != profile[i])
        {
            sum += SegmentNormal(profile[i], profile[i + 1]);
        }
        if (profile[i].X <= 0f)
        {
            // A pole looks straight along the axis.
            return new Vector2(0f, MathF.Sign(sum.Y) is var sign && sign != 0 ? sign : 1f);
        }
        return sum == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(sum);
    }

    // Going up a profile, the outside is to the right.
    private static Vector2 SegmentNormal(Vector2 from, Vector2 to)
    {
        var d = Vector2.Normalize(to - from);
        return new Vector2(d.Y, -d.X);
    }

    /// <summary>
    /// A tube swept along a curve, its radius varying point by point, closed by flat ends. The rings turn with
    /// the curve without twisting (each frame is the last one turned onto the new direction).
    /// </summary>
    public static Mesh Tube(ReadOnlySpan<Vector3> curve, ReadOnlySpan<float> radii, Color color, int sides = 16)
    {
        if (curve.Length < 2 || radii.Length != curve.Length)
        {
            throw new ArgumentException("A tube needs two or more curve points and one radius per point.");
        }
        var n = curve.Length;
        var tangents = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            tangents[i] = Vector3.Normalize(curve[Math.Min(i + 1, n - 1)] - curve[Math.Max(i - 1, 0)]);
        }
        var side = Vector3.Cross(tangents[0], MathF.Abs(tangents[0].Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        for (var i = 0; i < n; i++)
        {
            if (i > 0)
            {
                side = Vector3.Normalize(side - tangents[i] * Vector3.Dot(side, tangents[i]));
            }
            var up = Vector3.Cross(tangents[i], side);
            for (var j = 0; j < sides; j++)
            {
                var a = 2f * MathF.PI * j / sides;
                var dir = side * MathF.Cos(a) + up * MathF.Sin(a);
                positions.Add(curve[i] + dir * radii[i]);
                normals.Add(dir);
            }
        }
        for (var i = 0; i + 1 < n; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var a = i * sides + j;
                var b = i * sides + (j + 1) % sides;
                var c = b + sides;
                var d = a + sides;
                triangles.AddRange([a, b, c, a, c, d]);
            }
        }
        // Flat ends: their own ring of vertices looking along the curve, fanned to a centre.
        for (var end = 0; end < 2; end++)
        {
            var i = end == 0 ? 0 : n - 1;
            var normal = end == 0 ? -tangents[0] : tangents[n - 1];
            var centre = positions.Count;
            positions.Add(curve[i]);
            normals.Add(normal);
            for (var j = 0; j < sides; j++)
            {
                positions.Add(positions[i * sides + j]);
                normals.Add(normal);
            }
            for (var j = 0; j < sides; j++)
            {
                var a = centre + 1 + j;
                var b = centre + 1 + (j + 1) % sides;
                triangles.AddRange(end == 0 ? [centre, b, a] : [centre, a, b]);
            }
        }
        return Build("tube", positions, normals, triangles, color);
    }

    /// <summary>One mesh of several, each placed by its own matrix (scale, turn, move), colours kept.</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Place)[] parts)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color32>();
        var triangles = new List<int>();
        foreach (var (mesh, place) in parts)
        {
            var start = positions.Count;
            Matrix4x4.Invert(place, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirroring placement turns the faces inside out: flip their winding back.
            var mirrored = place.GetDeterminant() < 0f;
            foreach (var p in mesh.Positions)
            {
                positions.Add(Vector3.Transform(p, place));
            }
            foreach (var nrm in mesh.Normals)
            {
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(nrm, normalMatrix)));
            }
            colors.AddRange(mesh.Colors);
            var t = mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                triangles.Add(start + t[i]);
                triangles.Add(start + (mirrored ? t[i + 2] : t[i + 1]));
                triangles.Add(start + (mirrored ? t[i + 1] : t[i + 2]));
            }
        }
        var merged = new Mesh(name);
        merged.Set([.. positions], [.. normals], [.. colors], [.. triangles]);
        return merged;
    }

    private static Mesh Build(string name, List<Vector3> positions, List<Vector3> normals, List<int> triangles, Color color)
    {
        var colors = new Color32[positions.Count];
        Array.Fill(colors, color.ToColor32());
        var mesh = new Mesh(name);
        mesh.Set([.. positions], [.. normals], colors, [.. triangles]);
        return mesh;
    }
}
