using System.Numerics;
using Quillmere.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Quillmere.Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// Draws the 3D view of a frame into the current off-screen picture: each mesh uploaded once per version, drawn
/// depth-tested with a toon shade (light from the top left: the base colour, one shadow band, a highlight) and,
/// where it has one, an outline as a hull pushed out along the normals with its front faces culled. The 2D
/// list's matrices are put back afterwards.
/// </summary>
internal sealed unsafe class MeshDrawer : IDisposable
{
    // How often (in drawn frames) the GPU copies of meshes nobody holds any more are let go.
    private const int SweepInterval = 600;

    // Raylib's cull switch: which faces go. Our outward faces, wound counter-clockwise in a y-up, z-forward view,
    // come out clockwise on the screen, which the GPU calls back faces.
    private const int CullOurBackFaces = 0;
    private const int CullOurFrontFaces = 1;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float outlineWidth;
        out vec4 fragColor;
        out vec3 viewNormal;
        void main()
        {
            vec3 worldNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec4 world = matModel * vec4(vertexPosition, 1.0) + vec4(worldNormal * outlineWidth, 0.0);
            viewNormal = (matView * vec4(worldNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = matProjection * matView * world;
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        in vec3 viewNormal;
        uniform vec4 colDiffuse;
        uniform float outlineWidth;
        out vec4 finalColor;
        void main()
        {
            if (outlineWidth > 0.0)
            {
                finalColor = vec4(colDiffuse.rgb, 1.0);
                return;
            }
            vec4 baseColor = fragColor * colDiffuse;
            // Toward the light, in the camera's axes (x right, y up, z away): up, left and toward the viewer.
            float lit = dot(normalize(viewNormal), normalize(vec3(-0.45, 0.75, -0.5)));
            vec3 shade = lit < 0.1 ? baseColor.rgb * vec3(0.95, 0.84, 0.82)
                : lit > 0.93 ? mix(baseColor.rgb, vec3(1.0), 0.45)
                : baseColor.rgb;
            finalColor = vec4(shade, 1.0);
        }
        """;

    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> dead = new();
    private Material material;
    private int outlineLocation;
    private bool ready;
    private bool failed;
    private int framesSinceSweep;

    /// <summary>The meshes, then the billboards, each texture found through <paramref name="resolve"/>.</summary>
    public void Draw(View3D view, Func<Rendering.Texture, uint> resolve)
    {
        if ((view.Meshes.Count == 0 && view.Billboards.Count == 0) || !EnsureShader())
        {
            return;
        }
        // Whatever the 2D list queued is drawn with its own matrices before ours replace them.
        Rlgl.DrawRenderBatchActive();
        var projection2D = Rlgl.GetMatrixProjection();
        var modelview2D = Rlgl.GetMatrixModelview();
        // Raylib's matrices are the transposes of ours (it multiplies column vectors).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        try
        {
            foreach (var command in view.Meshes)
            {
                if (Resolve(command.Mesh) is not { } mesh)
                {
                    continue;
                }
                var world = Matrix4x4.Transpose(command.World);
                if (command.OutlineWidth > 0f)
                {
                    Rlgl.SetCullFace(CullOurFrontFaces);
                    DrawOne(mesh, world, command.Outline, command.OutlineWidth);
                }
                Rlgl.SetCullFace(CullOurBackFaces);
                DrawOne(mesh, world, command.Tint, 0f);
            }
            Rlgl.DisableBackfaceCulling();
            DrawBillboards(view, resolve);
        }
        finally
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(projection2D);
            Rlgl.SetMatrixModelView(modelview2D);
        }
    }

    /// <summary>Once a frame: lets go of the GPU copies of meshes the game no longer holds.</summary>
    public void EndFrame()
    {
        if (++framesSinceSweep < SweepInterval)
        {
            return;
        }
        framesSinceSweep = 0;
        foreach (var (id, entry) in entries)
        {
            if (!entry.Owner.TryGetTarget(out _))
            {
                dead.Add(id);
            }
        }
        foreach (var id in dead)
        {
            Release(entries[id]);
            entries.Remove(id);
        }
        dead.Clear();
    }

    // Through the batch with the 3D matrices, flushed before they are put back. Depth-tested against the meshes
    // but not written, so the soft edges of one particle never cut into another.
    private static void DrawBillboards(View3D view, Func<Rendering.Texture, uint> resolve)
    {
        if (view.Billboards.Count == 0)
        {
            return;
        }
        Rlgl.DisableDepthMask();
        var white = Rlgl.GetTextureIdDefault();
        foreach (var b in view.Billboards)
        {
            var right = view.CameraRight * b.HalfSize;
            var up = view.CameraUp * b.HalfSize;
            var c = b.Color.ToColor32();
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(b.Texture is { } texture ? resolve(texture) : white);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(b.Center - right - up, b.UvMin.X, b.UvMax.Y);
            Corner(b.Center - right + up, b.UvMin.X, b.UvMin.Y);
            Corner(b.Center + right + up, b.UvMax.X, b.UvMin.Y);
            Corner(b.Center + right - up, b.UvMax.X, b.UvMax.Y);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawOne(RaylibMesh mesh, Matrix4x4 world, Rendering.Color color, float outline)
    {
        var c = color.ToColor32();
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
        Raylib.SetShaderValue(material.Shader, outlineLocation, outline, ShaderUniformDataType.Float);
        Raylib.DrawMesh(mesh, material, world);
    }

    private bool EnsureShader()
    {
        if (ready || failed)
        {
            return ready;
        }
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            failed = true;
            RenderErrors.Report("The 3D shader could not be built: the 3D view is not drawn.");
            return false;
        }
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        outlineLocation = Raylib.GetShaderLocation(shader, "outlineWidth");
        ready = true;
        return true;
    }

    private RaylibMesh? Resolve(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh.Id, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                return entry.TooBig ? null : entry.Gpu;
            }
            Release(entry);
            entries.Remove(mesh.Id);
        }
        // Raylib indexes with 16 bits.
        if (mesh.VertexCount > ushort.MaxValue)
        {
            if (entries.TryAdd(mesh.Id, new Entry(new WeakReference<EngineMesh>(mesh), mesh.Version, default, TooBig: true)))
            {
                RenderErrors.Report($"The mesh \"{mesh.Name}\" has {mesh.VertexCount} vertices, more than a mesh may have: it is not drawn.");
            }
            return null;
        }
        var gpu = Upload(mesh);
        entries[mesh.Id] = new Entry(new WeakReference<EngineMesh>(mesh), mesh.Version, gpu, TooBig: false);
        return gpu;
    }

    private static RaylibMesh Upload(EngineMesh mesh)
    {
        var gpu = new RaylibMesh(mesh.VertexCount, mesh.Triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        mesh.Positions.CopyTo(gpu.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        mesh.Colors.CopyTo(gpu.ColorsAs<Color32>());
        var indices = gpu.IndicesAs<ushort>();
        var triangles = mesh.Triangles;
        for (var i = 0; i < triangles.Length; i++)
        {
            indices[i] = (ushort)triangles[i];
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Release(entry);
        }
        entries.Clear();
        if (ready)
        {
            Raylib.UnloadMaterial(material);
            ready = false;
        }
    }

    private static void Release(in Entry entry)
    {
        if (!entry.TooBig)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }
    }

    private readonly record struct Entry(WeakReference<EngineMesh> Owner, int Version, RaylibMesh Gpu, bool TooBig);
}
