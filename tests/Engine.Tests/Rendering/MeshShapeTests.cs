/*
 * Tests the generated 3D shapes and the mesh type that holds them. Each shape name goes through
 * Make and then through one geometric check: indices in range, a surface without holes, normals
 * and winding facing outward. A second test covers the mesh's version counter, its bounds and the
 * refusal of inconsistent data.
 */
using System.Numerics;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Tests.Rendering;

public class MeshShapeTests
{
    public static TheoryData<string> Shapes => new() { "sphere", "capsule", "cylinder", "cone", "frustum", "box", "torus", "revolution", "tube", "merge", "mirrored merge" };

    /// <summary>
    /// A name added to Shapes needs its own arm here, since any unknown name falls to the last one,
    /// the mirrored merge. That arm scales x by -1, which reverses the winding of the triangles
    /// unless Merge turns them back. The plain merge uses an uneven scale, which tilts normals
    /// wrongly if they are transformed like positions, and keeps its two parts apart so that they
    /// share no edges.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "sphere" => MeshShapes.Sphere(0.5f, Color.White),
        "capsule" => MeshShapes.Capsule(0.2f, 1f, Color.White),
        "cylinder" => MeshShapes.Cylinder(0.3f, 1f, Color.White),
        "cone" => MeshShapes.Cone(0.3f, 0f, 1f, Color.White),
        "frustum" => MeshShapes.Cone(0.3f, 0.1f, 1f, Color.White),
        "box" => MeshShapes.Box(new Vector3(1f, 2f, 3f), Color.White),
        "torus" => MeshShapes.Torus(1f, 0.25f, Color.White),
        // A vase: out, in at the neck, out at the lip (a sharp rim), closed at both ends.
        "revolution" => MeshShapes.Revolve([new(0f, 0f), new(0.5f, 0.1f), new(0.2f, 0.8f), new(0.3f, 1f), new(0.3f, 1f), new(0f, 1f)], Color.White),
        "tube" => MeshShapes.Tube([new(0, 0, 0), new(0.3f, 0.2f, 0.1f), new(0.5f, 0.6f, 0.1f), new(0.4f, 1f, 0.5f)], [0.1f, 0.15f, 0.12f, 0.05f], Color.White),
        "merge" => MeshShapes.Merge("m", (MeshShapes.Box(Vector3.One, Color.White), Matrix4x4.CreateTranslation(3, 0, 0)), (MeshShapes.Sphere(1f, Color.Red), Matrix4x4.CreateScale(1f, 0.5f, 2f))),
        _ => MeshShapes.Merge("m", (MeshShapes.Cone(0.3f, 0f, 1f, Color.White), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationX(0.7f))),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_generated_mesh_is_closed_faces_outward_and_indexes_inside_itself(string name)
    {
        var mesh = Make(name);
        var p = mesh.Positions.ToArray();
        var t = mesh.Triangles.ToArray();
        Assert.True(t.Length > 0);
        Assert.All(t, i => Assert.InRange(i, 0, p.Length - 1));
        Assert.Equal(p.Length, mesh.Normals.Length);
        Assert.Equal(p.Length, mesh.Colors.Length);

        // Closed: after welding equal corners, every edge is crossed once each way.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Corners at the same place may be separate vertices, for instance with different normals
        // on a box's faces. Rounding to 4 decimals makes them one key, so edges are matched by
        // place and not by index.
        static Vector3 Weld(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        var volume = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = p[t[i]];
            var b = p[t[i + 1]];
            var c = p[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with no area has no direction to test a normal against, so it is left out
            // of the edge count and the volume too.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }
            // The signed volume of the tetrahedron between the origin and this triangle. Over a
            // closed surface the parts outside cancel out: a box of 1 by 2 by 3 sums to 6, or to
            // -6 if wound inward.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            foreach (var (x, y) in new[] { (a, b), (b, c), (c, a) })
            {
                // The key is directed. Two neighbouring triangles with the same winding run along
                // their common edge in opposite directions, so they fill two different keys.
                var key = (Weld(x), Weld(y));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
            // Each corner's normal leans the face's way.
            foreach (var k in new[] { t[i], t[i + 1], t[i + 2] })
            {
                Assert.True(Vector3.Dot(mesh.Normals[k], face) > 0f, $"{name}: a normal points into the face at {p[k]}");
            }
        }
        // A hole leaves the reverse edge at 0, while a flipped or repeated triangle brings a count
        // to 2.
        foreach (var ((x, y), count) in edges)
        {
            Assert.True(count == 1 && edges.GetValueOrDefault((y, x)) == 1, $"{name}: edge {x}-{y} is open or doubled");
        }
        // A closed surface wound outward encloses a positive volume.
        Assert.True(volume > 0f, $"{name}: volume {volume}");
    }

    [Fact]
    public void A_change_bumps_the_version_and_the_bounds_follow_and_bad_data_is_refused()
    {
        var mesh = MeshShapes.Box(new Vector3(2f, 4f, 6f), Color.White);
        var version = mesh.Version;
        Assert.Equal(new Vector3(-1f, -2f, -3f), mesh.BoundsMin);
        Assert.Equal(new Vector3(1f, 2f, 3f), mesh.BoundsMax);

        mesh.Paint(Color.Red);

        Assert.Equal(version + 1, mesh.Version);
        Assert.All(mesh.Colors.ToArray(), c => Assert.Equal(Color.Red.ToColor32(), c));
        // Index 1 is out of range for a single vertex. The next call passes one position but no
        // normals. Both must be refused before anything changes, so the version stays where Paint
        // left it.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Set([Vector3.Zero], [Vector3.UnitY], [default], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.Set([Vector3.Zero], [], [default], []));
        Assert.Equal(version + 1, mesh.Version);
    }
}
