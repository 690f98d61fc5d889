using System.Numerics;

namespace Quillmere.Engine.Rendering;

/// <summary>
/// A triangle mesh in its object's own space: positions, normals and vertex colours, three indices a triangle
/// (counter-clockwise seen from outside, by the right-hand rule). Every change bumps the version, so a renderer
/// uploads it again and a mesh collider rebuilds its triangles.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Color32[] colors = [];
    private int[] triangles = [];

    public Mesh(string name = "")
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Unique per mesh: renderers key their GPU copies by it.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);

    public int Version { get; private set; }

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Color32> Colors => colors;

    public ReadOnlySpan<int> Triangles => triangles;

    public int VertexCount => positions.Length;

    /// <summary>The box around every position (zero for an empty mesh).</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>Replaces the whole mesh. Normals and colours match the positions one for one; indices stay in range.</summary>
    public void Set(Vector3[] newPositions, Vector3[] newNormals, Color32[] newColors, int[] newTriangles)
    {
        if (newNormals.Length != newPositions.Length || newColors.Length != newPositions.Length)
        {
            throw new ArgumentException("A mesh needs one normal and one colour per position.");
        }
        if (newTriangles.Length % 3 != 0)
        {
            throw new ArgumentException("A mesh's triangles come in threes.", nameof(newTriangles));
        }
        foreach (var index in newTriangles)
        {
            if ((uint)index >= (uint)newPositions.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(newTriangles), $"Index {index} is outside the {newPositions.Length} positions.");
            }
        }
        positions = newPositions;
        normals = newNormals;
        colors = newColors;
        triangles = newTriangles;
        var min = positions.Length > 0 ? new Vector3(float.PositiveInfinity) : Vector3.Zero;
        var max = positions.Length > 0 ? new Vector3(float.NegativeInfinity) : Vector3.Zero;
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
        Version++;
    }

    /// <summary>Paints every vertex one colour.</summary>
    public void Paint(Color color)
    {
        var c = color.ToColor32();
        var painted = new Color32[positions.Length];
        Array.Fill(painted, c);
        Set(positions, normals, painted, triangles);
    }
}
