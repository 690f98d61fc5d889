using System.Numerics;

namespace Quillmere.Engine.Rendering;

/// <summary>A corner of a drawn triangle: a world position and a texture coordinate (0..1, v down from the top).</summary>
public struct Vertex
{
    public Vector2 Position;
    public Vector2 Uv;

    public Vertex(Vector2 position, Vector2 uv)
    {
        Position = position;
        Uv = uv;
    }
}

public enum DrawKind
{
    /// <summary>Triangles from the shared vertex list, textured (or plain colour with no texture).</summary>
    Triangles,
    Text,
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A font file; the renderer bakes the glyphs at the sizes it is drawn at.</summary>
public sealed class Font
{
    public Font(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    public string Path { get; }
}

public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public int FirstVertex;
    public int VertexCount;
    public Color Color;

    // Text only: the box in world space (lower-left corner, size), the glyph height in world units.
    public string? Text;
    public Font? Font;
    public float FontSize;
    public Vector2 BoxMin;
    public Vector2 BoxSize;
    public TextAnchor Alignment;
    public float Rotation;

    // Text only: the glyph height changed over the last frames (a label scaling in or pulsing).
    public bool SizeMoving;
}

/// <summary>One mesh of the 3D view: where it stands, its tint and its outline (width in world units, 0: none).</summary>
public readonly record struct MeshCommand(Mesh Mesh, Matrix4x4 World, Color Tint, Color Outline, float OutlineWidth);

/// <summary>A square of the 3D view facing the camera (a particle): its picture, centre and half size in world units.</summary>
public readonly record struct BillboardCommand(Texture? Texture, Vector2 UvMin, Vector2 UvMax, Vector3 Center, float HalfSize, Color Color);

/// <summary>
/// The 3D view under the 2D list: the view camera's matrices (world to the camera's axes, the camera's axes to
/// clip space, both for row vectors), then its meshes and the camera-facing squares drawn after them.
/// </summary>
public sealed class View3D
{
    private readonly List<MeshCommand> meshes = new();
    private readonly List<BillboardCommand> billboards = new();

    public bool Active { get; internal set; }

    public Matrix4x4 View { get; internal set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; internal set; } = Matrix4x4.Identity;

    /// <summary>The camera's right and up axes in the world, which billboards lie along.</summary>
    public Vector3 CameraRight { get; internal set; } = Vector3.UnitX;

    public Vector3 CameraUp { get; internal set; } = Vector3.UnitY;

    public IReadOnlyList<MeshCommand> Meshes => meshes;

    public IReadOnlyList<BillboardCommand> Billboards => billboards;

    public void AddMesh(in MeshCommand command) => meshes.Add(command);

    public void AddBillboard(in BillboardCommand command) => billboards.Add(command);

    internal void Clear()
    {
        Active = false;
        meshes.Clear();
        billboards.Clear();
    }
}

/// <summary>
/// One frame's drawing in world coordinates, back to front. The engine fills it; the host's renderer draws it.
/// Buffers are kept between frames so a steady scene allocates nothing.
/// </summary>
public sealed class DrawList
{
    private Vertex[] vertices = new Vertex[1024];
    private DrawCommand[] commands = new DrawCommand[256];

    public int VertexCount { get; private set; }
    public int CommandCount { get; private set; }

    /// <summary>The camera's centre and half height in world units; what the window shows.</summary>
    public Vector2 CameraCenter { get; set; }
    public float CameraHalfHeight { get; set; } = 5f;
    public Color Background { get; set; } = Color.Black;

    /// <summary>The first thing drawn covers the whole view opaquely: the background need not be cleared.</summary>
    public bool BackgroundHidden { get; set; }

    /// <summary>Drawn first when active: the background is then the view camera's.</summary>
    public View3D View3D { get; } = new();

    public ReadOnlySpan<Vertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, CommandCount);

    public void Clear()
    {
        BackgroundHidden = false;
        View3D.Clear();
        VertexCount = 0;
        for (var i = 0; i < CommandCount; i++)
        {
            commands[i] = default;
        }
        CommandCount = 0;
    }

    /// <summary>A textured quad from four corners (lower-left, upper-left, upper-right, lower-right) and a uv box.</summary>
    public void AddQuad(Texture? texture, Vector2 ll, Vector2 ul, Vector2 ur, Vector2 lr, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var start = VertexCount;
        EnsureVertices(6);
        // uv v grows downward: the lower edge uses uvMax.Y.
        var a = new Vertex(ll, new Vector2(uvMin.X, uvMax.Y));
        var b = new Vertex(ul, new Vector2(uvMin.X, uvMin.Y));
        var c = new Vertex(ur, new Vector2(uvMax.X, uvMin.Y));
        var d = new Vertex(lr, new Vector2(uvMax.X, uvMax.Y));
        vertices[VertexCount++] = a;
        vertices[VertexCount++] = b;
        vertices[VertexCount++] = c;
        vertices[VertexCount++] = a;
        vertices[VertexCount++] = c;
        vertices[VertexCount++] = d;
        AddTriangles(texture, start, 6, color);
    }

    /// <summary>Appends raw vertices; follow with <see cref="AddTriangles"/> naming the range.</summary>
    public int AddVertex(Vertex v)
    {
        EnsureVertices(1);
        vertices[VertexCount] = v;
        return VertexCount++;
    }

    public void AddTriangles(Texture? texture, int firstVertex, int count, Color color)
    {
        if (count <= 0)
        {
            return;
        }
        // Consecutive triangles of one texture and colour become one command, so the renderer batches them.
        if (CommandCount > 0)
        {
            ref var last = ref commands[CommandCount - 1];
            if (last.Kind == DrawKind.Triangles && last.Texture == texture && last.Color == color && last.FirstVertex + last.VertexCount == firstVertex)
            {
                last.VertexCount += count;
                return;
            }
        }
        EnsureCommands();
        commands[CommandCount++] = new DrawCommand { Kind = DrawKind.Triangles, Texture = texture, FirstVertex = firstVertex, VertexCount = count, Color = color };
    }

    public void AddText(string text, Font? font, float size, Vector2 boxMin, Vector2 boxSize, TextAnchor alignment, Color color, float rotation = 0f, bool sizeMoving = false)
    {
        EnsureCommands();
        commands[CommandCount++] = new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = text,
            Font = font,
            FontSize = size,
            BoxMin = boxMin,
            BoxSize = boxSize,
            Alignment = alignment,
            Color = color,
            Rotation = rotation,
            SizeMoving = sizeMoving,
        };
    }

    private void EnsureVertices(int more)
    {
        if (VertexCount + more > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, VertexCount + more));
        }
    }

    private void EnsureCommands()
    {
        if (CommandCount == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }
    }
}

/// <summary>Draws a frame's list. The desktop host draws with the GPU; the headless host draws nothing.</summary>
public interface IRenderer
{
    void Render(DrawList list);
}
